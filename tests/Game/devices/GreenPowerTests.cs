/*
 * Tests how a green charge is picked up, carried, handed over, run down and dropped. Yard wires
 * two hands, a source, a receiver and the receiver's activator. Some tests fire the hands by
 * clicks through Fasten and Recall, so that flight and return count too; others parent a hand to
 * the receiver directly, because the devices look at their children. Both ways need a frame after
 * the parent changes before a device reacts. Durations are measured on the rig's clock against the
 * 15 s charge.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;
using Longreach.Tests.Game.hands;
using static Longreach.Tests.Game.devices.DeviceFixture;

namespace Longreach.Tests.Game.devices;

// Green power with real hands: the right hand is the green hand, the left the conductive hand; a green source
// ahead and a green receiver to the right whose activator shows a door lamp.
public class GreenPowerTests
{
    private sealed class Yard
    {
        public readonly HandRig Rig = new();
        public readonly GreenHand Green;
        public readonly Conductor Conductive;
        public readonly SkinnedMeshRenderer GreenLook;
        public readonly Material Normal = new() { Name = "normal" }, Charged = new() { Name = "charged" };
        public readonly GreenPowerSource Source;
        public readonly GreenReciever Receiver;
        public readonly PowerActivator Activator;
        public readonly SceneObject Light, DoorLamp;

        public Yard()
        {
            var scene = Rig.Scene;
            // The rig's own launch hands are renamed and given the extra components, so the same
            // object both flies and carries the charge.
            var green = Rig.Right.gameObject;
            green.Name = "Hand_Green";
            GreenLook = scene.CreateObject("Model", green.transform).AddComponent<SkinnedMeshRenderer>();
            GreenLook.SharedMaterial = Normal;
            var sparks = scene.CreateObject("Charge", green.transform);
            // The particles begin switched off, so finding them active later shows that charging
            // the hand turned them on.
            sparks.SetActive(false);
            Green = green.AddComponent<GreenHand>();
            Green.handRenderer = GreenLook;
            Green.Particles = sparks;
            Green.normalMaterial = Normal;
            Green.poweredMaterial = Charged;

            var conductive = Rig.Left.gameObject;
            conductive.Name = "Hand_Conductive";
            Conductive = conductive.AddComponent<Conductor>();

            var src = Rig.Box("GreenSource", new Vector3(0, 1.6f, 6), new Vector3(1, 1, 0.2f), HandRig.Grab);
            Source = src.AddComponent<GreenPowerSource>();
            Source.globalAudio = Quiet(src);
            Source.grabsfx = Clip("charge");

            var recv = Rig.Box("GreenReceiver", new Vector3(3, 1.6f, 6), new Vector3(1, 1, 0.2f), HandRig.Grab);
            Light = scene.CreateObject("PoweredLight", recv.transform);
            Light.SetActive(false);
            DoorLamp = scene.CreateObject("DoorLamp");
            DoorLamp.SetActive(false);
            // The receiver is kept inactive while it is put together, so its clip, light and
            // activator list are filled in before it goes live.
            recv.SetActive(false);
            Receiver = recv.AddComponent<GreenReciever>();
            Quiet(recv);
            Receiver.greenSFX = Clip("green_in");
            Receiver.poweredLight = Light;
            // No line here adds a PowerActivator: it is expected on the object once the receiver
            // component has been added, and the lookup relies on that.
            Activator = recv.GetComponent<PowerActivator>()!;
            Activator.objectsToEnable.Add(DoorLamp);
            recv.SetActive(true);
        }

        /// <summary>
        /// Turns the camera towards the device's centre. This has to come before the click, since
        /// the hand is fired where the camera looks.
        /// </summary>
        public void Aim(SceneObject at) =>
            Rig.Camera.transform.Rotation = Rotations.LookRotation(at.transform.Position - Rig.Camera.transform.Position, Vector3.UnitY);

        /// <summary>
        /// Being attached means being a direct child of the device, which is also the relation the
        /// tests set up when they parent a hand themselves.
        /// </summary>
        public bool On(LaunchHand hand, Component device) => hand.handTransform!.Parent == device.transform;

        // fires a hand at a device and waits until it hangs there
        public void Fasten(LaunchHand hand, Component device)
        {
            Aim(device.gameObject);
            Rig.Click(hand.Hand);
            Assert.True(Rig.StepUntil(() => On(hand, device)));
        }

        // a second click calls the hand home
        public void Recall(LaunchHand hand)
        {
            // Works only while the hand is out: the same click on a hand that is home would fire
            // it.
            Rig.Click(hand.Hand);
            Assert.True(Rig.StepUntil(() => hand.returned));
        }

        public string Look => GreenLook.SharedMaterial!.Name;
    }

    [Fact]
    public void A_charged_green_hand_powers_the_receiver_for_15_s_gives_its_charge_up_and_stays_attached()
    {
        var y = new Yard();
        var rig = y.Rig;
        y.Fasten(rig.Right, y.Source);
        // Fasten stops as soon as the parent has changed, so the source needs this frame to find
        // its new child and charge it.
        rig.Step();
        Assert.True(y.Green.isPowered);
        Assert.Equal("charged", y.Look);
        Assert.True(y.Green.Particles!.ActiveSelf);
        rig.Step(10);
        // Ten further frames on the source must not repeat the sound, so a single entry is
        // expected.
        Assert.Equal(["charge@3"], Played(y.Source.globalAudio));
        y.Recall(rig.Right);
        Assert.True(y.Green.isPowered);

        y.Fasten(rig.Right, y.Receiver);
        // The same order is seen from the other side: at the moment of fastening the receiver is
        // still dark, and the next frame takes the charge.
        Assert.False(y.Receiver.powered);
        rig.Step();
        float chargedAt = rig.Time;
        Assert.True(y.Receiver.powered && y.Activator.powered);
        Assert.True(y.Light.ActiveSelf && y.DoorLamp.ActiveSelf);
        Assert.Equal(["green_in@3"], Played(y.Receiver.audioSource));
        Assert.False(y.Green.isPowered);
        Assert.Equal("normal", y.Look);
        Assert.False(y.Green.Particles.ActiveSelf);
        // the return request came inside the return lock
        rig.Step(30);
        // Handing over the charge does not send the hand home; it is still a child of the receiver
        // after 30 frames.
        Assert.True(y.On(rig.Right, y.Receiver));
        Assert.False(rig.Right.isReturning);

        Assert.True(rig.StepUntil(() => !y.Receiver.powered, 20f));
        // The start time is read after the frame that took the charge, so the end may come one
        // frame of 0.02 s early: from 14.979 to 15.001 s, with 0.001 for rounding.
        Assert.InRange(rig.Time - chargedAt, 15f - Dt - 1e-3f, 15f + 1e-3f);
        Assert.False(y.Activator.powered || y.Light.ActiveSelf || y.DoorLamp.ActiveSelf);
        // The counter stands at its full 15 s again after running out, ready for the next charge.
        Assert.Equal(15f, y.Receiver.liveCount);
    }

    /// <summary>
    /// When both hands hang on the receiver, the conductive one decides: with "none" a charged
    /// green hand is ignored and keeps its charge, and with "green" it keeps it as well. The green
    /// hand gives its charge up only when it hangs there alone.
    /// </summary>
    public static TheoryData<string, bool, string, bool, bool> Attached => new()
    {
        // green hand charged?, conductive element (null: not attached), receiver powered, green hand still charged
        { "an uncharged green hand", false, "", false, false },
        { "a conductive hand carrying green", false, "green", true, false },
        { "a conductive hand carrying fire", false, "fire", false, false },
        { "a conductive hand carrying nothing", false, "none", false, false },
        { "both, conductive without green: the green charge is not looked at", true, "none", false, true },
        { "both, conductive with green: the green hand keeps its charge", true, "green", true, true },
        { "a charged green hand alone", true, "", true, false },
    };

    [Theory]
    [MemberData(nameof(Attached))]
    public void What_hangs_on_the_receiver_decides_whether_it_takes_a_charge(string what, bool greenCharged, string element, bool powers, bool greenKeeps)
    {
        var y = new Yard();
        var rig = y.Rig;
        if (greenCharged) y.Green.Power();
        // parented by hand: the devices only look at their children
        if (greenCharged || element == "") y.Green.transform.SetParent(y.Receiver.transform, true);
        // A row with "none" still attaches the conductive hand, which differs from leaving it off:
        // it blocks the green hand's charge.
        if (element != "")
        {
            y.Conductive.UpdateElement(element);
            y.Conductive.transform.SetParent(y.Receiver.transform, true);
        }
        rig.Step(3);
        // The comparison sits inside a plain truth check so that the row's description appears as
        // the message when it fails.
        Assert.True(powers == y.Receiver.powered, what);
        Assert.Equal(powers, y.Activator.powered);
        Assert.True(greenKeeps == y.Green.isPowered, what);
    }

    /// <summary>
    /// The two times lie on either side of the 15 s for which the hand keeps its element after
    /// leaving a station.
    /// </summary>
    [Theory]
    [InlineData(14.6f, true)]
    [InlineData(15.4f, false)]
    public void A_conductive_hand_that_left_a_green_station_powers_the_receiver_only_within_15_s(float afterLeaving, bool powers)
    {
        var y = new Yard();
        var rig = y.Rig;
        var station = rig.Box("GreenStation", new Vector3(-3, 1.6f, 6), new Vector3(1, 1, 0.2f), HandRig.Grab).AddComponent<ElementConductor>();
        station.elementToConduct = "green";
        y.Fasten(rig.Left, station);
        rig.Step(5);
        Assert.Equal("green", y.Conductive.CurrentElement);
        rig.Click("Left");
        Assert.True(rig.StepUntil(() => !y.On(rig.Left, station)));
        // The clock starts when the hand comes off the station, not when it arrives home, because
        // the element's time is counted from leaving.
        float left = rig.Time;
        Assert.True(rig.StepUntil(() => rig.Left.returned));
        // fired so that it fastens to the receiver the given time after leaving the station
        rig.StepUntil(() => rig.Time - left >= afterLeaving - 0.3f, 20f);
        y.Fasten(rig.Left, y.Receiver);
        // Firing 0.3 s early leaves room for the flight. The accepted windows, 14.4 to 14.8 and
        // 15.2 to 15.6, both stay clear of 15, so a slightly different flight time cannot turn the
        // expected result round.
        Assert.InRange(rig.Time - left, afterLeaving - 0.2f, afterLeaving + 0.2f);
        rig.Step();
        Assert.Equal(powers, y.Receiver.powered);
        Assert.Equal(powers ? "green" : "none", y.Conductive.CurrentElement);
    }

    [Fact]
    public void A_second_charge_10_s_after_the_first_keeps_the_receiver_powered_until_15_s_after_the_second()
    {
        var y = new Yard();
        var rig = y.Rig;
        var activations = new CallCounter();
        // Counts the activator's effects separately from the receiver's sounds, as a second charge
        // repeats the sound but not the effects.
        y.Activator.OnActivate.Add(activations, nameof(CallCounter.Count));
        y.Green.Power();
        y.Green.transform.SetParent(y.Receiver.transform, true);
        rig.Step();
        float first = rig.Time;
        Assert.True(y.Receiver.powered);

        // hand off (the receiver forgets the attachment), recharged, back on at 10 s
        y.Green.transform.SetParent(null, true);
        // The 0.001 of slack keeps rounding in the summed frame times from costing an extra frame.
        rig.StepUntil(() => rig.Time - first >= 10f - 1e-3f, 11f);
        rig.Step();
        y.Green.Power();
        y.Green.transform.SetParent(y.Receiver.transform, true);
        rig.Step();
        float second = rig.Time;
        Assert.False(y.Green.isPowered);

        Assert.True(rig.StepUntil(() => !y.Receiver.powered, 20f));
        // If the second charge did not restart the countdown, the receiver would go dark about 5 s
        // after it, far below the lower bound.
        Assert.InRange(rig.Time - second, 15f - Dt - 1e-3f, 15f + 1e-3f);
        // the activator stayed on between the charges: its effects ran once
        Assert.Equal(1, activations.Calls);
        Assert.Equal(["green_in@3", "green_in@3"], Played(y.Receiver.audioSource));
    }

    [Fact]
    public void One_attachment_delivers_one_charge_even_when_the_hand_stays_past_the_charge()
    {
        var y = new Yard();
        var rig = y.Rig;
        y.Conductive.UpdateElement("green");
        y.Conductive.transform.SetParent(y.Receiver.transform, true);
        rig.Step();
        Assert.True(y.Receiver.powered);
        // the element is renewed all the while, yet the receiver still runs down once
        Assert.True(rig.StepUntil(() =>
        {
            // Renewing the element inside the condition keeps the hand green at each check, so the
            // receiver cannot be going dark for want of a green hand.
            y.Conductive.UpdateElement("green");
            return !y.Receiver.powered;
        }, 16f));
        // The hand is still attached and was renewed a moment ago, yet the receiver must stay
        // dark: a new charge takes a new attachment.
        rig.Step(30);
        Assert.False(y.Receiver.powered);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("event")]
    public void The_charge_is_dropped_with_its_look_and_particles(string how)
    {
        var y = new Yard();
        y.Fasten(y.Rig.Right, y.Source);
        // The hand is brought home first, so what gets dropped is a carried charge and not one the
        // source could renew.
        y.Recall(y.Rig.Right);
        Assert.True(y.Green.isPowered);
        Assert.Equal("charged", y.Look);
        switch (how)
        {
            // a hand switch deactivates the hand's object
            case "object": y.Green.gameObject.SetActive(false); break;
            case "component": y.Green.enabled = false; break;
            default:
                var drain = y.Rig.Scene.CreateObject("Drain").AddComponent<DeactivateGreenPower>();
                drain.greenHand = y.Green;
                // The component is called directly; its object is bare and only holds the link to
                // the hand.
                drain.Deactivate();
                break;
        }
        // No frame is stepped after the switch, so the flag, the material and the particles all
        // have to change within the call itself.
        Assert.False(y.Green.isPowered, how);
        Assert.Equal("normal", y.Look);
        Assert.False(y.Green.Particles!.ActiveSelf);
    }

    [Fact]
    public void The_source_sounds_once_per_attachment_and_reject_hand_sends_the_hand_home_once_the_lock_is_over()
    {
        var y = new Yard();
        var rig = y.Rig;
        y.Fasten(rig.Right, y.Source);
        rig.Step(20);
        // Asked for after 20 frames on the source. The hand goes home by itself from here, without
        // a click, and keeps its charge.
        y.Source.RejectHand();
        Assert.True(rig.StepUntil(() => rig.Right.returned));
        Assert.True(y.Green.isPowered);
        // The flag has to clear once the hand is gone, as otherwise the second attachment would
        // make no sound.
        Assert.False(y.Source.played);
        y.Fasten(rig.Right, y.Source);
        rig.Step(5);
        // Both entries can be read together because the test clips last 30 s, so the first voice
        // is still held.
        Assert.Equal(["charge@3", "charge@3"], Played(y.Source.globalAudio));
    }
}
