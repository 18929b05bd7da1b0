/*
 * Checks how an Animator moves between states and what pose it leaves on the objects below it.
 * Most tests run the Slide controller, where the child's x tells which state is playing and how
 * far it has got: 0 to 1 in A, 4 in B, 0 in C. They change parameters between stretches of stepped
 * frames, so a change is seen by the machine only in the next step. The door test uses the game's
 * own controller instead, and the colour test a clip of its own.
 */
using System.Numerics;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;

namespace Longreach.Tests.Platform.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Notes the target's x in both callbacks of a frame, which shows on which side of each the
    /// animator writes its pose.
    /// </summary>
    private sealed class PoseProbe : Behaviour
    {
        public Transform? Target;
        public float SeenInUpdate, SeenInLateUpdate;
        protected override void Update() => SeenInUpdate = Target!.LocalPosition.X;
        protected override void LateUpdate() => SeenInLateUpdate = Target!.LocalPosition.X;
    }

    // A slides x from 0 to 1 over 1 s; B holds x = 4; "go" (gated by "ready") leads A → B, "back" returns
    private const string Slide = """
    {
      "parameters": [
        { "name": "ready", "type": "bool" }, { "name": "go", "type": "trigger" },
        { "name": "blend", "type": "bool" }, { "name": "back", "type": "bool" },
        { "name": "level", "type": "int", "default": 2 }, { "name": "rate", "type": "float", "default": 1 }
      ],
      "states": [
        { "name": "A", "speedParameter": "rate", "clip": { "length": 1, "curves": [ { "path": "Hinge", "property": "position", "keys": [[0, 0,0,0], [1, 1,0,0]] } ] } },
        { "name": "B", "clip": { "curves": [ { "path": "Hinge", "property": "position", "keys": [[0, 4,0,0]] } ] } },
        { "name": "C" }
      ],
      "transitions": [
        { "from": "A", "to": "B", "conditions": [ { "parameter": "go" }, { "parameter": "ready", "mode": "true" } ] },
        { "from": "A", "to": "B", "conditions": [ { "parameter": "blend", "mode": "true" } ], "duration": 0.5 },
        { "from": "B", "to": "A", "conditions": [ { "parameter": "back", "mode": "true" } ] },
        { "from": "any", "to": "C", "conditions": [ { "parameter": "level", "mode": "greater", "value": 5 } ] }
      ]
    }
    """;

    [Fact]
    public void The_door_bool_open_swings_the_hinge_to_ninety_degrees_over_its_clip_and_back()
    {
        var world = new World();
        // The controller is loaded through a throwaway world and then played in the fixture's own;
        // its curves find the fixture's child by the default name "Hinge".
        var door = AnimationAssets.Install(world).LoadController("door");
        Assert.NotNull(door);
        var f = new AnimationFixture(door);
        f.Seconds(0.5f);
        Assert.Equal(0f, f.ChildYaw, 3);

        f.Animator.SetBool("open", true);
        f.Seconds(0.5f);
        Assert.InRange(f.ChildYaw, 40f, 50f);
        f.Seconds(0.6f);
        Assert.Equal(90f, f.ChildYaw, 2);
        // A further second at the end of the clip: the door has to hold its open pose, neither
        // looping nor drifting.
        f.Seconds(1f);
        Assert.Equal(90f, f.ChildYaw, 2);

        f.Animator.SetBool("open", false);
        f.Seconds(0.5f);
        Assert.InRange(f.ChildYaw, 35f, 55f);
        f.Seconds(0.7f);
        Assert.Equal(0f, f.ChildYaw, 2);
        Assert.Equal("Closed", f.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Late_update_sees_the_pose_of_this_frame_and_update_the_one_before()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        var probe = f.Root.AddComponent<PoseProbe>();
        probe.Target = f.Child.transform;
        f.Seconds(0.5f);
        // Exact equality, as nothing may move the child between LateUpdate and the end of the
        // frame.
        Assert.Equal(f.Child.transform.LocalPosition.X, probe.SeenInLateUpdate);
        // A moves x by about 1/60 each frame, so Update, which runs before the pose is written,
        // still reads the smaller value.
        Assert.True(probe.SeenInUpdate < probe.SeenInLateUpdate);
        Assert.InRange(probe.SeenInLateUpdate, 0.45f, 0.55f);
    }

    [Fact]
    public void A_trigger_that_no_transition_can_take_stays_set_until_one_can_and_is_then_consumed()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        f.Animator.SetTrigger("go");
        // "ready" is still false, so the transition's two conditions are never met together, and
        // the trigger has to outlast two seconds of frames.
        f.Seconds(2f);
        Assert.Equal("A", f.Animator.CurrentStateInfo.Name);
        Assert.True(f.Animator.GetBool("go"));

        f.Animator.SetBool("ready", true);
        f.Host.Step();
        Assert.Equal("B", f.Animator.CurrentStateInfo.Name);
        Assert.False(f.Animator.GetBool("go"));

        // back in A with "ready" still true: a reset trigger takes nothing
        f.Animator.SetBool("back", true);
        f.Host.Step();
        // Cleared before the next check: with "back" still true, a wrongly taken "go" would bounce
        // from B straight back to A and the last assertion would miss it.
        f.Animator.SetBool("back", false);
        f.Animator.SetTrigger("go");
        f.Animator.ResetTrigger("go");
        f.Seconds(0.2f);
        Assert.Equal("A", f.Animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_over_its_duration()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        // A is held at x = 0 while B holds 4: halfway through the fade the pose is half of each
        f.Animator.SetFloat("rate", 0f);
        f.Animator.SetBool("blend", true);
        f.Seconds(0.25f);
        Assert.True(f.Animator.IsInTransition);
        // During a fade the current state is already the one being entered.
        Assert.Equal("B", f.Animator.CurrentStateInfo.Name);
        // Half of the 0.5 s fade is done: 0 × 0.5 + 4 × 0.5 = 2.
        Assert.InRange(f.Child.transform.LocalPosition.X, 1.8f, 2.2f);
        f.Seconds(0.3f);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(4f, f.Child.transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_the_machine_and_speed_two_plays_twice_as_fast()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        f.Seconds(0.25f);
        float x = f.Child.transform.LocalPosition.X;
        f.Animator.speed = 0f;
        // Asked for while frozen: at speed 0 not even a transition whose condition holds may be
        // taken.
        f.Animator.SetBool("blend", true);
        f.Seconds(1f);
        Assert.Equal(x, f.Child.transform.LocalPosition.X);
        Assert.Equal("A", f.Animator.CurrentStateInfo.Name);

        // Withdrawn before time runs again, or the fade to B would start and spoil the measurement
        // below.
        f.Animator.SetBool("blend", false);
        f.Animator.speed = 2f;
        f.Seconds(0.25f);
        // 0.25 from before the freeze plus 0.25 s at double speed gives 0.75.
        Assert.InRange(f.Child.transform.LocalPosition.X, 0.73f, 0.77f);
    }

    [Fact]
    public void Int_conditions_and_transitions_from_any_state_switch_state()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        f.Host.Step();
        f.Animator.SetInteger("level", 6);
        f.Host.Step();
        Assert.Equal("C", f.Animator.CurrentStateInfo.Name);
        // Unlike a trigger, an int keeps its value after the transition it caused.
        Assert.Equal(6, f.Animator.GetInteger("level"));
        // no curve plays in C, so the child is back at its rest pose
        Assert.Equal(Vector3.Zero, f.Child.transform.LocalPosition);
    }

    [Fact]
    public void A_parameter_the_controller_lacks_warns_once_per_name_and_the_machine_plays_on()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        f.Animator.SetBool("opened", true);
        f.Animator.SetBool("opened", false);
        f.Animator.SetTrigger("opened");
        Assert.False(f.Animator.GetBool("opened"));
        // "ready" exists but is a bool, so setting it as a float counts as a parameter the
        // controller lacks.
        f.Animator.SetFloat("ready", 1f);
        f.Animator.SetFloat("ready", 2f);
        f.Seconds(0.5f);
        // Three sets and one read of the unknown name, yet a single warning.
        Assert.Equal(1, f.Warnings("\"opened\""));
        Assert.Equal(1, f.Warnings("\"ready\""));
        Assert.InRange(f.Child.transform.LocalPosition.X, 0.45f, 0.55f);

        // a second animator warns on its own
        var other = f.Root.transform.GetChild(0).gameObject.AddComponent<Animator>();
        // The controller is shared but the record of names already warned about is not, so the
        // count rises to 2.
        other.controller = f.Animator.controller;
        other.SetBool("opened", true);
        Assert.Equal(2, f.Warnings("\"opened\""));
    }

    [Fact]
    public void Active_and_colour_curves_switch_the_child_and_reach_colour_components_or_nothing()
    {
        const string json = """
        {
          "states": [ { "name": "S", "clip": { "length": 1, "curves": [
            { "path": "Hinge", "property": "active", "keys": [[0, 1], [0.5, 0]] },
            { "path": "Hinge/Lamp", "property": "color", "material": "emission", "keys": [[0, 0,0,0,1], [1, 1,0.5,0,1]] },
            { "path": "Bare", "property": "color", "keys": [[0, 1,1,1,1]] }
          ] } } ]
        }
        """;
        var f = new AnimationFixture(AnimationFixture.Controller(json));
        var lamp = f.Host.Scene.CreateObject("Lamp", f.Child.transform);
        var paint = lamp.AddComponent<Paint>();
        f.Host.Scene.CreateObject("Bare", f.Root.transform);
        // Lamp and Bare were created after the scene had started, so the animator has to look up
        // its curve paths again.
        f.Animator.Rebind();
        f.Seconds(0.25f);
        Assert.True(f.Child.ActiveSelf);
        Assert.Equal("emission", paint.Property);
        // A quarter of the way from black to (1, 0.5, 0): red about 0.25, green about 0.125.
        Assert.InRange(paint.Last.R, 0.2f, 0.3f);
        Assert.InRange(paint.Last.G, 0.1f, 0.15f);
        // Now at 0.75 s, past the key at 0.5 that switches the child off.
        f.Seconds(0.5f);
        Assert.False(f.Child.ActiveSelf);
        // Bare has no component that takes a colour; its curve must pass without an error.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_instantiated_copy_plays_its_own_machine()
    {
        var f = new AnimationFixture(AnimationFixture.Controller(Slide));
        f.Seconds(0.5f);
        var copy = f.Host.Scene.Instantiate(f.Root, Vector3.Zero, Quaternion.Identity);
        var copyAnimator = copy.GetComponent<Animator>()!;
        f.Animator.SetBool("blend", true);
        f.Seconds(0.7f);
        Assert.Equal("B", f.Animator.CurrentStateInfo.Name);
        Assert.Equal("A", copyAnimator.CurrentStateInfo.Name);
        // The copy starts its clip from the beginning, so 0.7 s gives x near 0.7, although the
        // root was already at 0.5 when copied.
        Assert.InRange(copy.transform.Find("Hinge")!.LocalPosition.X, 0.65f, 0.75f);
    }

    /// <summary>
    /// Keeps the last colour the animator sent and the property name it came under, and reports no
    /// colour of its own when asked.
    /// </summary>
    private sealed class Paint : Component, IColorAnimatable
    {
        public string Property = "";
        public Longreach.Platform.Mathematics.Color Last;
        public void SetAnimatedColor(string property, Longreach.Platform.Mathematics.Color color) { Property = property; Last = color; }
        public bool TryGetAnimatedColor(string property, out Longreach.Platform.Mathematics.Color color) { color = default; return false; }
    }
}
