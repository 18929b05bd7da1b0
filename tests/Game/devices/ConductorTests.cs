/*
 * Covers how a hand takes an element from the station it is parented to, keeps it for 15 s after
 * leaving, and shows it through a material, an effect object and a release sound. Rig attaches the
 * hand by plain re-parenting, with no launch, and steps the host to let time pass; 100 steps make
 * 2 s. The final test uses HandRig instead, because sending a hand home needs one that was really
 * fired and fastened.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Tests.Game.hands;
using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

public class ConductorTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly Scene Scene;
        public readonly Conductor Hand;
        public readonly SkinnedMeshRenderer Mesh;
        public readonly Material Skin = new() { Name = "skin" };
        public readonly AudioSource HandAudio;
        public readonly SceneObject Sparks, Freezing, Heat;

        public Rig()
        {
            (Host, Scene) = NewScene();
            var hand = Scene.CreateObject("Hand_Conductive");
            Mesh = Scene.CreateObject("Model", hand.transform).AddComponent<SkinnedMeshRenderer>();
            // Slot 0 holds the skin and must survive; slot 1 starts empty and is where the
            // conductor puts the element material by default.
            Mesh.SharedMaterials = [Skin, null];
            HandAudio = Quiet(hand);
            // The three effect objects are left active, so an empty Effects on a fresh rig shows
            // that the conductor itself switched them off.
            Sparks = Scene.CreateObject("Sparks", hand.transform);
            Freezing = Scene.CreateObject("Freezing", hand.transform);
            Heat = Scene.CreateObject("Heat", hand.transform);
            // Inactive until every field is set, so the conductor starts with its materials,
            // sounds and effects in place.
            hand.SetActive(false);
            Hand = hand.AddComponent<Conductor>();
            Hand.meshRenderer = Mesh;
            Hand.iceMaterial = new Material { Name = "ice" };
            Hand.fireMaterial = new Material { Name = "fire" };
            Hand.greenMaterial = new Material { Name = "green" };
            Hand.noneMaterial = new Material { Name = "none" };
            Hand.globalAudio = HandAudio;
            Hand.fireRelease = Clip("fire_release");
            Hand.iceRelease = Clip("ice_release");
            Hand.greenRelease = Clip("green_release");
            Hand.sparks = Sparks;
            Hand.freezing = Freezing;
            Hand.heat = Heat;
            hand.SetActive(true);
        }

        public ElementConductor Station(string element)
        {
            var o = Scene.CreateObject("Station " + element);
            var station = o.AddComponent<ElementConductor>();
            station.elementToConduct = element;
            station.globalAudio = Quiet(o);
            station.grabsfx = Clip("charge");
            station.grabparticles = Scene.CreateObject("Burst", o.transform).AddComponent<ParticleSystem>();
            // Otherwise the burst could play by itself, and IsPlaying would say nothing about the
            // station.
            station.grabparticles.PlayOnAwake = false;
            return station;
        }

        /// <summary>
        /// Null puts the hand back at the scene root, which is how a test takes it off a station.
        /// The world pose is kept either way.
        /// </summary>
        public void Attach(ElementConductor? station) => Hand.transform.SetParent(station?.transform, true);

        /// <summary>
        /// "unset" marks a slot that was never written, as opposed to "none", which is the name of
        /// a real material.
        /// </summary>
        public string Look => Mesh.SharedMaterials[1]?.Name ?? "unset";

        /// <summary>
        /// Lists the active effects by name, so a single name proves at once that its effect is on
        /// and the other two are off.
        /// </summary>
        public string Effects => string.Join(" ", new[] { Sparks, Freezing, Heat }.Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    [Fact]
    public void A_fresh_conductor_carries_nothing_with_the_none_look_and_no_effect()
    {
        var rig = new Rig();
        Assert.Equal("none", rig.Hand.CurrentElement);
        Assert.Equal("none", rig.Look);
        Assert.Equal("skin", rig.Mesh.SharedMaterials[0]!.Name);
        Assert.Equal("", rig.Effects);
        Assert.Equal(15f, rig.Hand.elementcounter);
    }

    [Theory]
    [InlineData("fire", "Heat", "fire_release@2")]
    [InlineData("ice", "Freezing", "ice_release@2")]
    [InlineData("green", "Sparks", "green_release@2")]
    public void A_hand_that_leaves_a_station_keeps_its_element_for_15_s_then_plays_the_release_at_volume_2(string element, string effect, string release)
    {
        var rig = new Rig();
        var station = rig.Station(element);
        rig.Attach(station);
        // the countdown does not run while the hand stays on the station
        rig.Host.Step(100);
        Assert.Equal(element, rig.Hand.CurrentElement);
        Assert.Equal(15f, rig.Hand.elementcounter);
        Assert.Equal(element, rig.Look);
        Assert.Equal(effect, rig.Effects);

        rig.Attach(null);
        // 745 steps are 14.9 s, just short of the limit: the element must still be held and no
        // release played. It then has 10 more steps to end.
        rig.Host.Step(745);
        Assert.Equal(element, rig.Hand.CurrentElement);
        Assert.Empty(Played(rig.HandAudio));
        Assert.True(rig.Host.StepUntil(() => rig.Hand.CurrentElement == "none", 10));
        // The 2 s spent on the station are taken off, leaving the time since the hand left. The
        // margins of one step before and two after allow for the step in which the leaving is
        // noticed.
        Assert.InRange(rig.Host.World.Time.Time - 2f, 15f - Dt, 15f + 2 * Dt);
        Assert.Equal([release], Played(rig.HandAudio));
        Assert.Equal("none", rig.Look);
        Assert.Equal("", rig.Effects);
        Assert.Equal(15f, rig.Hand.elementcounter);
    }

    [Fact]
    public void Touching_an_ice_station_while_on_fire_switches_to_ice_and_restarts_the_time()
    {
        var rig = new Rig();
        var fire = rig.Station("fire");
        var ice = rig.Station("ice");
        rig.Attach(fire);
        rig.Host.Step(2);
        rig.Attach(null);
        // 10 s of the fire's 15 s are used up here. A clock that was not restarted would run out 5
        // s into the 14 s waited after the ice.
        rig.Host.Step(500);
        rig.Attach(ice);
        rig.Host.Step();
        rig.Attach(null);
        rig.Host.Step(700);
        Assert.Equal("ice", rig.Hand.CurrentElement);
        Assert.Equal("Freezing", rig.Effects);
        Assert.Empty(Played(rig.HandAudio));
        // 60 more steps bring the time since the ice to 15.2 s. The single ice release in the list
        // shows that switching away from fire is silent.
        rig.Host.Step(60);
        Assert.Equal("none", rig.Hand.CurrentElement);
        Assert.Equal(["ice_release@2"], Played(rig.HandAudio));
    }

    [Fact]
    public void The_station_plays_its_sound_and_particles_once_per_attachment()
    {
        var rig = new Rig();
        var station = rig.Station("fire");
        rig.Attach(station);
        rig.Host.Step(30);
        Assert.Equal(["charge@3"], Played(station.globalAudio));
        Assert.True(station.grabparticles!.IsPlaying);
        rig.Attach(null);
        rig.Host.Step();
        // One step without the hand is enough to clear the flag, so the second attachment sounds
        // again.
        Assert.False(station.played);
        rig.Attach(station);
        rig.Host.Step(30);
        Assert.Equal(["charge@3", "charge@3"], Played(station.globalAudio));
    }

    [Fact]
    public void Only_a_child_named_Hand_Conductive_counts_and_one_without_a_conductor_still_sounds()
    {
        var rig = new Rig();
        var station = rig.Station("green");
        // Another hand's name under the station is ignored even though it is a child like any
        // other.
        rig.Scene.CreateObject("Hand_Red", station.transform);
        rig.Host.Step(3);
        Assert.Empty(Played(station.globalAudio));

        rig.Hand.enabled = false;
        // Just the component goes; the object keeps its name and can still be attached, which is
        // all the station needs in order to sound.
        rig.Scene.Destroy(rig.Hand);
        rig.Host.Step();
        rig.Attach(station);
        rig.Host.Step(3);
        Assert.Equal(["charge@3"], Played(station.globalAudio));
    }

    /// <summary>
    /// The list has two slots, so 1 is the last valid index, 2 the first beyond it and 7 far
    /// beyond.
    /// </summary>
    [Theory]
    [InlineData(1, "fire")]
    [InlineData(2, "none")]
    [InlineData(7, "none")]
    public void A_material_slot_beyond_the_list_leaves_the_look_but_the_element_still_counts(int slot, string look)
    {
        var rig = new Rig();
        rig.Hand.materialIndex = slot;
        rig.Hand.UpdateElement("fire");
        Assert.Equal(look, rig.Look);
        // The list is not grown to reach the slot; the look is skipped, while the element and its
        // time are set as usual.
        Assert.Equal(2, rig.Mesh.SharedMaterials.Length);
        Assert.Equal("fire", rig.Hand.CurrentElement);
        Assert.Equal(15f, rig.Hand.elementcounter);
    }

    /// <summary>
    /// Zero frames means the call comes in the step the hand fastened, inside the lock; 10 frames
    /// are 0.2 s, past it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(10, false)]
    public void Reject_hand_sends_a_hand_on_the_station_home_unless_it_fastened_under_a_tenth_of_a_second_ago(int framesAfter, bool stays)
    {
        var rig = new HandRig();
        var stationObj = rig.Box("Station", new Vector3(0, 1.6f, 4), new Vector3(0.5f, 0.5f, 0.5f), HandRig.Grab);
        var station = stationObj.AddComponent<ElementConductor>();
        station.elementToConduct = "fire";
        rig.Click("Right");
        Assert.True(rig.StepUntil(() => rig.Right.handTransform!.Parent == stationObj.transform));
        rig.Step(framesAfter);

        station.RejectHand();
        // Parent and isReturning are checked together: a rejected hand has left the station and is
        // flying home, a locked one has done neither.
        Assert.Equal(stays, rig.Right.handTransform!.Parent == stationObj.transform);
        Assert.Equal(!stays, rig.Right.isReturning);
    }
}
