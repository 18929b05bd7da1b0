/*
 * Fires a hand at open space, a plain wall, a grabbable body or a snap pose and checks where it
 * lands, how it is turned and when it comes home. Each test builds its own HandRig, so no state
 * passes between tests. Click or Press launches the hand, and StepUntil then runs frames until a
 * condition holds, its result being asserted. Durations are read from the rig's clock with one
 * extra frame allowed, since a change can be seen only after a whole step. The ways home covered
 * are the automatic one, a second press with its release, and a call to return1.
 */
using System.Numerics;
using Longreach.hands;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Physics;

namespace Longreach.Tests.Game.hands;

public class LaunchHandFlightTests
{
    /// <summary>
    /// A miss ends at this point plus the range along +z: range 8 gives z = 8.05, and range 0 gives
    /// this point itself.
    /// </summary>
    private static readonly Vector3 RayOrigin = new(0, 1.6f, 0.05f);

    // steps until the hand reaches the given point, returning the time of arrival
    private static float ArriveAt(HandRig rig, Vector3 target)
    {
        var hand = rig.Left.handTransform!;
        // The comparison is exact, so the flight must end by landing on the target itself;
        // stopping a rounding error short would count as stuck.
        Assert.True(rig.StepUntil(() => hand.Position == target), $"hand stuck at {hand.Position}");
        return rig.Time;
    }

    [Fact]
    public void A_miss_flies_exactly_max_range_along_the_aim_ray_keeps_its_rotation_and_returns_a_tenth_after_arrival()
    {
        var rig = new HandRig(maxCableLength: 8f);
        var hand = rig.Left;
        rig.Step();
        var launchRotation = hand.handTransform!.Rotation;
        rig.Click("Left");
        Assert.False(hand.returned);
        // The right hand is still at home and uses up no cable, so the left one gets the whole
        // limit of 8.
        Assert.Equal(8f, hand.maxRange, 3);
        var target = RayOrigin + Vector3.UnitZ * 8f;
        float arrived = ArriveAt(rig, target);
        Assert.True(Rotations.Angle(launchRotation, hand.handTransform.Rotation) < 0.01f);
        Assert.True(rig.StepUntil(() => hand.isReturning));
        // The pause is 0.1 s, but its end is noticed only on a frame step, hence up to one Dt
        // more; 1e-4 absorbs rounding in the summed time.
        Assert.InRange(rig.Time - arrived, 0.1f - 1e-4f, 0.1f + HandRig.Dt + 1e-4f);
        Assert.True(rig.StepUntil(() => hand.returned));
        Assert.Same(rig.Backpack, hand.handTransform.Parent);
        Assert.False(hand.CableSim!.isActive);
    }

    [Theory]
    [InlineData("Left", 90f)]
    [InlineData("Right", 90f)]
    [InlineData("Left", 0f)]
    [InlineData("Right", 0f)]
    public void A_plain_surface_is_faced_at_once_then_the_hand_parks_and_comes_back_without_input(string side, float yaw)
    {
        var rig = new HandRig();
        // a wall 6 m ahead of the camera, which turns to look at it; the hands rest facing +z
        rig.Camera.transform.Rotation = Angles.Euler(0, yaw, 0);
        var look = rig.Camera.transform.Forward;
        // The wall is 0.2 thick along the view and 4 wide across it, so the thin axis has to
        // change from z to x with the yaw.
        rig.Box("Wall", new Vector3(0, 1.6f, 0) + look * 6f, yaw == 0f ? new Vector3(4, 4, 0.2f) : new Vector3(0.2f, 4, 4));
        var normal = -look;
        // the left palm's up takes the normal, the right one its opposite; forward stays in the wall's plane, and
        // when the hand looks square at the wall its own up gives that forward
        var up = side == "Left" ? normal : -normal;
        var forward = yaw == 0f ? Vector3.UnitY : Vector3.UnitZ;
        var hand = rig.Hand(side);
        rig.Click(side);
        Assert.True(Vector3.Dot(hand.handTransform!.Up, up) > 0.999f, $"up {hand.handTransform.Up}");
        Assert.True(Vector3.Dot(hand.handTransform.Forward, forward) > 0.999f, $"forward {hand.handTransform.Forward}");
        // An untagged surface leaves the hand free to return from the moment of launch, whereas a
        // grab clears this flag.
        Assert.True(hand.CanReturn);
        // The wall's centre is 6 m out and half its thickness is 0.1, which puts the near face at
        // 5.9.
        var hitPoint = new Vector3(0, 1.6f, 0) + look * 5.9f;
        Assert.True(rig.StepUntil(() => Vector3.Distance(hand.handTransform.Position, hitPoint) < 1e-3f));
        Assert.Null(hand.hitOBJ);
        Assert.True(rig.StepUntil(() => hand.returned, 3f));
        Assert.Equal(hand.handOrigin!.Position, hand.handTransform.Position);
    }

