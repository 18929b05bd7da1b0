/*
 * Checks a lift's ride and its gate, then the trigger zone that starts it. Rig puts the cage at
 * height 0 with its target at height 6 and steps one frame, after which the gate stands open.
 * Tests that watch the gate open on arrival therefore close it first, then call StartMoving or
 * walk a player body into the zone, and step the clock until the ride should be over.
 */
using System.Numerics;
using Longreach.devices;
using Longreach.Platform.Animation;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.devices;

public class LiftTests
{
    private sealed class Rig
    {
        public readonly MechanismRig M = new();
        public readonly Lift Lift;
        public readonly Transform Top;
        public readonly Animator Gate;

        public Rig(float travel, bool withTarget = true)
        {
            M.World.Log.Sink = null;
            Top = M.Scene.CreateObject("Top").transform;
            Top.Position = new Vector3(0, 6, 10);
            var cage = M.Scene.CreateObject("Cage");
            cage.transform.Position = new Vector3(0, 0, 10);
            Gate = M.Controller(cage, "liftdoor");
            Lift = M.Device<Lift>(cage, l =>
            {
                l.target = withTarget ? Top : null;
                l.LiftSecondsTillTop = travel;
            });
            M.Step();
        }

        public Vector3 At => Lift.transform.Position;
        public bool Open => Gate.GetBool("open");
    }

    [Fact]
    public void A_lift_opens_its_gate_before_the_first_frame()
    {
        var rig = new Rig(2f);
        Assert.True(rig.Open);
        // Rig never assigns the animator, so the lift must have picked up the one on its own
        // object.
        Assert.Same(rig.Gate, rig.Lift.anim);
    }

    [Fact]
    public void A_travel_time_of_zero_jumps_to_the_target_at_once_and_opens()
    {
        var rig = new Rig(0f);
        rig.Gate.SetBool("open", false);
        rig.Lift.StartMoving();
        // No frame is stepped after StartMoving, so the jump has to happen inside the call.
        Assert.Equal(rig.Top.Position, rig.At);
        Assert.True(rig.Open);
    }

    [Fact]
    public void A_lift_moves_in_step_with_its_travel_time_follows_a_moving_target_and_opens_on_arrival()
    {
        var rig = new Rig(1f);
        rig.Gate.SetBool("open", false);
        rig.Lift.StartMoving();
        // 25 frames are half a second, so the cage should be near 3 of 6; one frame moves it about
        // 0.12, well inside the margin.
        rig.M.Step(25);
        // half-way after half the time
        Assert.InRange(rig.At.Y, 2.8f, 3.2f);
        Assert.False(rig.Open);
        rig.Top.Position = new Vector3(0, 8, 10);
        // Together 55 frames, just past the one-second ride. Ending at 8 shows the target is read
        // during the ride and not just at the start.
        rig.M.Step(30);
        Assert.Equal(rig.Top.Position, rig.At);
        Assert.True(rig.Open);
    }

    [Fact]
    public void A_lift_without_a_target_logs_and_stays()
    {
        var rig = new Rig(1f, withTarget: false);
        rig.Lift.StartMoving();
        rig.M.Step(60);
        Assert.Equal(new Vector3(0, 0, 10), rig.At);
        Assert.Contains(rig.M.World.Log.Lines, l => l.Text == "Target is not assigned!");
    }

    [Fact]
    public void Stepping_into_the_trigger_closes_the_gate_at_once_starts_the_lift_a_second_later_and_only_once()
    {
        // With no travel time, reaching the top marks the end of the trigger's delay alone.
        var rig = new Rig(0f);
        var zone = rig.M.Trigger("LiftZone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var trigger = rig.M.Device<TriggerLift>(zone, t =>
        {
            t.lift = rig.Lift;
            t.Liftanimator = rig.Gate;
        });
        var player = rig.M.Body("Player", new Vector3(0, 1, -5), new Vector3(0.5f, 1.8f, 0.5f), "Player");
        // Untagged and already inside the zone: the five frames below show that such a body does
        // not set off the lift.
        var bystander = rig.M.Body("Crate", new Vector3(0, 1, 0), new Vector3(0.4f, 0.4f, 0.4f));
        rig.M.Step(5);
        Assert.False(trigger.triggered);
        Assert.True(rig.Open);

        player.transform.Position = new Vector3(0, 1, 0);
        rig.M.Step();
        Assert.True(trigger.triggered);
        Assert.False(rig.Open);
        float entered = rig.M.Time;
        Assert.True(rig.M.Hands.StepUntil(() => rig.At == rig.Top.Position, 2f));
        Assert.InRange(rig.M.Time - entered, 0.98f, 1.04f);
        Assert.True(rig.Open);

        // out and in again: nothing more starts
        rig.Top.Position = new Vector3(0, 12, 10);
        player.transform.Position = new Vector3(0, 1, -5);
        rig.M.Step(3);
        player.transform.Position = new Vector3(0, 1, 0);
        // Two seconds, twice the delay; a second start would have carried the cage to 12.
        rig.M.Step(100);
        Assert.Equal(new Vector3(0, 6, 10), rig.At);
        Assert.True(rig.Open);
        _ = bystander;
    }
}
