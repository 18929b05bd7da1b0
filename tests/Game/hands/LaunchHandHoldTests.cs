/*
 * Checks what a hand does with the thing it holds: carrying and throwing a battery, dragging a
 * crate, changing its mass, pushing it with pressure, and letting go on a forced return. Most
 * crate tests start from Holding, which leaves the hand fastened with its button still down, so a
 * Release there ends the launching press. A full Click after that is the second press that sends a
 * plain hand home. Forces are checked through the body's velocity, worked out as force times Dt
 * over mass or impulse over mass.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.hands;

public class LaunchHandHoldTests
{
    // fires the hand at a crate 4 m ahead and holds the button until dragging is allowed
    private static (HandRig rig, SceneObject crate) Holding(Action<LaunchHand>? setup = null, float mass = 2f)
    {
        var rig = new HandRig();
        var crate = rig.Box("Crate", new Vector3(0, 1.6f, 4), Vector3.One, HandRig.Grab, mass);
        // The setup runs before the press, so the kind of hand is already fixed when the launch
        // begins.
        setup?.Invoke(rig.Left);
        rig.Press("Left");
        // Both conditions are needed: dragging is allowed by time since the launch, while the
        // parent changes on arrival.
        Assert.True(rig.StepUntil(() => rig.Left.canDrag && rig.Left.handTransform!.Parent == crate.transform));
        return (rig, crate);
    }

    [Theory]
    [InlineData("Left", -1f)]
    [InlineData("Right", 1f)]
    public void A_battery_is_carried_home_kinematic_without_its_collider_and_thrown_by_the_next_press(string side, float sign)
    {
        var rig = new HandRig();
        var battery = rig.Box("Battery", new Vector3(0, 1.6f, 4), new Vector3(0.3f, 0.5f, 0.3f), HandRig.Grab, mass: 4f);
        battery.LayerName = "Battery";
        var hand = rig.Hand(side);
        rig.Click(side);
        // The flag is up as soon as the shot is fired at the battery; the reference to the battery
        // follows only once the hand gets there.
        Assert.True(hand.holdingbattery);
        Assert.True(rig.StepUntil(() => hand.battery == battery));
        rig.Click(side);
        Assert.True(hand.isReturning);
        var body = battery.GetComponent<Rigidbody>()!;
        Assert.Same(hand.handTransform, battery.transform.Parent);
        Assert.True(body.IsKinematic);
        Assert.False(battery.GetComponent<BoxCollider>()!.enabled);
        Assert.True(rig.StepUntil(() => hand.returned));
        Assert.True(Vector3.Distance(hand.batterypos!.Position, battery.transform.Position) < 1e-4f);
        Assert.True(rig.Grabbing(hand));
        Assert.True(hand.holdingbattery);

        var up = hand.transform.Up;
        rig.Press(side);
        // With a battery in hand the press throws it and launches nothing, so the hand stays home
        // and its cable stays off.
        Assert.True(hand.returned);
        Assert.False(hand.CableSim!.isActive);
        Assert.Null(battery.transform.Parent);
        Assert.False(body.IsKinematic);
        Assert.True(battery.GetComponent<BoxCollider>()!.enabled);
        Assert.False(rig.Grabbing(hand));
        // An impulse of 800 on a mass of 4 gives a speed of 200 along the hand's up, reversed for
        // the left hand.
        var expected = up * (sign * 800f / 4f);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 0.01f, $"velocity {body.Velocity}, expected {expected}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, -3f)]
    [InlineData(2f, 1f, 0f)]
    public void The_drag_pulls_3000_toward_the_socket_damped_by_8_per_unit_of_speed(float vx, float vy, float vz)
    {
        var (rig, crate) = Holding(mass: 2f);
        var body = crate.GetComponent<Rigidbody>()!;
        // One step turns the drag on first, so the step measured below has the force acting for
        // its whole length.
        rig.Step();
        Assert.True(rig.Left.applyDragForce);
        var v0 = new Vector3(vx, vy, vz);
        body.Velocity = v0;
        // The direction is taken before the step, because the step itself moves the body.
        var u = Vector3.Normalize(rig.Left.handOrigin!.Position - body.Position);
        rig.Step();
        // Velocity changes by force times Dt over the mass of 2. With v0 = (0, 0, -3) the damping
        // term is +24 along z, working against a pull that points mostly toward -z.
        var expected = v0 + (u * 3000f - v0 * 8f) * (HandRig.Dt / 2f);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 0.01f, $"velocity {body.Velocity}, expected {expected}");
    }

    [Fact]
    public void Releasing_the_button_stops_the_drag()
    {
        var (rig, _) = Holding();
        rig.Step();
        Assert.True(rig.Left.applyDragForce);
        rig.Release("Left");
        Assert.False(rig.Left.applyDragForce);
        // This release belongs to the press that launched the hand, so the hand stays fastened to
        // the crate.
        Assert.False(rig.Left.isReturning);
    }

    [Fact]
    public void While_the_player_switches_hands_the_button_is_ignored_and_a_drag_keeps_its_last_state()
    {
        var (rig, _) = Holding();
        var owner = rig.Scene.CreateObject("Owner").AddComponent<Longreach.player.RigidboyPlayerController>();
        owner.enabled = false;
        rig.Left.ownerController = owner;
        rig.Step();
        Assert.True(rig.Left.applyDragForce);

        owner.canSwitch = false;
        rig.Release("Left");
        Assert.True(rig.Left.applyDragForce);
        // Two full clicks would be more than enough to call the hand home, so nothing may be
        // recorded while switching is barred.
        rig.Click("Left");
        rig.Click("Left");
        Assert.False(rig.Left.isReturning);
        Assert.False(rig.Left.awaitingSecondInput);

        owner.canSwitch = true;
        // No new release is sent: the button is simply found to be up on the next step, and the
        // drag ends.
        rig.Step();
        Assert.False(rig.Left.applyDragForce);
        // the right hand has no owner set and still answers its button
        rig.Click("Right");
        Assert.False(rig.Right.returned);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_magnet_hand_makes_the_dragged_body_weigh_15_and_gives_the_mass_back_when_it_starts_home(bool attracting)
    {
        var (rig, crate) = Holding(h =>
        {
            h.isMagnetHand = true;
            h.gameObject.AddComponent<magnetHand>().postiveforce = attracting;
        });
        var body = crate.GetComponent<Rigidbody>()!;
        rig.Step(2);
        // The mass of 2 is replaced by 15 whichever way the polarity points.
        Assert.Equal(15f, body.Mass);
        rig.Release("Left");
        rig.Click("Left");
        Assert.True(rig.Left.isReturning);
        Assert.Equal(2f, body.Mass);
    }

    [Fact]
    public void Pressure_builds_nothing_for_the_start_delay_and_is_full_after_three_seconds_of_holding()
    {
        var (rig, _) = Holding(h => h.isPressureHand = true);
        var hand = rig.Left;
        Assert.False(rig.Grabbing(hand));
        rig.Step(20);
        Assert.Equal(0f, hand.pressure);
        // That makes 151 steps in all. The comparison with 10 is exact, so the pressure must not
        // climb beyond it.
        rig.Step(131);
        Assert.Equal(10f, hand.pressure);
        Assert.False(hand.CanReturn);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(9f, false)]
    [InlineData(9.5f, true)]
    public void Releasing_pressure_pushes_the_body_with_50_per_unit_from_1_and_breaks_it_above_9(float pressure, bool breaks)
    {
        var (rig, crate) = Holding(h => h.isPressureHand = true, mass: 5f);
        var breakable = crate.AddComponent<Breakable>();
        breakable.collider = crate.GetComponent<BoxCollider>();
        var body = crate.GetComponent<Rigidbody>()!;
        var hand = rig.Left;
        // Setting the field directly lands on the thresholds exactly, which holding the button for
        // a time could not promise.
        hand.pressure = pressure;
        // The push points from the socket to the crate, away from the player, opposite to the pull
        // of a drag.
        var direction = Vector3.Normalize(crate.transform.Position - hand.handOrigin!.Position);
        rig.Release("Left");
        // At 1 the impulse is 50, a speed of 10 for mass 5; at 9 it is 450, a speed of 90, still
        // without breaking; 0.5 gives nothing.
        float impulse = pressure >= 1f ? pressure * 50f : 0f;
        Assert.True(Vector3.Distance(direction * impulse / 5f, body.Velocity) < 0.01f, $"velocity {body.Velocity}");
        Assert.Equal(breaks, !breakable.collider!.enabled);
        Assert.Equal(0f, hand.pressure);
        // A pressure hand starts home on this one release and needs no second click.
        Assert.True(hand.isReturning);
        // a release is play, not a report: nothing goes to the log
        Assert.Empty(rig.World.Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forced_return_puts_the_hand_home_at_once_and_the_next_launch_returns_normally(bool duringReturn)
    {
        var rig = new HandRig();
        var crate = rig.Box("Crate", new Vector3(0, 1.6f, 4), Vector3.One, HandRig.Grab, 2f);
        var hand = rig.Left;
        rig.Press("Left");
        // held on until dragging is allowed, or caught in the tenth of a second after fastening
        Assert.True(rig.StepUntil(() => (hand.canDrag || !duringReturn) && hand.handTransform!.Parent == crate.transform));
        if (duringReturn)
        {
            // Dragging is already allowed here, so the lock set on fastening has run out and the
            // call is accepted.
            hand.return1();
            rig.Step(2);
            Assert.True(hand.isReturning);
        }
        else
        {
            // just fastened: the return lock is still on
            Assert.True(hand.lockReturn);
        }
        hand.ForceImmediateReturn();
        Assert.False(hand.lockReturn);
        Assert.True(hand.returned);
        Assert.False(hand.isReturning);
        Assert.False(hand.CableSim!.isActive);
        Assert.Same(rig.Backpack, hand.handTransform!.Parent);
        Assert.Equal(hand.handOrigin!.Position, hand.handTransform.Position);
        Assert.False(rig.Grabbing(hand));

        // With the crate gone the next shot has nothing to grab, so the hand must come back
        // without input. The button is still down from the first launch and has to be released
        // before the click.
        crate.SetActive(false);
        rig.Release("Left");
        rig.Click("Left");
        Assert.False(hand.returned);
        Assert.True(rig.StepUntil(() => hand.returned));
    }
}