    [Fact]
    public void A_grab_on_a_tagged_body_closes_the_fingers_allows_dragging_half_a_second_after_launch_and_parents_the_hand()
    {
        var rig = new HandRig();
        var crate = rig.Box("Crate", new Vector3(0, 1.6f, 6), Vector3.One, HandRig.Grab, mass: 5f);
        var hand = rig.Left;
        rig.Press("Left");
        float launched = rig.Time;
        Assert.True(rig.Grabbing(hand));
        Assert.False(hand.CanReturn);
        Assert.Same(crate, hand.hitOBJ);
        Assert.True(rig.StepUntil(() => hand.canDrag));
        // Dragging is timed from the launch, not from the arrival, so the distance to the crate
        // does not enter into this range.
        Assert.InRange(rig.Time - launched, 0.5f - 1e-4f, 0.5f + HandRig.Dt + 1e-4f);
        Assert.Same(crate.transform, hand.handTransform!.Parent);
        // a second press and its release start the return, which lets go of the crate at once
        rig.Release("Left");
        // The first release only ends the press that launched the hand; it takes this further
        // press and release to call it home.
        rig.Click("Left");
        Assert.True(hand.isReturning);
        Assert.Null(hand.handTransform.Parent);
    }

    [Fact]
    public void Return1_in_the_first_tenth_after_fastening_is_ignored_and_honoured_after_it()
    {
        var rig = new HandRig();
        var crate = rig.Box("Crate", new Vector3(0, 1.6f, 4), Vector3.One, HandRig.Grab, mass: 5f);
        var hand = rig.Left;
        rig.Click("Left");
        Assert.True(rig.StepUntil(() => hand.handTransform!.Parent == crate.transform));
        hand.return1();
        Assert.False(hand.isReturning);
        Assert.Same(crate.transform, hand.handTransform!.Parent);
        // Five steps carry the clock past the tenth of a second in which the return is locked, so
        // the same call now works.
        rig.Step(5);
        hand.return1();
        Assert.True(hand.isReturning);
        Assert.True(rig.StepUntil(() => hand.returned));
    }

    // a pad that sends home every hand that fastens to it, the moment it arrives
    private sealed class SendsHandsHome : Behaviour
    {
        protected override void OnTransformChildrenChanged()
        {
            // This runs while the hand is being parented, so return1 arrives in the middle of
            // fastening. Children without a LaunchHand are skipped by the null check.
            for (int i = 0; i < transform.ChildCount; i++)
                transform.GetChild(i).gameObject.GetComponent<LaunchHand>()?.return1();
        }
    }

    [Fact]
    public void A_device_asking_for_the_return_as_the_hand_fastens_leaves_it_fastened()
    {
        var rig = new HandRig();
        var pad = rig.Box("Pad", new Vector3(0, 1.6f, 4), Vector3.One, HandRig.Grab);
        pad.AddComponent<SendsHandsHome>();
        var hand = rig.Left;
        rig.Click("Left");
        Assert.True(rig.StepUntil(() => hand.handTransform!.Parent == pad.transform));
        // Ten steps outlast the lock, which shows that the refused request is dropped and not kept
        // for later.
        rig.Step(10);
        Assert.Same(pad.transform, hand.handTransform!.Parent);
        Assert.False(hand.isReturning);
        Assert.Null(hand.moveRoutine);
        // once the lock is off, a call home is honoured
        hand.return1();
        Assert.True(hand.isReturning);
        Assert.True(rig.StepUntil(() => hand.returned));
    }

    [Fact]
    public void A_press_and_release_during_flight_start_the_return_at_once()
    {
        var rig = new HandRig();
        var hand = rig.Left;
        rig.Click("Left");
        rig.Step(3);
        // A routine that is still set proves the hand is in flight, so the press below is not one
        // made after landing.
        Assert.NotNull(hand.moveRoutine);
        rig.Press("Left");
        Assert.False(hand.isReturning);
        rig.Release("Left");
        Assert.True(hand.isReturning);
        Assert.True(rig.StepUntil(() => hand.returned));
    }

    [Fact]
    public void With_the_budget_used_up_the_hand_flies_to_the_aim_ray_origin()
    {
        var rig = new HandRig(maxCableLength: 5f);
        rig.Step();
        var other = rig.Right.CableSim!;
        other.isActive = true;
        // The other cable now runs 6 m against a shared limit of 5. The remainder would be -1, and
        // the range must stop at 0 instead of going negative.
        other.ropePoints[1] = other.ropePoints[0] + new Vector3(0, 0, 6);
        rig.Click("Left");
        Assert.Equal(0f, rig.Left.maxRange);
        ArriveAt(rig, RayOrigin);
    }

    [Fact]
    public void A_snap_target_of_the_other_side_is_used_when_the_own_side_has_none()
    {
        var rig = new HandRig();
        var crate = rig.Box("Crate", new Vector3(0, 1.6f, 6), Vector3.One, HandRig.Grab, mass: 5f);
        var pose = rig.Scene.CreateObject("RightPose", crate.transform).transform;
        pose.LocalPosition = new Vector3(0.3f, 0.5f, 0);
        // Only the right target is set, so the left hand has to fall back to it.
        crate.AddComponent<Longreach.hands.SnapHand>().righttarg = pose;
        rig.Click("Left");
        Assert.True(rig.StepUntil(() => rig.Left.handTransform!.Parent == crate.transform));
        // The pose is a child of the crate and is read again here, so the check still holds if the
        // crate has moved since the shot.
        Assert.True(Vector3.Distance(pose.Position, rig.Left.handTransform!.Position) < 1e-4f);
    }
}
