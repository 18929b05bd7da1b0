/*
 * Checks that input written out by InputRecorder and read back by InputReplay looks the same to a
 * game as the first run did, and that damaged recordings are refused. Observe runs any backend in
 * a new host and turns each frame's input state into one string. The round trip then comes down to
 * comparing two lists of strings.
 */
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Platform.Input;

public class RecordReplayTests
{
    /// <summary>
    /// Keys, mouse buttons, motion, wheel, pointer and touch overlap here, and the events are not
    /// sorted by frame. The last one is in frame 6, so a run of 8 frames also covers two quiet
    /// ones.
    /// </summary>
    private const string Script = """
        { "screen": [800, 600], "events": [
            { "frame": 2, "press": "D", "hold": 3 },
            { "frame": 3, "press": "Mouse0", "hold": 2 },
            { "frame": 3, "move": [2, -1], "frames": 2 },
            { "frame": 4, "scroll": 1 },
            { "frame": 5, "pointer": [10, 20] },
            { "frame": 2, "touch": "begin", "finger": 2, "at": [5, 5] },
            { "frame": 4, "touch": "move", "finger": 2, "at": [7, 5] },
            { "frame": 6, "touch": "end", "finger": 2 },
        ] }
        """;

    private static List<string> Observe(IInputBackend backend, int frames)
    {
        var host = new HeadlessHost();
        host.World.Log.Sink = null;
        host.NewScene();
        host.SetInput(backend);
        var seen = new List<string>();
        host.Step(frames, f =>
        {
            var s = host.World.Input;
            seen.Add($"{f}: D {s.GetKeyDown(Key.D)}/{s.GetKey(Key.D)}/{s.GetKeyUp(Key.D)} M0 {s.GetMouseButtonDown(0)}/{s.GetMouseButtonUp(0)} " +
                     $"H {s.GetAxis("Horizontal")} MX {s.GetAxis("Mouse X")} W {s.MouseScrollDelta} P {s.MousePosition} S {s.ScreenSize} " +
                     $"T {string.Join(";", s.Touches)}");
        });
        return seen;
    }

    [Fact]
    public void A_replayed_recording_gives_every_frame_the_input_the_recorded_run_saw()
    {
        var lines = new StringWriter();
        var recorded = Observe(new InputRecorder(ScriptedInput.FromJson(Script), lines), 8);
        // The recorded run has to be finished before this line, since the replay is built from the
        // text it left in the writer.
        var replayed = Observe(InputReplay.FromLines(lines.ToString()), 8);
        Assert.Equal(recorded, replayed);
        // Two runs that both lost the touches would still be equal, so the recorded one is checked
        // for the touch beginning in frame 2 and ending in frame 6.
        Assert.Contains("Began", recorded[1]);
        Assert.Contains("Ended", recorded[5]);
    }

    [Theory]
    [InlineData("""{"frame":1,"keys":["Dee"]}""", "line 1")]
    [InlineData("""{"frame":1,"pointer":[1]}""", "line 1: pointer must be a pair")]
    [InlineData("""{"frame":0}""", "line 1: needs a frame of at least 1")]
    [InlineData("{\"frame\":1}\n{\"frame\":1}", "line 2: frame 1 recorded twice")]
    [InlineData("""{"frame":1,"mouse":[3]}""", "line 1: mouse button 3")]
    [InlineData("""{"frame":1,"jump":true}""", "line 1")]
    public void A_malformed_recording_is_refused_with_its_line(string text, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputReplay.FromLines(text));
        Assert.Contains(expected, e.Message);
    }
}
