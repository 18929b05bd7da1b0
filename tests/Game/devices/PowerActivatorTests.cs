/*
 * Checks how PowerActivator switches its targets, sounds and event lists, and when it leaves them
 * alone. Rig wires one activator to a target of each kind, with call counters on both event lists.
 * The tests then call Activate, Deactivate or Toggle and compare target states, counts and
 * recorded sounds. Effects belong to a change of state, so a repeated call must add nothing. The
 * last two tests use bare scenes to check the component's defaults and the Powerable rule.
 */
using Longreach.devices;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

public class PowerActivatorTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly PowerActivator Activator;
        public readonly CallCounter OnActivate, OnDeactivate;
        /// <summary>
        /// Both goes into the enable list and the disable list, so its final state reveals which
        /// list is applied last.
        /// </summary>
        public readonly SceneObject Shown, Hidden, Both;
        public readonly CallCounter Script;
        public readonly Animator Door;

        public Rig(bool startPowered = false)
        {
            (Host, Scene) = NewScene();
            Shown = Scene.CreateObject("Lamp");
            Hidden = Scene.CreateObject("Bars");
            Both = Scene.CreateObject("Flicker");
            Script = Scene.CreateObject("Fan").AddComponent<CallCounter>();
            Door = Scene.CreateObject("Door").AddComponent<Animator>();
            // The assets are installed into the host's world before the controller is loaded, and
            // the check below stops the test early if loading failed.
            Door.controller = AnimationAssets.Install(Host.World).LoadController("door");
            Assert.NotNull(Door.controller);
            var counters = Scene.CreateObject("Counters");
            // The two counters share an object but are separate components, so each event list has
            // its own count.
            OnActivate = counters.AddComponent<CallCounter>();
            OnDeactivate = counters.AddComponent<CallCounter>();

            // built inactive so the lists are filled before the activator wakes, as a level file does
            var hub = Scene.CreateObject("Hub");
            hub.SetActive(false);
            Activator = hub.AddComponent<PowerActivator>();
            Quiet(hub);
            Activator.startPowered = startPowered;
            Activator.activationSound = Clip("activate");
            // The null entries come before or between real ones, so a list that stopped at a null
            // would leave a later target unchanged.
            Activator.scriptsToEnable.AddRange([null, Script]);
            Activator.objectsToEnable.AddRange([Shown, null, Both]);
            Activator.objectsToDisable.AddRange([Hidden, Both]);
            Activator.animators.AddRange([null, Door]);
            Activator.OnActivate.Add(OnActivate, nameof(CallCounter.Count));
            Activator.OnDeactivate.Add(OnDeactivate, nameof(CallCounter.Count));
            // The activator wakes here with its lists filled, and with startPowered set it applies
            // its effects at this point.
            hub.SetActive(true);
        }

        public int Sounds => Played(Activator.audioSource).Length;
    }

    [Theory]
    [InlineData("Activate Activate", true, 1, 1, 0)]
    [InlineData("Deactivate", false, 0, 0, 0)]
    [InlineData("Toggle Toggle", false, 1, 1, 1)]
    [InlineData("Activate Deactivate Deactivate Activate", true, 2, 2, 1)]
    [InlineData("Toggle Activate Toggle Deactivate", false, 1, 1, 1)]
    public void Only_a_call_with_the_other_state_has_effects(string calls, bool powered, int sounds, int activations, int deactivations)
    {
        var rig = new Rig();
        // The methods are looked up by name, so renaming one breaks these cases at run time rather
        // than at build time. For "Toggle Activate Toggle Deactivate" the power goes on, stays on,
        // goes off and stays off: one sound, one activation and one deactivation.
        foreach (var call in calls.Split(' '))
            typeof(PowerActivator).GetMethod(call)!.Invoke(rig.Activator, null);

        Assert.Equal(powered, rig.Activator.powered);
        Assert.Equal(sounds, rig.Sounds);
        Assert.Equal(activations, rig.OnActivate.Calls);
        Assert.Equal(deactivations, rig.OnDeactivate.Calls);
    }

    [Fact]
    public void A_fresh_activator_leaves_its_targets_as_the_level_made_them()
    {
        var rig = new Rig();
        // The script and the bars are put in states of the test's own choosing. If Deactivate
        // acted on an activator that is already off, it would show the bars and hide the lamp.
        rig.Script.enabled = false;
        rig.Hidden.SetActive(false);
        rig.Activator.Deactivate();
        Assert.False(rig.Script.enabled);
        Assert.False(rig.Hidden.ActiveSelf);
        Assert.True(rig.Shown.ActiveSelf);
        Assert.Equal(0, rig.OnDeactivate.Calls);
    }

    [Fact]
    public void Every_target_is_in_its_new_state_before_the_sound_and_the_event_list()
    {
        var rig = new Rig();
        // The snapshot is taken inside the event call itself, so it shows what had already
        // happened by then, which checks made after the call could not.
        rig.OnActivate.Observe = rig.OnDeactivate.Observe = () =>
            $"script {rig.Script.enabled}, shown {rig.Shown.ActiveSelf}, hidden {rig.Hidden.ActiveSelf}, " +
            $"both {rig.Both.ActiveSelf}, open {rig.Door.GetBool("open")}, sounds {rig.Sounds}";

        rig.Activator.Activate();
        rig.Activator.Deactivate();

        // the object in both lists follows the disable list, which runs last; no sound when power goes off
        Assert.Equal(["script True, shown True, hidden False, both False, open True, sounds 1"], rig.OnActivate.Seen);
        Assert.Equal(["script False, shown False, hidden True, both True, open False, sounds 1"], rig.OnDeactivate.Seen);
        Assert.Equal(["activate@1"], Played(rig.Activator.audioSource));
    }

    // a door closing or a lamp going out is heard when level data gives the activator a sound for it
    [Theory]
    [InlineData("Deactivate", "")]
    [InlineData("Activate Deactivate", "activate@1 deactivate@1")]
    [InlineData("Activate Deactivate Deactivate Activate", "activate@1 deactivate@1 activate@1")]
    [InlineData("Toggle Toggle Toggle", "activate@1 deactivate@1 activate@1")]
    public void A_deactivation_sound_plays_each_time_power_goes_off(string calls, string sounds)
    {
        var rig = new Rig();
        rig.Activator.deactivationSound = Clip("deactivate");
        // At the first power-off the count must be 2: the activation sound and the deactivation
        // sound that has just started.
        rig.OnDeactivate.Observe = () => $"sounds {rig.Sounds}";
        foreach (var call in calls.Split(' '))
            typeof(PowerActivator).GetMethod(call)!.Invoke(rig.Activator, null);

        // Empty entries are removed because splitting an empty string would otherwise give one
        // empty entry instead of no sounds. In that case the event list never runs either, so the
        // check below has nothing to go through.
        Assert.Equal(sounds.Split(' ', StringSplitOptions.RemoveEmptyEntries), Played(rig.Activator.audioSource));
        // the sound starts before the event list runs, as the activation sound does
        Assert.All(rig.OnDeactivate.Seen.Select((seen, i) => (seen, i)), x => Assert.Equal($"sounds {2 * x.i + 2}", x.seen));
    }

    [Fact]
    public void Start_powered_applies_every_effect_when_the_object_wakes()
    {
        // No method is called on the activator: waking alone has to produce the sound, the event
        // and the target changes.
        var rig = new Rig(startPowered: true);
        Assert.True(rig.Activator.powered);
        Assert.Equal(1, rig.Sounds);
        Assert.Equal(1, rig.OnActivate.Calls);
        Assert.True(rig.Door.GetBool("open"));
        Assert.False(rig.Hidden.ActiveSelf);
    }

    [Fact]
    public void Destroyed_entries_are_skipped_and_the_rest_of_each_list_still_runs()
    {
        var rig = new Rig();
        // Without a clip, activation must stay silent and still do the rest of its work.
        rig.Activator.activationSound = null;
        rig.Scene.Destroy(rig.Shown);
        rig.Scene.Destroy(rig.Script.gameObject);
        // Gives the destruction a frame to take effect before Activate walks lists that still hold
        // the destroyed entries.
        rig.Host.Step();

        rig.Activator.Activate();
        Assert.False(rig.Hidden.ActiveSelf);
        Assert.True(rig.Door.GetBool("open"));
        Assert.Equal(1, rig.OnActivate.Calls);
        Assert.Equal(0, rig.Sounds);
    }

    [Fact]
    public void Adding_an_activator_brings_its_audio_source()
    {
        var (_, scene) = NewScene();
        var activator = scene.CreateObject("Hub").AddComponent<PowerActivator>();
        // The test adds no audio source itself, so this one must have come with the activator.
        Assert.NotNull(activator.audioSource);
        // Rig relies on this default, since it never sets the name of the door's animation flag.
        Assert.Equal("open", activator.animationBool);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    public void A_powerable_is_powered_when_it_needs_no_power_or_has_it(bool requiresPower, bool setPower, bool expected)
    {
        var (_, scene) = NewScene();
        var p = scene.CreateObject("Lift").AddComponent<Powerable>();
        // The default is checked before the case overwrites it. Of the four combinations, only
        // needing power without having it gives false.
        Assert.True(p.requiresPower);
        p.requiresPower = requiresPower;
        if (setPower) p.SetPower(true);
        Assert.Equal(expected, p.IsPowered());
    }
}
