/*
 * Plays a cable puzzle from start to finish: a hand on the source makes it power, the left cable
 * lights the poles it touches if their own source is powering, and a hand on the receiver
 * completes it once every listed pole is lit. Order within a frame matters, since the cable
 * reports contacts after the poles have stepped, and the receiver completes one step after the
 * hand fastens. Completion opens the door, calls the hands home and outlasts the poles going dark.
 * Each test builds one Road and reads its state between steps.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// The cable circuit with real hands: a source 8 m ahead, two thin poles standing in the left cable's way, a
// receiver ahead to the right whose activator opens a door.
public class CircuitTests
{
    private sealed class Road
    {
        public readonly HandRig Rig = new();
        public readonly Material Normal = new() { Name = "normal" }, Glow = new() { Name = "glow" };
        public readonly MeshRenderer LeftTube, RightTube;
        public readonly ElectricalSource Source, Other;
        public readonly PowerPole[] Poles;
        public readonly ElectricalReciever Receiver;
        public readonly PowerActivator Activator;
        public readonly Animator Door;

        /// <summary>
        /// With false the poles belong to Other, so a hand on Source powers something they do not
        /// listen to. The geometry stays the same, and the cable still touches them.
        /// </summary>
        public Road(bool polesOnThisSource = true)
        {
            var scene = Rig.Scene;
            LeftTube = Rig.Left.CableSim!.gameObject.AddComponent<MeshRenderer>();
            RightTube = Rig.Right.CableSim!.gameObject.AddComponent<MeshRenderer>();
            var looks = scene.CreateObject("CableLooks").AddComponent<CableMaterials>();
            looks.cableMeshes = [LeftTube, RightTube];
            looks.glowingMaterial = Glow;
            looks.normalMaterial = Normal;
            // Puts both tubes in the normal material, the state the main test expects before any
            // hand is fastened.
            looks.SetPowered(false);

            Source = MakeSource("Source", new Vector3(0, 1.6f, 8));
            // a source of its own, never powered, somewhere else
            Other = MakeSource("OtherSource", new Vector3(-6, 1.6f, 8));
            var poleSource = polesOnThisSource ? Source : Other;
            // on the line from the left socket to the source's face, just off the view ray
            Poles = [MakePole("PoleA", new Vector3(-0.144f, 1.5f, 4), poleSource), MakePole("PoleB", new Vector3(-0.07f, 1.5f, 6), poleSource)];

            var doorObj = scene.CreateObject("Door");
            Door = doorObj.AddComponent<Animator>();
            // A loaded controller gives the door its "open" parameter, which the tests read back
            // to see whether the activator reached it.
            Door.controller = AnimationAssets.Install(Rig.World).LoadController("door");
            var recv = Rig.Box("Receiver", new Vector3(3, 1.6f, 6), new Vector3(1, 1, 0.2f), HandRig.Grab);
            // The receiver is added before its activator and audio source. Keeping the object
            // inactive lets all of them, and the pole list, be in place before any of them wakes.
            recv.SetActive(false);
            Receiver = recv.AddComponent<ElectricalReciever>();
            Receiver.polesInPuzzle.AddRange(Poles);
            Activator = recv.AddComponent<PowerActivator>();
            Quiet(recv);
            Activator.animators.Add(Door);
            recv.SetActive(true);
        }

        private ElectricalSource MakeSource(string name, Vector3 at)
        {
            var o = Rig.Box(name, at, new Vector3(1, 1, 0.2f), HandRig.Grab);
            // Six plain children exist before any hand arrives, so a child count of seven means
            // that one hand hangs on the source.
            for (int i = 0; i < 6; i++) Rig.Scene.CreateObject($"Part{i}", o.transform);
            // Inactive while the audio source and clip are put in place, so the source wakes with
            // both.
            o.SetActive(false);
            var source = o.AddComponent<ElectricalSource>();
            Quiet(o);
            source.powerOnSFX = Clip("power_on");
            o.SetActive(true);
            return source;
        }

        /// <summary>
        /// A pole is 0.08 m thick and 3 m tall, so the cable can brush it at any height. The glow
        /// starts hidden and the object stays inactive until its source and clips are set.
        /// </summary>
        private PowerPole MakePole(string name, Vector3 at, ElectricalSource source)
        {
            var o = Rig.Box(name, at, new Vector3(0.08f, 3, 0.08f));
            var glow = Rig.Scene.CreateObject("Glow", o.transform);
            glow.SetActive(false);
            o.SetActive(false);
            var pole = o.AddComponent<PowerPole>();
            Quiet(o);
            pole.glow = glow;
            pole.source = source;
            pole.connect = Clip("connect");
            pole.disconnect = Clip("disconnect");
            o.SetActive(true);
            return pole;
        }

        /// <summary>
        /// Has to come before a click, because the hand flies where the camera looks.
        /// </summary>
        public void Aim(Vector3 at) =>
            Rig.Camera.transform.Rotation = Rotations.LookRotation(at - Rig.Camera.transform.Position, Vector3.UnitY);

        public bool Attached(LaunchHand hand, SceneObject to) => hand.handTransform!.Parent == to.transform;

        public string[] Sounds(Component c) => Played(c.GetComponent<Longreach.Platform.Audio.AudioSource>());
    }

    [Fact]
    public void The_left_hand_on_the_source_lights_both_poles_and_the_right_hand_on_the_receiver_opens_the_door()
    {
        var road = new Road();
        var rig = road.Rig;
        Assert.False(road.Source.Powering);
        Assert.Same(road.Normal, road.LeftTube.SharedMaterial);

        rig.Click("Left");
        Assert.True(rig.StepUntil(() => road.Attached(rig.Left, road.Source.gameObject)));
        Assert.Equal(7, road.Source.transform.ChildCount);
        // Power is on in the very step the hand fastens, with no further step between.
        Assert.True(road.Source.Powering);
        Assert.Same(road.Glow, road.LeftTube.SharedMaterial);
        Assert.Same(road.Glow, road.RightTube.SharedMaterial);

        // the cable touches both poles each frame and keeps them lit; with no hand on the receiver nothing happens
        rig.Step(10);
        // Sorted by name because the order in which the cable meets the poles is not what is being
        // tested.
        Assert.Equal(road.Poles, rig.Left.CableSim!.polesTouchedThisFrame.OrderBy(p => p.Name));
        Assert.All(road.Poles, p => Assert.True(p.powered && p.glow!.ActiveSelf));
        // Ten frames of contact give a single connect sound, so renewing the light does not replay
        // it.
        Assert.All(road.Poles, p => Assert.Equal(["connect@0.7"], road.Sounds(p)));
        Assert.False(road.Receiver.complete);

        road.Aim(road.Receiver.transform.Position);
        rig.Click("Right");
        Assert.True(rig.StepUntil(() => road.Attached(rig.Right, road.Receiver.gameObject)));
        // Completion is not immediate: it takes the receiver's next step to notice the hand.
        Assert.False(road.Receiver.complete);
        rig.Step();
        Assert.True(road.Receiver.complete);
        Assert.True(road.Activator.powered);
        Assert.True(road.Door.GetBool("open"));
        // every hand was asked home: the left one goes, the right one fastened too recently and stays
        Assert.True(rig.Left.isReturning);
        Assert.False(rig.Right.isReturning);

        Assert.True(rig.StepUntil(() => rig.Left.returned));
        // The poles stay lit for a tenth of a second after their last contact; these 20 steps let
        // that run out.
        rig.Step(20);
        // The right hand ignored the call for good; it does not leave later, once its lock has
        // passed.
        Assert.True(road.Attached(rig.Right, road.Receiver.gameObject));
        Assert.False(road.Source.Powering);
        Assert.Same(road.Normal, road.LeftTube.SharedMaterial);
        Assert.Equal(["power_on@1"], road.Sounds(road.Source));
        // dark poles no longer matter to a completed receiver
        Assert.All(road.Poles, p => Assert.False(p.powered));
        Assert.Equal(["connect@0.7", "disconnect@0.7"], road.Sounds(road.Poles[0]));
        Assert.True(road.Receiver.complete);
        Assert.True(road.Door.GetBool("open"));
    }

    [Fact]
    public void A_cable_on_poles_of_a_source_that_is_not_powering_leaves_them_dark_and_the_receiver_waiting()
    {
        var road = new Road(polesOnThisSource: false);
        var rig = road.Rig;
        rig.Click("Left");
        Assert.True(rig.StepUntil(() => road.Attached(rig.Left, road.Source.gameObject)));
        rig.Step(10);
        // The contact itself is recorded as usual, so the dark poles below are due to their source
        // and not to a missed cable.
        Assert.Equal(road.Poles, rig.Left.CableSim!.polesTouchedThisFrame.OrderBy(p => p.Name));

        road.Aim(road.Receiver.transform.Position);
        rig.Click("Right");
        Assert.True(rig.StepUntil(() => road.Attached(rig.Right, road.Receiver.gameObject)));
        rig.Step(5);
        // Negating the "or" demands that both the flag and the glow object are off.
        Assert.All(road.Poles, p => Assert.False(p.powered || p.glow!.ActiveSelf));
        Assert.All(road.Poles, p => Assert.Empty(road.Sounds(p)));
        Assert.False(road.Receiver.complete);
        Assert.False(road.Door.GetBool("open"));
    }

    [Fact]
    public void A_pole_touched_for_one_frame_connects_on_the_next_and_goes_dark_with_disconnect_a_tenth_of_a_second_later()
    {
        var road = new Road();
        var pole = road.Poles[0];
        // Power and contact are set by hand here, with no cable to renew the light, so the pole
        // gets exactly one touch.
        road.Source.Powering = true;
        // the cable reports its contacts late in a frame, after the pole's own step
        pole.Startglow();
        Assert.True(pole.powered && pole.glow!.ActiveSelf);
        Assert.Empty(road.Sounds(pole));
        road.Rig.Step();
        Assert.Equal(["connect@0.7"], road.Sounds(pole));

        float litAt = road.Rig.Time;
        Assert.True(road.Rig.StepUntil(() => !pole.powered, 1f));
        // The light can only go out on a step, so up to one frame beyond 0.1 s is allowed; 1e-4
        // covers rounding in the accumulated time.
        Assert.InRange(road.Rig.Time - litAt, 0.1f - 1e-4f, 0.1f + Dt + 1e-4f);
        Assert.False(pole.glow!.ActiveSelf);
        Assert.Equal(["connect@0.7", "disconnect@0.7"], road.Sounds(pole));
    }

    [Fact]
    public void A_receiver_with_an_unset_pole_never_completes_and_one_without_an_activator_still_calls_the_hands_home()
    {
        var road = new Road();
        var rig = road.Rig;
        road.Source.Powering = true;
        // Stands in for the cable: run for each frame, it renews both lights before they can time
        // out. The frame argument is not needed.
        void LightPoles(int _) { foreach (var p in road.Poles) p.Startglow(); }
        // Lands at index 2, behind the two real poles, which is the index removed further down.
        road.Receiver.polesInPuzzle.Add(null);
        road.Aim(road.Receiver.transform.Position);
        rig.Click("Right");
        Assert.True(rig.StepUntil(() => road.Attached(rig.Right, road.Receiver.gameObject)));
        // The real poles are lit and the hand is attached for all ten frames, so the null entry is
        // the one thing holding completion back.
        rig.Host.Step(10, LightPoles);
        Assert.False(road.Receiver.complete);

        road.Receiver.polesInPuzzle.RemoveAt(2);
        // Without this link the receiver still completes and calls the hands, while the activator
        // on the same object stays off.
        road.Receiver.powerActivator = null;
        rig.Host.Step(1, LightPoles);
        Assert.True(road.Receiver.complete);
        Assert.False(road.Activator.powered);
        // the hand fastened long ago, so it heeds the call
        Assert.True(rig.Right.isReturning);
    }
}
