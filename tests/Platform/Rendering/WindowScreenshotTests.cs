using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Platform.Rendering;

/// <summary>The game in a real window (a child process each: raylib keeps one window per process), read back from its screenshots.</summary>
public sealed class WindowScreenshotTests(ITestOutputHelper output)
{
    private static string ShowcaseScene => Path.Combine(AppContext.BaseDirectory, "levels", "showcase.scene.json");

    private (int Code, string Err) RunGame(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var run = GameProcess.Run(args, env: env, log: output);
        return (run.ExitCode, run.Err);
    }

    [WindowFact]
    public void the_showcase_draws_a_lit_scene_with_its_title_and_a_half_filled_bar()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"longreach-showcase-{Guid.NewGuid():N}.png");
        try
        {
            var (code, err) = RunGame(null, "--scene", ShowcaseScene, "--screenshot", shot, "--frames", "20");
            Assert.True(code == 0, $"exit {code}: {err}");
            var img = PngImage.Load(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));

            // the 3D view: lit surfaces of several colours, not one flat fill
            var (mean, spread, coloured) = Stats(img, 300, 250, 1000, 450);
            Assert.InRange(mean, 0.1, 0.9);
            Assert.True(spread > 0.05, $"the view is flat (luminance spread {spread:F3})");
            Assert.True(coloured > 0.02, $"only {coloured:P1} of the view is coloured");

            // the title: white glyph pixels on the dark wall, covering part of its box but not all of it
            double white = Fraction(img, 40, 30, 560, 100, p => p.R > 200 && p.G > 200 && p.B > 200);
            Assert.InRange(white, 0.03, 0.6);

            // the bar: 400 px wide at 40 px from the left and bottom, filled red on its left half only
            double leftRed = Fraction(img, 45, 635, 235, 675, IsRed);
            double rightRed = Fraction(img, 245, 635, 435, 675, IsRed);
            Assert.True(leftRed > 0.95, $"left half of the bar is {leftRed:P0} red");
            Assert.True(rightRed < 0.05, $"right half of the bar is {rightRed:P0} red");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void without_a_display_the_game_says_so_and_exits_with_2()
    {
        var (code, err) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--screenshot", "never.png", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("no display: set DISPLAY or run headless", err);
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 90 && p.B < 90;

    private static double Fraction(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (test(img[x, y])) hit++;
        return hit / (double)all;
    }

    // mean and standard deviation of luminance, and the share of clearly coloured pixels
    private static (double Mean, double Spread, double Coloured) Stats(PngImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0;
        int n = 0, coloured = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = img[x, y];
                double l = (0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0;
                sum += l; sq += l * l; n++;
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max > 60 && (max - min) > 0.4 * max) coloured++;
            }
        double mean = sum / n;
        return (mean, Math.Sqrt(Math.Max(0, sq / n - mean * mean)), coloured / (double)n);
    }
}
