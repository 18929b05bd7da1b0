using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.settings;

/// <summary>
/// The first level in a real window (a child process each) at a stored render scale. At 0.25 the 3D view is a
/// 320 × 180 image stretched four times, so inside each 4-pixel cell every pixel repeats its left neighbour,
/// while the interface on top (the cable meter's edge) stays as sharp as at full scale.
/// </summary>
public sealed class RenderScaleWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longreach-render-scale-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private PngImage Shot(float scale)
    {
        string settings = Path.Combine(_dir, "settings" + scale);
        Directory.CreateDirectory(settings);
        File.WriteAllText(Path.Combine(settings, "settings.json"),
            $$"""{ "ints": { "FullScreen": 0 }, "floats": { "RenderScale": {{scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }, "strings": {} }""");
        string shot = Path.Combine(_dir, $"scale{scale}.png");
        // a level whose player starts with the backpack, so the cable meter is on screen from the first frame
        var run = GameProcess.Run(["--scene", Path.Combine(AppContext.BaseDirectory, "levels", "power-test.scene.json"), "--screenshot", shot,
            "--frames", "20", "--settings-dir", settings], _dir, log: output);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        Assert.Contains($"Render Scale: {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}", run.Err + run.Out);
        return PngImage.Load(shot);
    }

    // share of horizontal neighbours inside 4-pixel cells that differ, over the upper 3D view
    private static double Edges(PngImage img)
    {
        int differ = 0, all = 0;
        for (int y = 8; y < img.Height * 3 / 4; y += 2)
            for (int x = 0; x + 1 < img.Width; x++)
            {
                if (x % 4 == 3) continue;
                all++;
                if (img[x, y] != img[x + 1, y]) differ++;
            }
        return differ / (double)all;
    }

    [WindowFact]
    public void A_quarter_render_scale_draws_the_view_in_four_pixel_blocks_under_a_sharp_interface()
    {
        var full = Shot(1f);
        var quarter = Shot(0.25f);
        double fullEdges = Edges(full), quarterEdges = Edges(quarter);
        Assert.True(fullEdges > 0.05, $"at full scale only {fullEdges:P1} of neighbours differ");
        Assert.True(quarterEdges < fullEdges / 5, $"at 0.25 {quarterEdges:P1} of neighbours inside a block differ (full scale: {fullEdges:P1})");

        // the cable meter at the bottom left is interface: the same rows are meter-blue at both scales, edge for edge
        static int[] MeterRows(PngImage img) =>
            Enumerable.Range(img.Height - 120, 120).Where(y => img[150, y].B > 180 && img[150, y].R < 140).ToArray();
        var rows = MeterRows(full);
        Assert.InRange(rows.Length, 4, 40);
        Assert.Equal(rows, MeterRows(quarter));
    }
}
