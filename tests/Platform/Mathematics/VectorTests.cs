/*
 * Checks the vector helpers on small cases that can be worked out by hand, with special attention
 * to zero and nearly zero vectors, which have no direction. Tables of inputs and results feed
 * theories for normalising, projecting on a plane, measuring angles and stepping toward a point.
 * The first three allow a small tolerance, while the stepping test compares exactly.
 */
using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Mathematics;

public class VectorTests
{
    /// <summary>
    /// A length of 1e-5 still counts as zero, while 2e-5 is scaled up to a full unit vector.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Normalised => new()
    {
        { new(3, 4, 0), new(0.6f, 0.8f, 0) },
        { new(0, 0, -2e-5f), new(0, 0, -1) },
        { new(0, 0, 1e-5f), Vector3.Zero },
        { new(1e-6f, 1e-6f, 0), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Normalised))]
    public void Normalising_gives_a_unit_vector_or_zero_for_length_up_to_1e5(Vector3 v, Vector3 expected) =>
        Assert.True(Vector3.Distance(expected, Vectors.Normalize(v)) < 1e-5f, $"{Vectors.Normalize(v)}");

    /// <summary>
    /// The normal need not be unit length. For (2, 0, 0) on (1, 1, 0) the share is 2 / 2 = 1, so
    /// one whole normal is taken off, leaving (1, −1, 0). A zero normal removes nothing.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> OnPlane => new()
    {
        { new(1, 2, 3), Vector3.UnitY, new(1, 0, 3) },
        { new(1, 2, 3), new(0, 5, 0), new(1, 0, 3) },
        { new(1, 1, 0), new(1, 1, 0), Vector3.Zero },
        { new(2, 0, 0), new(1, 1, 0), new(1, -1, 0) },
        { new(1, 2, 3), Vector3.Zero, new(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(OnPlane))]
    public void Projecting_on_a_plane_removes_the_part_along_its_normal(Vector3 v, Vector3 normal, Vector3 expected) =>
        Assert.True(Vector3.Distance(expected, Vectors.ProjectOnPlane(v, normal)) < 1e-5f, $"{Vectors.ProjectOnPlane(v, normal)}");

    /// <summary>
    /// Columns are from, to, the unsigned angle and the angle signed about +Y, where turning from
    /// +Z toward +X is positive. A zero vector gives 0. Inside this class the plain name Angles
    /// means this table, not the Angles type.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> Angles => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f, 90f },
        { Vector3.UnitZ, -Vector3.UnitX, 90f, -90f },
        { Vector3.UnitZ, new(1, 0, 1), 45f, 45f },
        { Vector3.UnitZ, new(-1, 0, -1), 135f, -135f },
        { Vector3.UnitZ, new(0, 0, -4), 180f, 180f },
        { new(0, 0, 2), new(0, 0, 7), 0f, 0f },
        { Vector3.Zero, Vector3.UnitX, 0f, 0f },
        // tilted out of the plane of the axis: the unsigned angle is kept, only its sign comes from the axis
        { Vector3.UnitZ, new(1, 1, 0), 90f, 90f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Angles_between_directions_are_in_degrees_and_signed_clockwise_about_up(Vector3 from, Vector3 to, float unsigned, float signedAboutUp)
    {
        Assert.Equal(unsigned, Vectors.Angle(from, to), 1e-3f);
        Assert.Equal(signedAboutUp, Vectors.SignedAngle(from, to, Vector3.UnitY), 1e-3f);
    }

    /// <summary>
    /// Columns are current point, target, step and expected point. In the second row the target is
    /// 5 away and the step is 10, so the walk ends on the target. The last row has no distance to
    /// cover and must not turn into a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 4f, 4f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    public void Move_towards_for_points_walks_a_straight_line(float cx, float cy, float cz, float tx, float ty, float tz, float step, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), Approach.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), step));
}
