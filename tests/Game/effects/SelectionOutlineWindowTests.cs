using Longreach.Tests.Platform.Rendering;
using Longreach.Tests.Support;
using Xunit.Abstractions;

namespace Longreach.Tests.Game.effects;

/// <summary>The outline in a real window: orange round the card in view, green where a post hides it, nothing elsewhere.</summary>
public sealed class SelectionOutlineWindowTests(ITestOutputHelper output)
{
    // a card facing the camera with a post hiding its right part; the pointer at the screen centre or in a corner
    private const string Scene = """
        { "objects": [
          { "name": "Cam", "tag": "MainCamera", "transform": { "position": [0, 1, -3] },
            "components": [ { "type": "Camera", "fields": { "FieldOfView": 60 } }, { "type": "SelectionOutlineController" } ] },
          { "name": "Sun", "transform": { "rotation": [50, 30, 0] }, "components": [ { "type": "Light", "fields": { "Type": "Directional" } } ] },
          { "name": "Card", "layer": "KeyCard", "transform": { "position": [0, 1, 0], "scale": [1.2, 0.8, 0.05] },
            "components": [ { "type": "BoxCollider" }, { "type": "MeshFilter", "fields": { "Mesh": "cube" } }, { "type": "MeshRenderer", "fields": { "SharedMaterial": "metal" } } ] },
          { "name": "Post", "transform": { "position": [0.45, 1, -0.8], "scale": [0.3, 2, 0.1] },
            "components": [ { "type": "MeshFilter", "fields": { "Mesh": "cube" } }, { "type": "MeshRenderer", "fields": { "SharedMaterial": "panel" } } ] },
          { "name": "Crate", "transform": { "position": [-1.6, 1, 0], "scale": [0.5, 0.5, 0.5] },
            "components": [ { "type": "BoxCollider" }, { "type": "MeshFilter", "fields": { "Mesh": "cube" } }, { "type": "MeshRenderer", "fields": { "SharedMaterial": "metal" } } ] }
        ] }
        """;

    [WindowFact]
    public void The_card_under_the_pointer_is_outlined_orange_in_view_and_green_behind_the_post_and_nothing_else_is()
    {
        var dir = Directory.CreateTempSubdirectory("longreach-outline-").FullName;
        try
        {
            // the scene lives in a copy of the shipped levels, for their layers, materials and shaders
            var levels = Path.Combine(dir, "levels");
            Copy(Path.Combine(AppContext.BaseDirectory, "levels"), levels);
            var scene = Path.Combine(levels, "outline.scene.json");
            File.WriteAllText(scene, Scene);
            var onCard = Shoot(dir, scene, "card", [640, 360]);
            // the crate on the default layer under the pointer: no outline anywhere
            var onCrate = Shoot(dir, scene, "crate", [300, 360]);

            int orange = Count(onCard, IsOrange), green = Count(onCard, IsGreen);
            Assert.True(orange > 300, $"{orange} orange pixels round the card");
            Assert.True(green > 60, $"{green} green pixels behind the post");
            // the visible outline hugs the card's left edge, the hidden one lies to the right of the post's left edge
            Assert.True(Count(onCard, IsOrange, x1: 560) > 60);
            Assert.Equal(0, Count(onCard, IsGreen, x1: 640));
            Assert.Equal(0, Count(onCrate, IsOrange) + Count(onCrate, IsGreen));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private PngImage Shoot(string dir, string scene, string name, int[] pointer)
    {
        var input = Path.Combine(dir, name + ".json");
        File.WriteAllText(input, $"{{ \"events\": [ {{ \"frame\": 1, \"pointer\": [{pointer[0]}, {pointer[1]}] }} ] }}");
        string shot = Path.Combine(dir, name + ".png");
        var run = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", "6", "--input", input], dir, log: output);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        return PngImage.Load(shot);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    // by hue: the scene itself is grey, blue-grey and near black
    private static bool IsOrange((byte R, byte G, byte B) c) => c.R > c.G + 30 && c.G > c.B + 20;

    private static bool IsGreen((byte R, byte G, byte B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static int Count(PngImage img, Func<(byte R, byte G, byte B), bool> test, int x0 = 0, int x1 = int.MaxValue)
    {
        int n = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = x0; x < Math.Min(x1, img.Width); x++)
                if (test(img[x, y])) n++;
        return n;
    }
}
