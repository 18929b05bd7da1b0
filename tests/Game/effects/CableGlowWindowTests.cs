using System.Diagnostics;
using Longreach.Tests.Platform.Rendering;

namespace Longreach.Tests.Game.effects;

/// <summary>
/// The powered cable's look in a real window (a child process): thick tubes of the glowing cable material in a black
/// room with no glow pass, one seen across and one nearly along its length. The middle of each is brighter than the
/// band near its silhouette, and that band is still lit, so a tube reads as round, not as a flat strip, and a cable
/// running away from the eye keeps its bright core. A lit program that failed to build draws every surface flat and
/// fails here too.
/// </summary>
public sealed class CableGlowWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-cable-glow-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private PngImage Shot()
    {
        string shot = Path.Combine(_dir, "tube.png");
        var (code, err) = RunGame(shot);
        // window tests start side by side; an X server busy with another one's connection can turn this one away,
        // and the window library then crashes on start: once more, and a crash that repeats fails
        if (code == 139 || (code != 0 && err.Contains("Failed to open display"))) (code, err) = RunGame(shot);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.DoesNotContain("failed to compile", err);
        return PngImage.Load(shot);
    }

    private (int Code, string Err) RunGame(string shot)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _dir };
        psi.ArgumentList.Add(typeof(Longreach.WindowLauncher).Assembly.Location);
        foreach (var a in new[] { "--scene", Path.Combine(AppContext.BaseDirectory, "levels", "glow-test.scene.json"), "--screenshot", shot,
                     "--frames", "5", "--settings-dir", _dir }) psi.ArgumentList.Add(a);
        psi.Environment["LONGREACH_AUDIO"] = "off";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not finish in 90 s");
        }
        return (p.ExitCode, err.Result);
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
