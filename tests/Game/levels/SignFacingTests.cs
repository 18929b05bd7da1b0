using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Physics;
using Longreach.Platform.Rendering;

namespace Longreach.Tests.Game.levels;

// A sign is a one-sided quad: turned the wrong way on its wall it shows its back to the room and nobody reads it.
public class SignFacingTests
{
    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    // the first and the lower level letter their signs on thin boxes, which read from either side
    [Theory]
    [InlineData("workshops.scene.json")]
    [InlineData("boiler-works.scene.json")]
    public void Every_sign_shows_its_face_to_open_space(string file)
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var host = new HeadlessHost(world);
        var scene = GameWorld.Start(world, Levels(file));
        host.Step();

        var wrong = new List<string>();
        int signs = 0;
        foreach (var obj in scene.AllObjects(includeInactive: false))
        {
            if (obj.GetComponent<MeshFilter>()?.Mesh?.Name != "quad") continue;
            if (obj.GetComponent<MeshRenderer>()?.SharedMaterial?.Name is not { } material || !material.Contains("sign", StringComparison.Ordinal)) continue;
            signs++;
            // the quad's face looks along local -z; a ray coming at it from a metre in front must reach it
            var face = -obj.transform.Forward;
            var from = obj.transform.Position + face;
            if (world.Physics.Raycast(from, -face, out var hit, 0.97f, triggers: QueryTriggers.Ignore))
                wrong.Add($"{obj.Name} at {obj.transform.Position} ({material}): {hit.Collider.gameObject.Name} stands in front of its face");
        }

        Assert.True(signs > 0, $"no signs found in {file}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
