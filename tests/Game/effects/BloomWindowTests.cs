using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.effects;

/// <summary>
/// The glow round bright pixels in a real window (a child process each): a lamp bulb alone in a black room, shot at
/// stored quality levels. Round the bulb the dark is lit by its glow at the levels that have one and stays black at
/// the lowest; far from the bulb the room stays black at every level.
/// </summary>
public sealed class BloomWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-bloom-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private PngImage Shot(int quality)
    {
        string settings = Path.Combine(_dir, "settings" + quality);
        Directory.CreateDirectory(settings);
        File.WriteAllText(Path.Combine(settings, "settings.json"),
            $$"""{ "ints": { "FullScreen": 0, "QualityLevel": {{quality}} }, "floats": {}, "strings": {} }""");
        string shot = Path.Combine(_dir, $"quality{quality}.png");
        var run = GameProcess.Run(["--scene", Path.Combine(AppContext.BaseDirectory, "levels", "bloom-test.scene.json"), "--screenshot", shot,
            "--frames", "8", "--settings-dir", settings], _dir, new Dictionary<string, string?> { ["LONGREACH_AUDIO"] = "off" }, log: output);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        return PngImage.Load(shot);
    }

    // mean brightness (0..255) of the pixels between two radii round the window's centre
    private static double Ring(PngImage img, double inner, double outer)
    {
        double sum = 0;
        int n = 0;
        int cx = img.Width / 2, cy = img.Height / 2;
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                double r = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (r < inner || r >= outer) continue;
                var c = img[x, y];
                sum += Math.Max(c.R, Math.Max(c.G, c.B));
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void A_bright_bulb_glows_into_the_dark_round_it_except_at_the_lowest_quality()
    {
        var low = Shot(0);
        var medium = Shot(1);
        var high = Shot(2);
        // the bulb itself (radius about 39 px) is bright at every level
        foreach (var img in new[] { low, medium, high }) Assert.True(Ring(img, 0, 25) > 200, $"the bulb is dark ({Ring(img, 0, 25):F0})");
        // just outside it: black without the glow, lit with it
        double lowHalo = Ring(low, 50, 80), mediumHalo = Ring(medium, 50, 80), highHalo = Ring(high, 50, 80);
        Assert.True(lowHalo < 3, $"at the lowest quality the dark round the bulb is lit ({lowHalo:F1})");
        Assert.True(mediumHalo > 10, $"at medium quality the bulb does not glow ({mediumHalo:F1})");
        Assert.True(highHalo > 10, $"at high quality the bulb does not glow ({highHalo:F1})");
        // the glow fades with distance and leaves the far room black
        Assert.True(Ring(high, 80, 120) < highHalo, "the glow does not fade away from the bulb");
        foreach (var img in new[] { low, medium, high }) Assert.True(Ring(img, 300, 400) < 2, "the glow lights the whole room");
    }
}
