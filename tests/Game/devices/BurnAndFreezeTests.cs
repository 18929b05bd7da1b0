/*
 * Tests what fire, ice and a pressure blast do to two kinds of obstacle, with hands that are
 * launched, fastened and recalled as in play. Each test creates one Hall and asks it for either an
 * Obstacle or a Grate; both stand at the same spot, so a test uses one of them. The same click
 * launches and recalls a hand, so Recall has to finish before that hand is fastened again. Results
 * are read from locks, colliders, renderers and materials, and from played sounds written as
 * clip@volume.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// The rig's right hand is the conductive hand, its left a pressure hand; a burnable obstacle before a door and
// a freezable, breakable grate stand 5 m ahead.
public class BurnAndFreezeTests
{
    private sealed class Hall
    {
        public readonly HandRig Rig = new();
        public readonly Conductor Conductor;
        public readonly LaunchHand Conductive, Pressure;

        public Hall()
        {
            // The layer has to carry this name before the flare test can put a body on it by name.
            Rig.World.Layers.SetName(12, "flare");
            Conductive = Rig.Right;
            // ElementConductor recognises the conductive hand by this object name, so the plain
            // right hand of the rig takes it over along with a Conductor.
            Conductive.gameObject.Name = "Hand_Conductive";
            Conductor = Conductive.gameObject.AddComponent<Conductor>();
            Pressure = Rig.Left;
            Pressure.isPressureHand = true;
        }

        /// <summary>
        /// A fastened hand is parented directly to the device's transform, so the parent tells
        /// where it hangs.
        /// </summary>
        public bool On(LaunchHand hand, Component device) => hand.handTransform!.Parent == device.transform;

        /// <summary>
        /// The element is set before the launch so that the hand already carries it on arrival;
        /// null leaves the current one. The camera is turned first because the click fires where it
        /// looks, and the test fails here if the hand never reaches the device.
        /// </summary>
        public void Fasten(LaunchHand hand, Component device, string? element = null)
        {
            if (element is not null) Conductor.UpdateElement(element);
            Rig.Camera.transform.Rotation = Rotations.LookRotation(device.transform.Position - Rig.Camera.transform.Position, Vector3.UnitY);
            Rig.Click(hand.Hand);
            Assert.True(Rig.StepUntil(() => On(hand, device)));
        }

        /// <summary>
        /// Waits for the full return, not just its start, so the next click on this hand is a
        /// launch again.
        /// </summary>
        public void Recall(LaunchHand hand)
        {
            Rig.Click(hand.Hand);
            Assert.True(Rig.StepUntil(() => hand.returned));
        }

        /// <summary>
        /// The object carries two box colliders: the thin solid one from Rig.Box and a trigger 0.6
        /// m deep around it. GetComponent yields the first, so the trigger must be added second for
        /// collider and collider2 to end up as solid and volume.
        /// </summary>
        public (BurnObject Burn, Door Door, SkinnedMeshRenderer Look) Obstacle()
        {
            var o = Rig.Box("Web", new Vector3(0, 1.6f, 5), new Vector3(1.2f, 2, 0.1f), HandRig.Grab);
            var volume = o.AddComponent<BoxCollider>();
            volume.Size = new Vector3(1.2f, 2, 0.6f);
            volume.IsTrigger = true;
            var look = Rig.Scene.CreateObject("Look", o.transform).AddComponent<SkinnedMeshRenderer>();
            var door = Rig.Scene.CreateObject("Door").AddComponent<Door>();
            door.Locked = true;
            var burn = o.AddComponent<BurnObject>();
            burn.globalAudio = Quiet(o);
            burn.firesfx = Clip("burn");
            burn.grabparticles = Rig.Scene.CreateObject("Fire", o.transform).AddComponent<ParticleSystem>();
            // Stopped here so that a playing system later can only mean that the burn started it.
            burn.grabparticles.Stop();
            burn.collider = o.GetComponent<BoxCollider>();
            burn.collider2 = volume;
            burn.renderer = look;
            burn.door = door;
            return (burn, door, look);
        }

        public (freeze Freeze, Breakable Breakable, MeshRenderer Bars) Grate()
        {
            var o = Rig.Box("Grate", new Vector3(0, 1.6f, 5), new Vector3(1.2f, 2, 0.12f), HandRig.Grab, mass: 50);
            // Kinematic, so a blast cannot push the grate away; what it can change is whether the
            // grate is broken.
            o.GetComponent<Rigidbody>()!.IsKinematic = true;
            var bars = Rig.Scene.CreateObject("Bars", o.transform).AddComponent<MeshRenderer>();
            var shards = Rig.Scene.CreateObject("Shards", o.transform);
            // The shards object starts inactive, and its activation is what the blast test reads
            // as the grate having shattered.
            shards.SetActive(false);
            var breakable = o.AddComponent<Breakable>();
            breakable.ParticleSystem = shards;
            breakable.collider = o.GetComponent<BoxCollider>();
            breakable.renderers = [bars];
            // Matches the unfrozen start. From here on freezing and thawing are expected to switch
            // it, which is what ties the blast to the ice.
            breakable.isbreakable = false;
            var f = o.AddComponent<freeze>();
            f.globalAudio = Quiet(o);
            f.icesfx = Clip("ice");
            f.firesfx = Clip("thaw");
            f.renderers = [bars];
            f.frozenmat = new Material { Name = "frost" };
            f.unfrozen = new Material { Name = "iron" };
            // The bars start out as iron, so the row without any element compares against this
            // set-up value.
            bars.SharedMaterial = f.unfrozen;
            f.breakable = breakable;
            return (f, breakable, bars);
        }

        // the pressure hand fastens, builds a full gauge over 3 s of holding and lets go
        public void Blast(Component target)
        {
            Fasten(Pressure, target);
            Rig.Mouse.Held[0] = true;
            // Holding for 3.3 s leaves a margin over the 3 s fill. The result of StepUntil is not
            // checked, because the pressure assertion below already fails if the gauge did not
            // fill.
            float from = Rig.Time;
            Rig.StepUntil(() => Rig.Time - from >= 3.3f, 4f);
            Assert.True(Pressure.pressure > 9f);
            Rig.Release("Left");
        }
    }

    /// <summary>
    /// The three rows that must not burn still fasten the hand to the obstacle, so contact alone is
    /// shown to do nothing.
    /// </summary>
    [Theory]
    [InlineData("none", false)]
    [InlineData("ice", false)]
    [InlineData("green", false)]
    [InlineData("fire", true)]
    public void Only_fire_on_the_conductive_hand_burns_the_obstacle_and_unlocks_the_door_while_the_hand_stays(string element, bool burns)
    {
        var h = new Hall();
        var (burn, door, look) = h.Obstacle();
        h.Fasten(h.Conductive, burn, element);
        h.Rig.Step();
        Assert.Equal(!burns, door.Locked);
        Assert.Equal(!burns, look.enabled);
        Assert.Equal(!burns, burn.collider!.enabled);
        Assert.Equal(!burns, burn.collider2!.enabled);
        Assert.Equal(burns, burn.grabparticles!.IsPlaying);
        Assert.Equal(burns ? ["burn@3"] : [], Played(burn.globalAudio));
        // a burn asks the hand home inside its return lock
        h.Rig.Step(30);
        Assert.True(h.On(h.Conductive, burn));
        // The flag is still set 30 steps later with the hand in place, and the obstacle has not
        // let go of it.
        Assert.Equal(burns, burn.played);
    }

    /// <summary>
    /// The body starts at z = 2 and the volume's front face is at z = 4.7, so at 8 m/s it gets
    /// there in about a third of a second, well within the 40 steps. The rows differ in layer
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("flare", true)]
    [InlineData("Default", false)]
    [InlineData("Battery", false)]
    public void A_body_on_the_flare_layer_entering_the_volume_burns_it(string layer, bool burns)
    {
        var h = new Hall();
        var (burn, door, look) = h.Obstacle();
        var flare = h.Rig.Box("Flare", new Vector3(0, 1.6f, 2), new Vector3(0.1f, 0.1f, 0.1f), mass: 0.2f);
        flare.LayerName = layer;
        flare.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8);
        h.Rig.Step(40);
        Assert.Equal(!burns, door.Locked);
        Assert.Equal(!burns, look.enabled);
        Assert.Equal(burns ? ["burn@3"] : [], Played(burn.globalAudio));
    }

    /// <summary>
    /// The last element that changed something decides the outcome: ice, fire, ice freezes, thaws
    /// and freezes again, so the grate shatters, while fire on an unfrozen grate leaves it whole.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "ice" })]
    [InlineData(true, new[] { "ice", "fire" })]
    [InlineData(false, new[] { "ice", "fire", "ice" })]
    [InlineData(true, new[] { "fire" })]
    public void A_strong_blast_shatters_the_grate_only_while_it_is_frozen(bool whole, string[] elements)
    {
        var h = new Hall();
        var (grate, breakable, bars) = h.Grate();
        foreach (var e in elements)
        {
            // The grate acts once per attachment, so every element needs its own launch and
            // recall; changing the element on a hanging hand would not count a second time.
            h.Fasten(h.Conductive, grate, e);
            h.Rig.Step(2);
            h.Recall(h.Conductive);
        }
        Assert.Equal(!whole, grate.frozen);
        Assert.Equal(!whole, breakable.isbreakable);
        Assert.Equal(whole ? "iron" : "frost", bars.SharedMaterial!.Name);

        h.Blast(grate);
        // A whole grate keeps its collider and bars and its shards stay hidden; a shattered one
        // has all three the other way round.
        Assert.Equal(whole, breakable.collider!.enabled);
        Assert.Equal(whole, bars.enabled);
        Assert.Equal(!whole, breakable.ParticleSystem!.ActiveSelf);
    }

    public static TheoryData<bool, string, bool, bool, string[]> Touches => new()
    {
        // frozen before, element arriving while the hand hangs there past its return lock,
        // frozen after, hand sent home, sounds
        { false, "ice", true, true, ["ice@3"] },
        { true, "ice", true, false, [] },
        { true, "fire", false, true, ["thaw@3"] },
        { false, "fire", false, false, [] },
        { true, "green", true, false, [] },
    };

    /// <summary>
    /// A hand is sent home, and a sound played, in just those rows where the frozen state flips.
    /// </summary>
    [Theory]
    [MemberData(nameof(Touches))]
    public void An_element_acts_on_the_grate_only_when_it_changes_its_state(bool frozenBefore, string element, bool frozenAfter, bool sentHome, string[] sounds)
    {
        var h = new Hall();
        var (grate, breakable, _) = h.Grate();
        // Both flags are set by hand and kept equal, since freezing and thawing are expected to
        // move them together.
        grate.frozen = frozenBefore;
        breakable.isbreakable = frozenBefore;
        // Arriving with "none" does not use up the attachment, so the element given 20 steps later
        // can still act. By then the return lock has passed and a request to go home is obeyed.
        h.Fasten(h.Conductive, grate, "none");
        h.Rig.Step(20);
        h.Conductor.UpdateElement(element);
        h.Rig.Step(2);
        Assert.Equal(frozenAfter, grate.frozen);
        Assert.Equal(frozenAfter, breakable.isbreakable);
        // Two steps after the request the hand may still be on its way or already back, so either
        // state counts as sent home.
        Assert.Equal(sentHome, h.Conductive.isReturning || h.Conductive.returned);
        Assert.Equal(sounds, Played(grate.globalAudio));
    }

    [Fact]
    public void Each_attachment_acts_once_and_a_hand_without_a_conductor_is_ignored()
    {
        var h = new Hall();
        var (grate, breakable, _) = h.Grate();
        h.Fasten(h.Conductive, grate, "ice");
        h.Rig.Step(20);
        Assert.True(grate.frozen);
        // fire arriving on the same attachment does not thaw it
        h.Conductor.UpdateElement("fire");
        h.Rig.Step(5);
        Assert.True(grate.frozen);
        h.Recall(h.Conductive);
        // The flag falls once the hand has gone, which lets the next attachment act.
        Assert.False(grate.played);

        // Removed at once so that the next launch already flies without a Conductor. Fasten is
        // then called without an element, because setting one would go through the destroyed
        // component.
        h.Rig.Scene.DestroyImmediate(h.Conductor);
        h.Fasten(h.Conductive, grate);
        h.Rig.Step(5);
        Assert.True(grate.frozen && breakable.isbreakable);
        // The grate still notes which hand hangs on it; only the conductor is missing, and the
        // frozen state stays as it was.
        Assert.Null(grate.conductor);
        Assert.Same(h.Conductive, grate.launchhand);
    }
}
