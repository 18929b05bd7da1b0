/*
 * Checks the conventions that quaternion code relies on: Euler order and signs, look and from-to
 * rotations, and the ways of moving from one rotation to another. Tables hold inputs beside
 * results worked out by hand, and theories feed them through Angles, Rotations, Interpolation and
 * Approach. Results are compared through two helpers, Near for turned vectors and SameRotation for
 * quaternions. Many expected rotations are themselves built with Angles.Euler, so a failure in the
 * Euler tests should be looked at first.
 */
using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Mathematics;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle in degrees, because a quaternion and its negation describe the same
    /// rotation and a component check would tell them apart.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Rotations.Angle(expected, actual)}°)");

    /// <summary>
    /// Each row holds the angles given and the angles expected back, in degrees. Negative inputs
    /// come back a full turn higher, so −30 reads as 330, and 400 reads as 40.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerReadBack => new()
    {
        { new(0, 0, 0), new(0, 0, 0) },
        { new(30, 45, 60), new(30, 45, 60) },
        { new(-30, -45, -10), new(330, 315, 350) },
        { new(0, 400, 0), new(0, 40, 0) },
        { new(-90, 0, 0), new(270, 0, 0) },
        // past straight down the same rotation reads back with yaw and roll turned half round
        { new(120, 0, 0), new(60, 180, 180) },
        { new(89.5f, 20, 10), new(89.5f, 20, 10) },
        { new(-89.5f, 200, 350), new(270.5f, 200, 350) },
        // straight up or down, yaw and roll share an axis and the roll folds into the yaw
        { new(90, 30, 20), new(90, 10, 0) },
        { new(-90, 30, 20), new(270, 50, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerReadBack))]
    public void Angles_read_back_in_0_to_360_and_give_the_same_rotation(Vector3 given, Vector3 readBack)
    {
        var q = Angles.Euler(given);
        var angles = Angles.ToEuler(q);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(angles[i], 0f, 360f);
            // Compares around the circle, so a reading of 359.99 counts as 0.01 away from an
            // expected 0.
            Assert.True(MathF.Abs(Angles.DeltaAngle(readBack[i], angles[i])) < 0.02f, $"axis {i}: expected {readBack}, got {angles}");
        }
        SameRotation(q, Angles.Euler(angles));
    }

    /// <summary>
    /// Near the poles yaw and roll become hard to tell apart, so the angles themselves may come
    /// back different. The test therefore asks just for the same rotation, with a wider tolerance
    /// of 0.05°.
    /// </summary>
    [Theory]
    [InlineData(89.9f, 30f, 40f)]
    [InlineData(89.99f, 123f, 17f)]
    [InlineData(89.999f, 300f, 250f)]
    [InlineData(-89.99f, 10f, 80f)]
    [InlineData(-89.999f, 190f, 5f)]
    public void Rotations_near_straight_up_or_down_survive_the_round_trip(float x, float y, float z)
    {
        var q = Angles.Euler(x, y, z);
        SameRotation(q, Angles.Euler(Angles.ToEuler(q)), 0.05f);
    }

    /// <summary>
    /// Rows are Euler angles, a direction and where it ends up. In the (30, 90, 0) row, pitching
    /// takes forward to (0, −0.5, 0.866), and the right turn then swings its z part onto x.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> TurnedDirections => new()
    {
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(-90, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // pitch before yaw: look 30° down, then turn right
        { new(30, 90, 0), Vector3.UnitZ, new(0.8660254f, -0.5f, 0) },
        // roll before pitch: right rolls to up, then pitching down tips up toward forward
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(TurnedDirections))]
    public void Euler_applies_z_then_x_then_y_with_yaw_right_and_pitch_down(Vector3 angles, Vector3 direction, Vector3 expected) =>
        Near(expected, Vector3.Transform(direction, Angles.Euler(angles)));

    /// <summary>
    /// Rows are forward, up hint and the matching Euler angles. Forward (−1, 0, −1) is a yaw of
    /// 225°, and looking along z with up toward +x is a roll of 270°.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, new(0, 0, 0) },
        { new(5, 0, 0), Vector3.UnitY, new(0, 90, 0) },
        { new(-1, 0, -1), Vector3.UnitY, new(0, 225, 0) },
        { new(0, -1, 1), Vector3.UnitY, new(45, 0, 0) },
        { Vector3.UnitZ, Vector3.UnitX, new(0, 0, 270) },
        // the up hint only leans: it need not be perpendicular to forward
        { new(0, 0, 2), new(0, 1, 1), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Look_rotation_points_forward_along_the_direction_with_up_toward_the_hint(Vector3 forward, Vector3 up, Vector3 angles) =>
        SameRotation(Angles.Euler(angles), Rotations.LookRotation(forward, up));

    [Fact]
    public void Look_rotation_straight_along_the_up_hint_still_faces_the_direction()
    {
        // With forward parallel to the hint there is no sideways axis to derive from the two, so
        // the roll is left open and just the facing direction is checked.
        var q = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // A zero direction gives exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// The inputs need not be unit length. Opposite pairs are the hard case: their cross product is
    /// zero, so the axis of the half turn has to be chosen some other way.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromTo => new()
    {
        { Vector3.UnitX, Vector3.UnitY },
        { new(0, 0, 3), new(1, 0, 1) },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitX, -Vector3.UnitX },
        { new(0, 2, 0), new(0, -1, 0) },
        { new(1, 1, 1), new(-1, -1, -1) },
    };

    [Theory]
    [MemberData(nameof(FromTo))]
    public void From_to_rotation_turns_the_first_direction_onto_the_second_by_the_angle_between_them(Vector3 from, Vector3 to)
    {
        var q = Rotations.FromToRotation(from, to);
        Assert.Equal(1f, q.Length(), 1e-5f);
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        // Matching the angle between the directions rules out a rotation that reaches the target
        // but adds a twist around it.
        Assert.Equal(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 0.01f);
    }

    [Fact]
    public void Slerp_and_nlerp_clamp_the_fraction_and_take_the_shorter_way()
    {
        var a = Angles.Euler(0, 10, 0);
        var b = Angles.Euler(0, 350, 0);
        // Yaws 10 and 350 are 20° apart through 0, so halfway is 0. Going the long way would give
        // 180.
        SameRotation(Angles.Euler(0, 0, 0), Interpolation.Slerp(a, b, 0.5f));
        SameRotation(Angles.Euler(0, 0, 0), Interpolation.Nlerp(a, b, 0.5f));
        // A fraction of 7 acts as 1 and one of −2 as 0, so both land on an end instead of
        // overshooting.
        SameRotation(b, Interpolation.Slerp(a, b, 7f));
        SameRotation(a, Interpolation.Nlerp(a, b, -2f));
        // slerp moves at constant angular speed: a quarter of a 160° turn is 40°
        var c = Angles.Euler(0, 170, 0);
        SameRotation(Angles.Euler(0, 50, 0), Interpolation.Slerp(a, c, 0.25f));
    }

    /// <summary>
    /// Columns are start yaw, target yaw, step and result. A step of 120 over a gap of 90 stops on
    /// the target, and 350 to 20 goes up through 0, so a step of 10 ends at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 120f, 90f)]
    [InlineData(350f, 20f, 10f, 0f)]
    public void Rotate_towards_turns_by_at_most_the_step(float fromYaw, float toYaw, float step, float expectedYaw) =>
        SameRotation(Angles.Euler(0, expectedYaw, 0), Approach.RotateTowards(Angles.Euler(0, fromYaw, 0), Angles.Euler(0, toYaw, 0), step));
}
