/*
 * Checks the upper bounds of a script, its strict key names, and that events lasting many frames
 * are neither unrolled when read nor applied out of order when played. The refusal and allocation
 * tests only call ScriptedInput.FromJson, while the ordering test plays its script through Play
 * from ScriptedInputTests.
 */
using System.Numerics;
using Longreach.Platform.Input;
using static Longreach.Tests.Platform.Input.ScriptedInputTests;

namespace Longreach.Tests.Platform.Input;

public class ScriptLimitTests
{
    /// <summary>
    /// The first three frame numbers are the largest int, one above it, and one beyond long, and
    /// all get the same message. A hold ends in its release frame, 99999999 + 5 = 100000004, while
    /// a repeated move ends in its last active frame, 99999999 + 3 − 1 = 100000001. The key names
    /// with commas or spaces matter because Enum.Parse accepts lists and trims blanks.
    /// </summary>
    [Theory]
    [InlineData("""[ { "frame": 2147483647, "press": "W", "hold": 1 } ]""", "$[0].frame: must be at most 100000000")]
    [InlineData("""[ { "frame": 2147483648, "press": "W" } ]""", "$[0].frame: must be at most 100000000")]
    [InlineData("""[ { "frame": 1e20, "press": "W" } ]""", "$[0].frame: must be at most 100000000")]
    [InlineData("""[ { "frame": 1, "press": "W" }, { "frame": 99999999, "press": "W", "hold": 5 } ]""", "$[1].hold: ends at frame 100000004")]
    [InlineData("""[ { "frame": 99999999, "move": [1, 0], "frames": 3 } ]""", "$[0].frames: ends at frame 100000001")]
    [InlineData("""[ { "frame": 1, "scroll": 1, "frames": 2147483647 } ]""", "$[0].frames: must be at most 100000000")]
    [InlineData("""[ { "frame": 1, "press": "A,B" } ]""", "$[0].press: unknown key \"A,B\"")]
    [InlineData("""[ { "frame": 1, "press": "W" }, { "frame": 1, "press": "Space, W" } ]""", "$[1].press: unknown key \"Space, W\"")]
    [InlineData("""[ { "frame": 1, "release": "W," } ]""", "$[0].release: unknown key \"W,\"")]
    [InlineData("""[ { "frame": 1, "press": "Count" } ]""", "$[0].press: unknown key \"Count\"")]
    [InlineData("""[ { "frame": 1, "press": " W" } ]""", "$[0].press: unknown key \" W\"")]
    public void A_script_out_of_range_or_with_an_unknown_key_is_refused_at_its_event(string json, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_twenty_million_frame_hold_is_read_without_building_its_frames()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var script = ScriptedInput.FromJson("""[ { "frame": 1, "move": [2, 0], "frames": 20000000 }, { "frame": 1, "press": "W", "hold": 20000000 } ]""");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The two events cover 40 million frames between them, so even one byte per frame would
        // break this bound.
        Assert.InRange(allocated, 0, 1_000_000);
        // The hold decides the last frame: W is down through frame 20000000 and comes up in the
        // next.
        Assert.Equal(20000001, script.LastFrame);
        Assert.False(script.Finished);
    }

    /// <summary>
    /// In the first order, frame 3 moves and then puts the pointer at zero, so frame 4 gives 5. In
    /// the second the pointer is set first, so frame 3 already gives 5 and frame 4 gives 10.
    /// </summary>
    public static TheoryData<string, Vector2> Orders => new()
    {
        // events of one frame apply in file order, a repeating one included
        { """[ { "frame": 1, "pointer": [100, 100] }, { "frame": 1, "move": [5, 0], "frames": 4 }, { "frame": 3, "pointer": [0, 0] } ]""", new Vector2(5, 0) },
        { """[ { "frame": 1, "pointer": [100, 100] }, { "frame": 3, "pointer": [0, 0] }, { "frame": 1, "move": [5, 0], "frames": 4 } ]""", new Vector2(10, 0) },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_repeating_move_applies_once_a_frame_in_file_order_and_stops_after_its_frames(string json, Vector2 atFrame4)
    {
        var seen = Play(json, 6, s => (s.MousePosition, s.GetAxis("Mouse X")));

        Assert.Equal(new Vector2(105, 100), seen[0].MousePosition);
        Assert.Equal(new Vector2(110, 100), seen[1].MousePosition);
        Assert.Equal(atFrame4, seen[3].MousePosition);
        // A move of 5 reads as 0.5 on the axis. Frame 4 is the last of the four moves, so the axis
        // is zero in frame 5.
        Assert.Equal(0.5f, seen[3].Item2, 4);
        Assert.Equal(0f, seen[4].Item2);
        Assert.Equal(seen[3].MousePosition, seen[5].MousePosition);
    }
}
