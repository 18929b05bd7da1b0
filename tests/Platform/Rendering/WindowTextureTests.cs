using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Platform.Rendering;

/// <summary>Textures on meshes in a real window: a texture's first row shows at the top of a quad facing the camera.</summary>
public sealed class WindowTextureTests(ITestOutputHelper output)
{
    [WindowFact]
    public void a_digit_7_on_a_quad_stands_upright_with_its_bar_at_the_top()
    {
        // a copy of the shipped levels with one unlit material showing the digit 7, and a scene with a quad that
        // fills the view of a camera looking along +z
        var dir = Directory.CreateTempSubdirectory("longreach-texture-").FullName;
        try
        {
            var levels = Path.Combine(dir, "levels");
            Copy(Path.Combine(AppContext.BaseDirectory, "levels"), levels);
            var materials = Path.Combine(levels, "materials.json");
            File.WriteAllText(materials, File.ReadAllText(materials).Replace("\"materials\": {",
                "\"materials\": { \"probe\": { \"shader\": \"Unlit/Color\", \"texture\": \"digit:7\" },"));
            var scene = Path.Combine(levels, "probe.scene.json");
            File.WriteAllText(scene, """
                { "objects": [
                  { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera", "fields": { "FieldOfView": 60 } } ] },
                  { "name": "Probe", "transform": { "position": [0, 0, 1], "scale": [0.75, 1.1, 1] },
                    "components": [ { "type": "MeshFilter", "fields": { "Mesh": "quad" } },
                                    { "type": "MeshRenderer", "fields": { "SharedMaterial": "probe" } } ] } ] }
                """);
            string shot = Path.Combine(dir, "probe.png");
            var run = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", "3"], dir, log: output);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");

            // a 7 is its bar along the top and a thin stroke down: light pixels crowd the top band
            var img = PngImage.Load(shot);
            double top = Light(img, 0, img.Height / 4), bottom = Light(img, img.Height * 3 / 4, img.Height);
            Assert.True(top > 2 * bottom, $"light pixels: {top:P1} in the top quarter, {bottom:P1} in the bottom quarter");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double Light(PngImage img, int y0, int y1)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = img.Width / 4; x < img.Width * 3 / 4; x++, all++)
            {
                var (r, g, b) = img[x, y];
                if (r + g + b > 450) hit++;
            }
        return hit / (double)all;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
