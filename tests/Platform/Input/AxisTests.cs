/*
 * Checks how keys drive the movement axes, both the raw value, which jumps, and the smoothed one,
 * which moves by a fixed step. Scripts are run through ScriptedInputTests.Play at 60 frames per
 * second, so 3 units per second come to 0.05 a frame. Index i in a result holds frame i + 1.
 */
using Longreach.Platform.Input;

namespace Longreach.Tests.Platform.Input;

public class AxisTests
{
    private static List<(float Raw, float Smoothed)> Horizontal(string events, int frames) =>
        ScriptedInputTests.Play($$"""{ "events": [ {{events}} ] }""", frames, s => (s.GetAxisRaw("Horizontal"), s.GetAxis("Horizontal")));

    [Fact]
    public void Holding_D_brings_the_smoothed_horizontal_axis_to_one_after_a_third_of_a_second()
    {
        // There is no "hold", so D stays down to the end. Nineteen steps of 0.05 give 0.95 in
        // frame 19, and frame 20 must land on exactly 1.
        var seen = Horizontal("""{ "frame": 1, "press": "D" }""", 21);
        Assert.All(seen, v => Assert.Equal(1f, v.Raw));
        Assert.Equal(0.05f, seen[0].Smoothed, 1e-5f);
        Assert.Equal(0.95f, seen[18].Smoothed, 1e-4f);
        Assert.Equal(1f, seen[19].Smoothed);
        Assert.Equal(1f, seen[20].Smoothed);
    }

    [Fact]
    public void Pressing_A_instead_of_D_snaps_the_smoothed_axis_through_zero_and_on_to_minus_one()
    {
        // D is held in frames 1 to 30 and comes up in frame 31, the frame in which A goes down.
        var seen = Horizontal("""{ "frame": 1, "press": "D", "hold": 30 }, { "frame": 31, "press": "A" }""", 51);
        Assert.Equal((1f, 1f), seen[29]);
        // the reversal frame starts from zero and then moves one step of 3 units per second
        Assert.Equal(-1f, seen[30].Raw);
        Assert.Equal(-0.05f, seen[30].Smoothed, 1e-5f);
        Assert.Equal(-1f, seen[50].Smoothed);
    }

    [Fact]
    public void Releasing_the_key_lets_the_axis_fall_back_to_zero_at_three_units_per_second()
    {
        // D comes up in frame 21, index 20, where the first step down is already taken. The
        // twentieth step, in frame 40, must end on exactly zero.
        var seen = Horizontal("""{ "frame": 1, "press": "D", "hold": 20 }""", 40);
        Assert.Equal(0f, seen[20].Raw);
        Assert.Equal(0.95f, seen[20].Smoothed, 1e-4f);
        Assert.Equal((0f, 0f), seen[39]);
    }

    [Theory]
    [InlineData("Horizontal", "RightArrow", 1f)]
    [InlineData("Horizontal", "LeftArrow", -1f)]
    [InlineData("Horizontal", "A", -1f)]
    [InlineData("Vertical", "W", 1f)]
    [InlineData("Vertical", "UpArrow", 1f)]
    [InlineData("Vertical", "S", -1f)]
    [InlineData("Vertical", "DownArrow", -1f)]
    public void Each_movement_key_drives_its_axis(string axis, string key, float expected)
    {
        // One frame is enough here because the raw axis has its full value in the frame of the
        // press.
        var seen = ScriptedInputTests.Play($$"""[ { "frame": 1, "press": "{{key}}" } ]""", 1, s => s.GetAxisRaw(axis));
        Assert.Equal(expected, seen[0]);
    }

    [Fact]
    public void Opposite_keys_held_together_cancel()
    {
        var seen = Horizontal("""{ "frame": 1, "press": "D" }, { "frame": 1, "press": "LeftArrow" }""", 2);
        Assert.Equal((0f, 0f), seen[1]);
    }
}
