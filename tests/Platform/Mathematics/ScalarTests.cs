/*
 * Tables of single-number cases for the rounding, angle, interpolation and step-limited helpers.
 * Each theory passes a row to one helper and compares the result with the last value in that row.
 * The rows are picked for the edges: ties, negative inputs, reversed or equal ends, and steps
 * larger than the distance left.
 */
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Mathematics;

public class ScalarTests
{
    /// <summary>
    /// Halves alternate in direction, 2.5 down to 2 but 3.5 up to 4, while the rows just beside 2.5
    /// show that the even rule applies to exact ties alone.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-3.5f, -4f)]
    [InlineData(2.4999f, 2f)]
    [InlineData(2.5001f, 3f)]
    public void Rounding_sends_halves_to_the_even_neighbour(float v, float expected)
    {
        Assert.Equal(expected, Rounding.RoundHalfEven(v));
        Assert.Equal((int)expected, Rounding.RoundToInt(v));
    }

    /// <summary>
    /// The divisor's sign has no effect: 5.5 by −2 leaves 1.5, and −5.5 by 2 leaves −1.5.
    /// </summary>
    [Theory]
    [InlineData(-405f, 360f, -45f)]
    [InlineData(405f, 360f, 45f)]
    [InlineData(-45f, 360f, -45f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(350f, 360f, 350f)]
    [InlineData(5.5f, -2f, 1.5f)]
    [InlineData(-5.5f, 2f, -1.5f)]
    public void The_remainder_keeps_the_sign_of_the_dividend(float a, float b, float expected) =>
        Assert.Equal(expected, Rounding.Remainder(a, b), 1e-4f);

    /// <summary>
    /// Unlike the remainder, the result is not negative: −405 gives 315 here and −45 there. The
    /// length itself wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(-405f, 315f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.5f, 359.5f)]
    public void Repeat_wraps_into_0_to_the_length(float v, float expected) =>
        Assert.Equal(expected, Rounding.Repeat(v, 360f), 1e-3f);

    [Theory]
    [InlineData(10f, 20f, 0.25f, 12.5f)]
    [InlineData(10f, 20f, -1f, 10f)]
    [InlineData(10f, 20f, 3f, 20f)]
    [InlineData(20f, 10f, 0.5f, 15f)]
    public void Lerp_clamps_its_fraction(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Interpolation.Lerp(a, b, t), 1e-5f);

    /// <summary>
    /// Reversed ends work too: (12.5 − 20) / (10 − 20) = 0.75. Equal ends would divide zero by
    /// zero, and the expected answer there is 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 12.5f, 0.25f)]
    [InlineData(10f, 20f, 30f, 1f)]
    [InlineData(10f, 20f, 0f, 0f)]
    [InlineData(20f, 10f, 12.5f, 0.75f)]
    [InlineData(5f, 5f, 5f, 0f)]
    public void Inverse_lerp_gives_the_clamped_fraction(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Interpolation.InverseLerp(a, b, v), 1e-5f);

    /// <summary>
    /// The step is a distance, not a signed change, so heading for −10 with a step of 3 gives −3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void Move_towards_steps_by_at_most_the_limit_and_never_past(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Approach.MoveTowards(current, target, step));

    /// <summary>
    /// Exactly half a turn comes out as +180 whichever way it is reached, while 181 becomes −179.
    /// Whole turns drop out, so 540 counts as 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(45f, -315f, 0f)]
    [InlineData(0f, 181f, -179f)]
    public void Delta_angle_is_the_shortest_signed_difference(float current, float target, float expected) =>
        Assert.Equal(expected, Angles.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// From 350 to 10 the gap is 20 through 0: a step of 5 gives 355, and a step of 30 lands on the
    /// target's own value, 10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 90f, 30f, 30f)]
    public void Move_towards_angle_goes_the_shorter_way_round(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Approach.MoveTowardsAngle(current, target, step), 1e-3f);

    /// <summary>
    /// Columns are value, target, rate, dt and result. Rate 5 over 0.1 covers half the way; rate 20
    /// would cover twice the way and is held at the target; zero time moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.1f, 5f)]
    [InlineData(0f, 10f, 20f, 0.1f, 10f)]
    [InlineData(4f, 10f, 5f, 0f, 4f)]
    public void Follow_moves_the_clamped_fraction_rate_times_dt_of_the_way(float value, float target, float rate, float dt, float expected) =>
        Assert.Equal(expected, Smoothing.Follow(value, target, rate, dt), 1e-5f);
}
