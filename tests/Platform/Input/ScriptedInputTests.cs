/*
 * Checks what a game sees, frame by frame, when ScriptedInput plays a JSON script, and which
 * scripts are refused on loading. Play is the shared harness, used by other input tests as well:
 * it loads the script, steps a headless host and collects one reading per frame. The remaining
 * tests compare those readings with hand-worked frames, or expect an InputScriptException whose
 * message says where the script is wrong.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Input;

namespace Longreach.Tests.Platform.Input;

public class ScriptedInputTests
{
    /// <summary>Runs a script for a number of frames and reads the input state after each frame.</summary>
    internal static List<T> Play<T>(string json, int frames, Func<InputState, T> read)
    {
        // Tests of smoothed axes count on this frame time, because it sets how far an axis moves
        // in one frame.
        var host = new HeadlessHost(frameTime: 1f / 60f);
        host.World.Log.Sink = null;
        host.NewScene();
        host.SetInput(ScriptedInput.FromJson(json));
        var seen = new List<T>();
        // The reading is taken inside the callback, once per frame, so the first entry belongs to
        // frame 1. A reader that returns a live collection has to copy it, or later frames could
        // change earlier entries.
        host.Step(frames, _ => seen.Add(read(host.World.Input)));
        return seen;
    }

    /// <summary>
    /// Each control is read through a different route: by key, by the named button "Jump", by mouse
    /// button number, and by a digit. The script name "3" has to mean Key.Alpha3, not the
    /// enumeration member whose numeric value is 3.
    /// </summary>
    public static TheoryData<string, Func<InputState, (bool, bool, bool)>> Controls => new()
    {
        { "D", s => (s.GetKeyDown(Key.D), s.GetKey(Key.D), s.GetKeyUp(Key.D)) },
        { "Space", s => (s.GetButtonDown("Jump"), s.GetButton("Jump"), s.GetButtonUp("Jump")) },
        { "Mouse1", s => (s.GetMouseButtonDown(1), s.GetMouseButton(1), s.GetMouseButtonUp(1)) },
        { "3", s => (s.GetKeyDown(Key.Alpha3), s.GetKey(Key.Alpha3), s.GetKeyUp(Key.Alpha3)) },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_press_held_for_three_frames_has_one_down_frame_three_held_frames_and_one_up_frame(string control, Func<InputState, (bool, bool, bool)> read)
    {
        // Pressed in frame 2 and held for three, the control is down in frames 2, 3 and 4 and
        // reports its release in frame 5, when it no longer counts as held.
        var seen = Play($$"""{ "events": [ { "frame": 2, "press": "{{control}}", "hold": 3 } ] }""", 6, read);
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false),
            (false, true, false),
            (false, true, false),
            (false, false, true),
            (false, false, false),
        }, seen);
    }

    [Fact]
    public void A_scripted_touch_is_began_stationary_moved_and_ended_in_the_right_frames()
    {
        const string script = """
            { "events": [
                { "frame": 2, "touch": "begin", "finger": 3, "at": [100, 50] },
                { "frame": 4, "touch": "move", "finger": 3, "at": [110, 45] },
                { "frame": 5, "touch": "begin", "finger": 1, "at": [900, 300] },
                { "frame": 6, "touch": "end", "finger": 3 },
                { "frame": 7, "touch": "end", "finger": 1, "at": [905, 300] },
            ] }
            """;
        // ToArray keeps each frame's touches as they were, since the checks run only after all
        // eight frames.
        var seen = Play(script, 8, s => s.Touches.ToArray());
        var p = new Vector2(100, 50);
        var q = new Vector2(110, 45);
        var r = new Vector2(900, 300);
        Assert.Empty(seen[0]);
        Assert.Equal(new[] { new Touch(3, p, Vector2.Zero, TouchPhase.Began) }, seen[1]);
        Assert.Equal(new[] { new Touch(3, p, Vector2.Zero, TouchPhase.Stationary) }, seen[2]);
        Assert.Equal(new[] { new Touch(3, q, new Vector2(10, -5), TouchPhase.Moved) }, seen[3]);
        // Touches are listed in the order they began, not by finger number, so finger 3 stays
        // ahead of finger 1.
        Assert.Equal(new[] { new Touch(3, q, Vector2.Zero, TouchPhase.Stationary), new Touch(1, r, Vector2.Zero, TouchPhase.Began) }, seen[4]);
        // An end without "at" lifts the finger where it last was, with no movement. The touch is
        // still listed in that frame and gone in the next.
        Assert.Equal(new[] { new Touch(3, q, Vector2.Zero, TouchPhase.Ended), new Touch(1, r, Vector2.Zero, TouchPhase.Stationary) }, seen[5]);
        // An end with "at" moves the finger as it lifts: from 900 to 905 gives a delta of 5 in the
        // Ended frame itself.
        Assert.Equal(new[] { new Touch(1, new Vector2(905, 300), new Vector2(5, 0), TouchPhase.Ended) }, seen[6]);
        Assert.Empty(seen[7]);
    }

    [Fact]
    public void Mouse_motion_and_the_wheel_last_only_their_frames_while_the_pointer_stays_where_it_was_put()
    {
        const string script = """
            { "screen": [800, 600], "events": [
                { "frame": 1, "pointer": [400, 300] },
                { "frame": 2, "move": [4, -2], "frames": 2 },
                { "frame": 3, "scroll": -1 },
            ] }
            """;
        var seen = Play(script, 4, s => (s.GetAxis("Mouse X"), s.GetAxis("Mouse Y"), s.GetAxis("Mouse ScrollWheel"), s.MousePosition, s.ScreenSize));
        var screen = new Vector2(800, 600);
        // Placing the pointer is not motion, so the mouse axes stay at zero although the position
        // is now (400, 300).
        Assert.Equal((0f, 0f, 0f, new Vector2(400, 300), screen), seen[0]);
        // Mouse axes are a tenth of the scripted amount, so a move of (4, −2) reads as 0.4 and
        // −0.2, while the pointer shifts by the full amount.
        Assert.Equal((0.4f, -0.2f, 0f, new Vector2(404, 298), screen), seen[1]);
        Assert.Equal((0.4f, -0.2f, -0.1f, new Vector2(408, 296), screen), seen[2]);
        Assert.Equal((0f, 0f, 0f, new Vector2(408, 296), screen), seen[3]);
    }

    /// <summary>
    /// A script may be an object with "events" or a bare array, and the reported path follows the
    /// form used: "$.events[0]" or "$[0]". Touch errors that depend on earlier events name the
    /// frame and finger instead. A touch without "finger" counts as finger 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": [ { "frame": 1, "press": "D" """, "$: not valid JSON")]
    [InlineData("""{ "events": [ { "frame": 1, "press": "Dee" } ] }""", "$.events[0].press: unknown key \"Dee\"")]
    [InlineData("""{ "events": [ { "frame": 1, "press": "D", "release": "D" } ] }""", "$.events[0]: both \"press\" and \"release\"")]
    [InlineData("""{ "events": [ { "frame": 1, "presss": "D" } ] }""", "$.events[0].presss: unknown property")]
    [InlineData("""{ "events": [ { "press": "D" } ] }""", "$.events[0]: missing \"frame\"")]
    [InlineData("""[ { "frame": 0, "press": "D" } ]""", "$[0].frame: must be at least 1")]
    [InlineData("""[ { "frame": 1.5, "press": "D" } ]""", "$[0].frame: must be a whole number")]
    [InlineData("""[ { "frame": 1, "move": [1] } ]""", "$[0].move: must be a pair [x, y]")]
    [InlineData("""[ { "frame": 1, "release": "D", "hold": 2 } ]""", "$[0].hold: not allowed with \"release\"")]
    [InlineData("""[ { "frame": 1, "touch": "begin", "finger": 0 } ]""", "$[0]: a touch begin or move needs \"at\"")]
    [InlineData("""[ { "frame": 1, "touch": "tap", "at": [0, 0] } ]""", "$[0].touch: unknown touch phase \"tap\"")]
    [InlineData("""[ { "frame": 2, "touch": "move", "finger": 4, "at": [0, 0] } ]""", "frame 2: finger 4 is not down")]
    [InlineData("""[ { "frame": 1, "touch": "begin", "at": [0, 0] }, { "frame": 3, "touch": "begin", "at": [0, 0] } ]""", "frame 3: finger 0 begins a touch while already down")]
    [InlineData("""[ { "frame": 1, "touch": "begin", "at": [0, 0] }, { "frame": 1, "touch": "end" } ]""", "frame 1: finger 0 lifts in the frame it went down")]
    [InlineData("""{ "event": [] }""", "$.event: unknown property")]
    public void A_malformed_script_is_refused_with_its_path_and_reason(string json, string expected)
    {
        // Loading alone must throw, even for touch errors that lie in a later frame, so a bad
        // script is refused before any frame is played.
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_script_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.json");
        // The caller gets the same exception type as for a malformed script, not a bare file
        // error, so one catch covers both.
        var e = Assert.Throws<InputScriptException>(() => new ScriptedInput(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_key_code_outside_the_enumeration_reads_as_never_held()
    {
        var state = new InputState();
        // A cast can turn any integer into a Key. Setting such a code must not throw, and reading
        // one back, above the range or negative, gives false.
        state.SetKey((Key)999, true);
        Assert.False(state.GetKey((Key)999));
        Assert.False(state.GetKeyDown((Key)(-1)));
    }
}
