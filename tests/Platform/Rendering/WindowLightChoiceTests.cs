/*
 * Runs the game itself on a generated scene and measures a screenshot, to show that a distant wall
 * keeps its own lamp when ten others burn near the camera. The test copies the level data to a
 * temporary directory, adds a plain white material, and renders the scene twice through
 * CentreBrightness, with the wall's lamp on and off. The dark run is the control: it shows that
 * the brightness in the lit run comes from that lamp.
 */
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Platform.Rendering;

/// <summary>Lamps in a real window: a far wall is lit by its own lamp though more lamps than a surface may have burn nearer the camera.</summary>
public sealed class WindowLightChoiceTests(ITestOutputHelper output)
{
    [WindowFact]
    public void a_far_wall_is_lit_by_its_own_lamp_past_ten_nearer_ones()
    {
        var dir = Directory.CreateTempSubdirectory("longreach-lights-").FullName;
        try
        {
            var levels = Path.Combine(dir, "levels");
            Copy(Path.Combine(AppContext.BaseDirectory, "levels"), levels);
            var materials = Path.Combine(levels, "materials.json");
            // A plain text insertion: the search string must match the file to the space, since
            // Replace leaves the text unchanged when nothing matches, and the wall's material
            // would then be missing.
            File.WriteAllText(materials, File.ReadAllText(materials).Replace("\"materials\": {",
                "\"materials\": { \"probe-lit\": { \"color\": [1, 1, 1] },"));
            // no ambient light and no fog: the wall shows only what its lamp gives it
            var decoys = string.Join(",\n", Enumerable.Range(0, 10).Select(i =>
                $$"""{ "name": "Near{{i}}", "transform": { "position": [{{(i % 2 == 0 ? -1.5 : 1.5)}}, 0, {{3 + i * 0.5}}] }, "components": [ { "type": "Light", "fields": { "Type": "Point", "Intensity": 2, "Range": 2 } } ] }"""));
            // The lamp is 3 m in front of the wall with a range of 8. The decoys end at z = 7.5
            // with a range of 2, so they compete for places but cannot light the wall at z = 60.
            string Scene(bool wallLamp) => $$"""
                { "objects": [
                  { "name": "Atmosphere", "components": [ { "type": "SceneAtmosphere", "fields": { "ambientLight": [0, 0, 0], "fog": false, "skyColor": [0, 0, 0] } } ] },
                  { "name": "Cam", "tag": "MainCamera", "components": [ { "type": "Camera", "fields": { "FieldOfView": 40 } } ] },
                  {{decoys}},
                  { "name": "WallLamp", "active": {{(wallLamp ? "true" : "false")}}, "transform": { "position": [0, 0, 57] }, "components": [ { "type": "Light", "fields": { "Type": "Point", "Intensity": 2, "Range": 8 } } ] },
                  { "name": "Wall", "transform": { "position": [0, 0, 60], "scale": [30, 30, 1] },
                    "components": [ { "type": "MeshFilter", "fields": { "Mesh": "quad" } },
                                    { "type": "MeshRenderer", "fields": { "SharedMaterial": "probe-lit" } } ] } ] }
                """;
            double lit = CentreBrightness(dir, levels, "lit", Scene(true));
            double dark = CentreBrightness(dir, levels, "dark", Scene(false));
            Assert.True(dark < 10, $"without its lamp the wall should be black, centre {dark:F1}");
            Assert.True(lit > 25, $"the wall's own lamp should light it past ten nearer lamps, centre {lit:F1} (dark {dark:F1})");
        }
        finally
        {
            // In the finally block, so the copied levels and screenshots are removed even when an
            // assertion fails.
            Directory.Delete(dir, true);
        }
    }

    private double CentreBrightness(string dir, string levels, string name, string sceneJson)
    {
        var scene = Path.Combine(levels, name + ".scene.json");
        File.WriteAllText(scene, sceneJson);
        string shot = Path.Combine(dir, name + ".png");
        var run = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", "3"], dir, log: output);
        // Checked before the image is loaded, so a failed run reports its error output and not a
        // missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        var img = PngImage.Load(shot);
        double sum = 0;
        int n = 0;
        // Averages the middle fifth of the image in each direction, on a scale of 0 to 255.
        // Multiplying before dividing keeps the integer bounds close: a height of 720 gives rows
        // 288 to 431.
        for (int y = img.Height * 2 / 5; y < img.Height * 3 / 5; y++)
            for (int x = img.Width * 2 / 5; x < img.Width * 3 / 5; x++, n++)
            {
                var (r, g, b) = img[x, y];
                sum += (r + g + b) / 3.0;
            }
        return sum / n;
    }

    /// <summary>
    /// Recurses into subdirectories. File.Copy without the overwrite flag throws if the target file
    /// exists, so the destination should be new.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
