/*
 * Drives the game from outside, with a scripted input file, and judges a run by its exit code,
 * printed text and screenshot. The constructor builds a private levels folder, Run writes the
 * script and starts the child process against that folder, and Fraction with IsMagenta turns the
 * picture into a number the assertions can compare. xUnit creates a new instance per test, so no
 * folder is shared between tests, and Dispose removes it afterwards.
 */
using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.settings;

/// <summary>
/// The shipped menu in a real window (a child process each), started as scene 0 from a copy of the levels folder
/// whose scene 1 is a plain magenta screen, so the screenshot tells which scene is showing.
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    /// <summary>
    /// Anchors from 0 to 1 with a zero sizeDelta stretch the image over the whole canvas, and its
    /// colour is the one IsMagenta accepts, so a finished switch should fill nearly the entire
    /// screenshot.
    /// </summary>
    private const string Marker = """
    { "objects": [ { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
      { "name": "Fill", "components": [
        { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } },
        { "type": "Image", "fields": { "color": [1, 0, 1, 1] } } ] } ] } ] }
    """;

    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-menu-window-").FullName;

    private readonly ITestOutputHelper _output;

    public MenuWindowTests(ITestOutputHelper output)
    {
        _output = output;
        // The copy comes first because it creates the folder the next two writes go into, and
        // because the two-entry scene list has to replace a copied one of the same name.
        CopyTree(Path.Combine(AppContext.BaseDirectory, "levels"), Path.Combine(_dir, "levels"));
        File.WriteAllText(Path.Combine(_dir, "levels", "marker.scene.json"), Marker);
        File.WriteAllText(Path.Combine(_dir, "levels", "scenes.json"), """{ "scenes": ["menu.scene.json", "marker.scene.json"] }""");
    }

    public void Dispose() => Directory.Delete(_dir, true);

    // the Play button's centre and the Quit button's (Settings sits between them), pixels from the bottom left of the 1280 × 720 window
    [WindowFact]
    public void A_click_on_Play_shows_scene_one_where_resting_on_it_keeps_the_menu()
    {
        // Both runs park the pointer on the same spot for the same 14 frames and differ just in
        // the press, so magenta in the second picture comes from the click and not from hovering.
        var rest = Run("rest", """[ { "frame": 1, "pointer": [240, 350] } ]""", 14);
        var click = Run("click", """[ { "frame": 1, "pointer": [240, 350] }, { "frame": 5, "press": "Mouse0", "hold": 1 } ]""", 14);

        Assert.True(rest.Code == 0, $"exit {rest.Code}: {rest.Err}");
        Assert.True(click.Code == 0, $"exit {click.Code}: {click.Err}");
        double restMagenta = Fraction(PngImage.Load(rest.Shot!), IsMagenta);
        double clickMagenta = Fraction(PngImage.Load(click.Shot!), IsMagenta);
        Assert.True(restMagenta < 0.01, $"the menu shows {restMagenta:P1} magenta");
        Assert.True(clickMagenta > 0.98, $"after the click only {clickMagenta:P1} of the window is scene 1's magenta");
    }

    [WindowFact]
    public void A_click_on_Quit_ends_the_window_run_early()
    {
        // The 600 frames are an upper bound: a press at frame 5 held for one frame should end the
        // run at frame 6. The absent screenshot confirms that the run stopped before its normal
        // end.
        var quit = Run("quit", """[ { "frame": 1, "pointer": [240, 202] }, { "frame": 5, "press": "Mouse0", "hold": 1 } ]""", 600);
        Assert.True(quit.Code == 0, $"exit {quit.Code}: {quit.Err}");
        Assert.Contains("the game quit at frame 6", quit.Out);
        Assert.False(File.Exists(quit.Shot));
    }

    private (int Code, string Out, string Err, string? Shot) Run(string name, string events, int frames)
    {
        string input = Path.Combine(_dir, name + ".input.json");
        string shot = Path.Combine(_dir, name + ".png");
        // With two dollar signs, single braces are literal JSON and double braces insert a value.
        // The events text goes in unescaped, so callers must pass a valid JSON array.
        File.WriteAllText(input, $$"""{ "screen": [1280, 720], "events": {{events}} }""");
        var run = GameProcess.Run(["--input", input, "--screenshot", shot, "--frames", frames.ToString()], _dir,
            new Dictionary<string, string?> { ["LONGREACH_SETTINGS_DIR"] = Path.Combine(_dir, "settings") }, log: _output);
        // The screenshot path is returned whether or not the file was written; the Quit test
        // relies on that to check its absence.
        return (run.ExitCode, run.Out, run.Err, shot);
    }

    private static bool IsMagenta((byte R, byte G, byte B) p) => p.R > 230 && p.G < 30 && p.B > 230;

    /// <summary>
    /// Samples every fourth pixel both ways, so a 1280 × 720 picture gives 320 × 180 = 57,600
    /// samples. The count sits in the loop header so that misses are counted too.
    /// </summary>
    private static double Fraction(PngImage img, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4, all++)
                if (test(img[x, y])) hit++;
        return hit / (double)all;
    }

    /// <summary>
    /// Recurses into subfolders. File.Copy without an overwrite flag throws when the target exists,
    /// so the destination must not already hold these files.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
