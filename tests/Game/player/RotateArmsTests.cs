using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.player;

namespace Longreach.Tests.Game.player;

// The arm bones aim at the hands' hit points within the pitch and yaw limits, measured from their rest pose.
public class RotateArmsTests
{
    private sealed record Rig(HeadlessHost Host, RotateArms Arms, Transform Right, Transform Left);

    // arms turned a little on the body; the right bone rests pitched and yawed, the left faces backward
    private static Rig Build()
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        host.World.Log.Sink = null;
        var scene = host.NewScene();
        var arms = scene.CreateObject("Arms");
        arms.transform.Position = new Vector3(1, 1.5f, 2);
        arms.transform.Rotation = Angles.Euler(0, 25, 0);
        var right = scene.CreateObject("RightArm", arms.transform).transform;
        right.LocalPosition = new Vector3(0.3f, -0.3f, 0.1f);
        right.LocalRotation = Angles.Euler(-10, 5, 0);
        var left = scene.CreateObject("LeftArm", arms.transform).transform;
        left.LocalPosition = new Vector3(-0.3f, -0.3f, 0.1f);
        left.LocalRotation = Angles.Euler(0, 180, 0);
        var c = arms.AddComponent<RotateArms>();
        c.rightHandBone = right.gameObject;
        c.leftHandBone = left.gameObject;
        host.Step();
        return new Rig(host, c, right, left);
    }

    // a point 10 m from the bone, at pitch and yaw measured in the bone's rest frame
    private static Vector3 PointAt(Transform bone, Quaternion restLocal, float pitch, float yaw, bool away = false)
    {
        var rest = bone.Parent!.Rotation * restLocal;
        var dir = Vector3.Transform(Vector3.UnitZ, rest * Angles.Euler(pitch, yaw, 0));
        return bone.Position + (away ? -dir : dir) * 10f;
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"off by {Rotations.Angle(expected, actual)}°");

    [Theory]
    // pitch and yaw of the hit point from the rest pose, the pitch and yaw the arm takes
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(20f, 30f, 20f, 30f)]
    [InlineData(-35f, -70f, -35f, -70f)]
    [InlineData(75f, 0f, 60f, 0f)]
    [InlineData(-80f, 0f, -60f, 0f)]
    [InlineData(10f, 120f, 10f, 80f)]
    [InlineData(0f, -95f, 0f, -80f)]
    public void The_right_arm_aims_at_its_point_within_60_degrees_of_pitch_and_80_of_yaw(float pitch, float yaw, float armPitch, float armYaw)
    {
        var rig = Build();
        var rest = rig.Right.LocalRotation;
        rig.Arms.rightHitPoint = PointAt(rig.Right, rest, pitch, yaw);
        rig.Arms.rightActive = true;
        rig.Host.Step(3);
        AssertRotation(rest * Angles.Euler(armPitch, armYaw, 0), rig.Right.LocalRotation);
        // the other arm is left alone
        AssertRotation(Angles.Euler(0, 180, 0), rig.Left.LocalRotation);
    }

    [Theory]
    [InlineData(15f, 40f, 15f, 40f)]
    [InlineData(0f, -100f, 0f, -80f)]
    public void The_left_bone_turns_its_back_to_its_point(float pitch, float yaw, float armPitch, float armYaw)
    {
        var rig = Build();
        var rest = rig.Left.LocalRotation;
        // the left bone's forward points away from its target, so the point lies behind it
        rig.Arms.leftHitPoint = PointAt(rig.Left, rest, pitch, yaw, away: true);
        rig.Arms.leftActive = true;
        rig.Host.Step(2);
        var expected = rest * Angles.Euler(armPitch, armYaw, 0);
        // its roll comes from world up, not from its rest pose, so only the pointing is compared
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Left.LocalRotation);
        Assert.True(Vector3.Dot(forward, Vector3.Transform(Vector3.UnitZ, expected)) > 0.9999f, $"forward {forward}");
    }

    [Theory]
    [InlineData(true, 0f)]      // a hit point of exactly zero
    [InlineData(false, 10f)]    // an inactive arm
    public void An_arm_without_a_point_or_not_active_is_left_to_its_animation(bool active, float distance)
    {
        var rig = Build();
        var posed = Angles.Euler(5, -12, 3);
        rig.Right.LocalRotation = posed;
        rig.Arms.rightHitPoint = distance == 0f ? Vector3.Zero : rig.Right.Position + new Vector3(distance, 0, 0);
        rig.Arms.rightActive = active;
        rig.Host.Step(2);
        AssertRotation(posed, rig.Right.LocalRotation);
    }

    [Fact]
    public void The_rest_pose_is_taken_once_so_a_later_pose_does_not_move_the_limits()
    {
        var rig = Build();
        var rest = rig.Right.LocalRotation;
        rig.Right.LocalRotation = Angles.Euler(40, 60, 0);
        rig.Arms.rightHitPoint = PointAt(rig.Right, rest, 0, 100);
        rig.Arms.rightActive = true;
        rig.Host.Step();
        AssertRotation(rest * Angles.Euler(0, 80, 0), rig.Right.LocalRotation);
        Assert.True(rig.Arms.initialized);
    }

    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(45f, 45f)]
    [InlineData(359f, -1f)]
    public void NormalizeAngle_maps_the_upper_half_turn_below_zero(float angle, float expected) =>
        Assert.Equal(expected, new RotateArms().NormalizeAngle(angle), 4);
}
