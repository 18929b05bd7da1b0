/*
 * Checks that numbers too large for a field, or finite but too large for the physics, are refused
 * when a scene file loads, and that a live collider growing that large does not stop the
 * simulation. The theory puts each JSON case in a folder, loads it and looks for a problem with
 * the expected file, path and reason. The last test skips the loader and resizes a collider
 * between steps.
 */
using System.Numerics;
using Longreach.Platform.Content;
using Longreach.Platform.Physics;
using static Longreach.Tests.Platform.Content.LevelFixtures;

namespace Longreach.Tests.Platform.Content;

public class OutOfRangeNumberTests
{
    /// <summary>
    /// The $$ prefix makes {{body}} the hole and leaves single braces as JSON, so body must be
    /// whole members of the object with no trailing comma. The object sits at index 0, which the
    /// expected paths rely on.
    /// </summary>
    private static string Obj(string body) => $$"""{ "objects": [ { "name": "A", {{body}} } ] }""";

    private static string Fields(string fields) => Obj($$"""
        "components": [ { "type": "Everything", "fields": { {{fields}} } } ]
        """);

    /// <summary>
    /// Each row holds the JSON, the full path and a fragment of the reason. A float ends near
    /// 3.4e38, so 1e39 and 3.5e38 overflow it, while "precise" is given 1e400 to pass the range of
    /// a double. In the nested row the child's own Size is only 10, but the parent's scale of 1e4
    /// makes it 100000, and the child is the one reported.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { Obj("""  "transform": { "position": [0, 1e39, 0] } """), "$.objects[0].transform.position[1]", "beyond the range" },
        { Obj("""  "transform": { "position": [-1e400, 0, 0] } """), "$.objects[0].transform.position[0]", "beyond the range" },
        { Obj("""  "transform": { "rotation": [0, 0, 1e39] } """), "$.objects[0].transform.rotation[2]", "beyond the range" },
        { Obj("""  "transform": { "scale": 1e39 } """), "$.objects[0].transform.scale", "beyond the range" },
        { Obj("""  "transform": { "scale": [1, 1e39, 1] } """), "$.objects[0].transform.scale[1]", "beyond the range" },
        { Fields(""" "speed": 1e39 """), "$.objects[0].components[0].fields.speed", "beyond the range" },
        { Fields(""" "precise": 1e400 """), "$.objects[0].components[0].fields.precise", "beyond the range" },
        { Fields(""" "offset": [0, 0, 3.5e38] """), "$.objects[0].components[0].fields.offset[2]", "beyond the range" },
        { Fields(""" "tint": [1e39, 0, 0] """), "$.objects[0].components[0].fields.tint[0]", "beyond the range" },
        { Fields(""" "weights": [1, 1e40] """), "$.objects[0].components[0].fields.weights[1]", "beyond the range" },
        { Obj(""" "components": [ { "type": "SphereCollider", "fields": { "Radius": 1e39 } } ] """), "$.objects[0].components[0].fields.Radius", "beyond the range" },
        // finite, but more than single-precision physics can hold
        { Obj(""" "components": [ { "type": "BoxCollider", "fields": { "Size": [1e20, 1, 1] } } ] """), "$.objects[0]", "larger than" },
        { Obj(""" "transform": { "scale": 1e20 }, "components": [ { "type": "SphereCollider" }, { "type": "Rigidbody" } ] """), "$.objects[0]", "larger than" },
        { Obj(""" "transform": { "position": [0, 1e30, 0] }, "components": [ { "type": "CapsuleCollider" } ] """), "$.objects[0]", "beyond 100000 m" },
        { """{ "objects": [ { "name": "P", "transform": { "scale": 1e4 }, "children": [ { "name": "C", "components": [ { "type": "BoxCollider", "fields": { "Size": [10, 1, 1] } } ] } ] } ] }""",
          "$.objects[0].children[0]", "larger than" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_the_physics_cannot_hold_is_refused_with_its_place(string json, string path, string reason)
    {
        using var folder = new Folder();
        var file = folder.Write("big.scene.json", json);
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        // The path must match exactly but the reason only in part, and further problems in the
        // same file are tolerated.
        Assert.True(e.Problems.Any(p => p.File == file && p.Path == path && p.Reason.Contains(reason, StringComparison.Ordinal)),
            $"expected {path}: ...{reason}..., got{Environment.NewLine}{e.Message}");
    }

    [Fact]
    public void A_collider_grown_past_the_limit_at_run_time_is_left_out_with_an_error_and_the_step_goes_on()
    {
        var f = new Longreach.Tests.Platform.Physics.PhysicsFixture();
        var o = f.Scene.CreateObject("Blob");
        var box = o.AddComponent<BoxCollider>();
        o.AddComponent<Rigidbody>();
        f.Steps(2);
        // 1e20 is a finite float, but its square is not.
        box.Size = new Vector3(1e20f, 1, 1);

        f.Steps(3);

        Assert.Null(box.AttachedRigidbody);
        // Three steps ran at the bad size, yet one matching line is allowed, so the error must not
        // repeat with each step.
        Assert.Single(f.World.Log.Lines, l => l.Text.Contains("Blob") && l.Text.Contains("larger than"));
        // Being left out is not permanent: a legal size must attach the collider again by the next
        // step.
        box.Size = Vector3.One;
        f.Steps(1);
        Assert.NotNull(box.AttachedRigidbody);
    }
}
