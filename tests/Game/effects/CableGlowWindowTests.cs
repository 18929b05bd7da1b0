using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.effects;

/// <summary>
/// The powered cable's look in a real window (a child process): thick tubes of the glowing cable material in a black
/// room with no glow pass, one seen across and one nearly along its length. The middle of each is brighter than the
/// band near its silhouette, and that band is still lit, so a tube reads as round, not as a flat strip, and a cable
/// running away from the eye keeps its bright core. A lit program that failed to build draws every surface flat and
/// fails here too.
/// </summary>
public sealed class CableGlowWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-cable-glow-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private PngImage Shot()
    {
        string shot = Path.Combine(_dir, "tube.png");
        var run = GameProcess.Run(["--scene", Path.Combine(AppContext.BaseDirectory, "levels", "glow-test.scene.json"), "--screenshot", shot,
            "--frames", "5", "--settings-dir", _dir], _dir, new Dictionary<string, string?> { ["LONGREACH_AUDIO"] = "off" }, log: output);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        Assert.DoesNotContain("failed to compile", run.Err);
        return PngImage.Load(shot);
    }

    private static int Sum(PngImage img, int x, int y)
    {
        var c = img[x, y];
        return c.R + c.G + c.B;
    }

    [WindowFact]
    public void A_glowing_tube_is_brightest_along_its_middle_and_fades_toward_its_edges_seen_across_or_end_on()
    {
        var img = Shot();
        int x = img.Width / 2;
        // the tube across the view above the middle, the one seen nearly along its length below
        foreach (var (name, from, to, tall) in new[] { ("across", 0, img.Height / 2, 90), ("end on", img.Height / 2, img.Height, 20) })
        {
            // the tube's rows in the middle column: everything not black
            int top = -1, bottom = -1;
            for (int y = from; y < to; y++)
                if (Sum(img, x, y) > 15) { if (top < 0) top = y; bottom = y; }
            Assert.True(top >= 0, $"the tube {name} is not in view");
            int height = bottom - top + 1;
            Assert.True(height >= tall, $"the tube {name} is {height} px tall");
            int mid = (top + bottom) / 2, half = height / 2;
            int centre = Sum(img, x, mid);
            Assert.True(centre > 600, $"the middle of the tube {name} ({centre}) does not glow");
            foreach (int side in new[] { -1, 1 })
            {
                int edge = Sum(img, x, mid + side * (int)(half * 0.8));
                Assert.True(centre > edge * 1.3, $"{name}: middle {centre}, near the edge {edge}: no falloff across the tube");
                Assert.True(edge > 100, $"{name}: near the edge {edge}: the glow dies before the silhouette");
            }
        }
    }
}
