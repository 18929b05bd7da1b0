/*
 * Runs the game inside the test process through Program.Run and reads its standard output as one
 * JSON object per line, holding the watched camera angle and menu state. Run builds the arguments,
 * optionally writes an input script, and returns the exit code, the parsed lines and the error
 * text. Calls within a test share one settings folder, and that folder is the link between them
 * that the test is about.
 */
using System.Text.Json;

namespace Longreach.Tests.Game.settings;

// Two headless runs of the game on one settings folder: what the first changes through the menu, the second reads.
public sealed class SettingsAcrossRunsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-two-runs-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    private (int Code, List<JsonElement> Frames, string Err) Run(int frames, string? script)
    {
        var args = new List<string> { "run", "--headless", "--scene", Levels("player-test.scene.json"), "--frames", frames.ToString(),
            "--settings-dir", Path.Combine(_dir, "settings"), "--watch", "Player/View/Camera:Camera.FieldOfView", "SettingsMenu:SettingsManager.open" };
        if (script is not null)
        {
            string file = Path.Combine(_dir, "script.json");
            File.WriteAllText(file, script);
            args.AddRange(["--input", file]);
        }
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args.ToArray(), o, e);
        // A line that is not JSON makes the parse throw, so the game must print nothing else to
        // this writer. The documents are left undisposed because the returned elements still read
        // from them.
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (code, lines, e.ToString());
    }

    [Fact]
    public void A_field_of_view_set_with_the_menu_slider_in_one_run_is_the_view_of_the_next()
    {
        // The baseline run on an empty folder pins the default at 81, which lies outside the range
        // accepted after the click, so an ignored click cannot pass.
        var first = Run(1, null);
        Assert.True(first.Code == 0, first.Err);
        Assert.Equal(81f, first.Frames[0].GetProperty("Player/View/Camera:Camera.FieldOfView").GetSingle());

        // Escape opens the menu; a click three quarters along the field-of-view slider; Escape closes it again
        var changed = Run(12, """
            { "screen": [1280, 720], "events": [
              { "frame": 2, "press": "Escape", "hold": 1 },
              { "frame": 5, "pointer": [507.5, 489] },
              { "frame": 6, "press": "Mouse0", "hold": 2 },
              { "frame": 10, "press": "Escape", "hold": 1 } ] }
            """);
        Assert.True(changed.Code == 0, changed.Err);
        Assert.True(changed.Frames[4].GetProperty("SettingsMenu:SettingsManager.open").GetBoolean());
        Assert.False(changed.Frames[^1].GetProperty("SettingsMenu:SettingsManager.open").GetBoolean());
        // The slider runs from 60 to 100, so three quarters along is 60 + 0.75 × 40 = 90; five
        // degrees either way allow for the handle's geometry.
        float set = changed.Frames[^1].GetProperty("Player/View/Camera:Camera.FieldOfView").GetSingle();
        Assert.InRange(set, 85f, 95f);

        var next = Run(1, null);
        Assert.True(next.Code == 0, next.Err);
        // Exact equality on the first reported frame means that the value survives the file
        // unrounded and is applied before that frame is printed.
        Assert.Equal(set, next.Frames[0].GetProperty("Player/View/Camera:Camera.FieldOfView").GetSingle());
    }
}
