/*
 * Plays the shipped controllers on a test object and checks what game code depends on: parameter
 * names and types, the movement of a child object, and the animation events with their order. Load
 * fetches a controller by name, builds an AnimationFixture around it and attaches a SwitchListener
 * that records events. The tests then set parameters, advance time with Seconds or Host.Step, and
 * read the child's position, the current state name and the recorded calls.
 */
using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Animation;

public class PlayerControllerFileTests
{
    /// <summary>
    /// Records animation events by method name, in the order they arrive. The names, including the
    /// lower-case ones, are what the tests compare against through nameof, so renaming a method
    /// changes the recorded text.
    /// </summary>
    private sealed class SwitchListener : Behaviour
    {
        public readonly List<string> Calls = new();
        public Animator? Source;
        public void Switcher() => Calls.Add(nameof(Switcher));
        /// <summary>
        /// Clears the "switch" bool from inside the event, so Source has to be set before time
        /// advances far enough for this event to fire.
        /// </summary>
        public void EndSwitch()
        {
            Calls.Add(nameof(EndSwitch));
            Source!.SetBool("switch", false);
        }
        public void crouchplayer() => Calls.Add(nameof(crouchplayer));
        public void uncrouchplayer() => Calls.Add(nameof(uncrouchplayer));
    }

    /// <summary>
    /// The listener is created by the callback handed to the fixture and is used right after
    /// construction, so the callback must run inside the constructor. Source is filled in
    /// afterwards because the animator is reached through the finished fixture.
    /// </summary>
    private static AnimationFixture Load(string name, string child, out SwitchListener listener)
    {
        var controller = AnimationAssets.Install(new World()).LoadController(name);
        Assert.NotNull(controller);
        SwitchListener? l = null;
        var f = new AnimationFixture(controller, childName: child, addBehaviours: o => l = o.AddComponent<SwitchListener>());
        l!.Source = f.Animator;
        listener = l;
        return f;
    }

    [Theory]
    [InlineData("playeranimations", "walk,switch,jump,crouch,squeeze", "Switch,shoot", "BobIntensity")]
    [InlineData("croucher", "Crouched", "", "")]
    [InlineData("door", "open", "", "")]
    public void The_shipped_controllers_offer_the_parameters_game_code_sets(string name, string bools, string triggers, string floats)
    {
        var c = AnimationAssets.Install(new World()).LoadController(name)!;
        void Check(string list, AnimatorParameterType type)
        {
            // Dropping empty entries lets a row pass "" for a type it has nothing to check;
            // without it, Split would yield one empty parameter name.
            foreach (var p in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
                Assert.Equal(type, c.Parameters[c.ParameterIndex(p)].Type);
        }
        Check(bools, AnimatorParameterType.Bool);
        Check(triggers, AnimatorParameterType.Trigger);
        Check(floats, AnimatorParameterType.Float);
    }

    /// <summary>
    /// At intensity 0 both bounds are 0, so the arms may not dip or sway at all. At 0.5 the dip
    /// must lie in 0.012 to 0.02 and the sway in 0.0072 to 0.02, as the lower sway bound is 0.6 of
    /// the dip's.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.012f, 0.02f)]
    [InlineData(1f, 0.03f, 0.04f)]
    public void Walking_bobs_the_arms_by_an_amount_scaled_by_bob_intensity(float intensity, float minDip, float maxDip)
    {
        var f = Load("playeranimations", "Arms", out _);
        var rest = new Vector3(0.3f, -0.3f, 0.5f);
        f.Child.transform.LocalPosition = rest;
        f.Animator.SetBool("walk", true);
        f.Animator.SetFloat("BobIntensity", intensity);
        // Half a second passes before measuring, so the extremes are taken after walking has had
        // time to set in.
        f.Seconds(0.5f);
        float lowest = 0f, widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            var d = f.Child.transform.LocalPosition - rest;
            // Starting from 0 means a purely upward motion would leave lowest at 0 and fail the
            // rows with a positive minimum.
            lowest = MathF.Min(lowest, d.Y);
            widest = MathF.Max(widest, MathF.Abs(d.X));
            Assert.Equal(0f, d.Z, 4);
        }
        Assert.InRange(-lowest, minDip, maxDip);
        Assert.InRange(widest, minDip * 0.6f, maxDip);

        f.Animator.SetBool("walk", false);
        f.Seconds(3f);
        Assert.True(Vector3.Distance(rest, f.Child.transform.LocalPosition) < 0.01f);
    }

    [Fact]
    public void The_switch_trigger_plays_the_switch_with_its_two_events_once_and_returns_to_idle()
    {
        var f = Load("playeranimations", "Arms", out var l);
        f.Seconds(0.2f);
        // "switch" and "Switch" are two parameters that differ in case alone: a bool that the
        // EndSwitch event clears, and a trigger that has to be used up by the transition, as the
        // last assertion checks.
        f.Animator.SetBool("switch", true);
        f.Animator.SetTrigger("Switch");
        f.Seconds(1.5f);
        Assert.Equal(new[] { "Switcher", "EndSwitch" }, l.Calls);
        Assert.Equal("Idle", f.Animator.CurrentStateInfo.Name);
        Assert.False(f.Animator.GetBool("Switch"));
    }

    [Fact]
    public void A_shot_during_a_switch_waits_and_never_cuts_the_switch_short()
    {
        var f = Load("playeranimations", "Arms", out var l);
        f.Animator.SetBool("switch", true);
        f.Animator.SetTrigger("Switch");
        f.Seconds(0.1f);
        // The trigger is set 0.1 s into the switch and must stay pending: at 0.4 s the switch is
        // still playing, and by 0.7 s both of its events have fired and the shot has begun.
        f.Animator.SetTrigger("shoot");
        f.Seconds(0.3f);
        Assert.Equal("Switch", f.Animator.CurrentStateInfo.Name);
        f.Seconds(0.3f);
        Assert.Equal(new[] { "Switcher", "EndSwitch" }, l.Calls);
        Assert.Equal("Shoot", f.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void The_croucher_lowers_the_camera_by_six_tenths_over_a_fifth_of_a_second_and_raises_it_again()
    {
        var f = Load("croucher", "Camera", out var l);
        f.Child.transform.LocalPosition = new Vector3(0, 1.6f, 0);
        f.Host.Step();
        f.Animator.SetBool("Crouched", true);
        f.Seconds(0.1f);
        // Halfway through the 0.2 s move the camera should have dropped about half of 0.6, to 1.3;
        // the range leaves 0.05 either way for frame timing.
        Assert.InRange(f.Child.transform.LocalPosition.Y, 1.25f, 1.35f);
        f.Seconds(0.2f);
        Assert.Equal(1.0f, f.Child.transform.LocalPosition.Y, 3);

        f.Animator.SetBool("Crouched", false);
        f.Seconds(0.4f);
        Assert.Equal(1.6f, f.Child.transform.LocalPosition.Y, 3);
        // Exact equality also shows that standing still at the start fires no event, and that
        // holding either pose does not repeat one.
        Assert.Equal(new[] { "crouchplayer", "uncrouchplayer" }, l.Calls);
    }
}
