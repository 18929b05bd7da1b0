using System.Numerics;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The built-in meshes by name (case ignored). Primitives follow the usual sizes: a 1 m cube, a sphere of
/// radius 0.5, a 10 × 10 m plane facing up, a 1 × 1 m quad facing −z, and a cylinder and capsule 2 m tall with
/// radius 0.5. Props are modelled at real size in metres; see each builder for its origin.
/// </summary>
public static class ProceduralMeshes
{
    private static readonly Dictionary<string, Func<string, MeshData>> Recipes = new Dictionary<string, Func<string, MeshData>>(StringComparer.OrdinalIgnoreCase)
    {
        ["cube"] = n => One(n, b => MeshShapes.Box(b, Vector3.Zero, Vector3.One)),
        ["sphere"] = n => One(n, b => MeshShapes.Sphere(b, Vector3.Zero, 0.5f)),
        ["capsule"] = n => One(n, b => MeshShapes.Capsule(b, Vector3.Zero, 0.5f, 1f)),
        ["cylinder"] = n => One(n, b => MeshShapes.Cylinder(b, Vector3.Zero, 0.5f, 0.5f, 2f)),
        ["plane"] = n => One(n, b => MeshShapes.Plane(b, Vector3.Zero, new Vector2(10, 10))),
        ["quad"] = n => One(n, b => b.FlatQuad(new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), -Vector3.UnitZ)),
        ["hand"] = PropMeshes.Hand,
        ["backpack"] = PropMeshes.Backpack,
        ["door"] = PropMeshes.Door,
        ["lamp"] = PropMeshes.Lamp,
        ["pole"] = PropMeshes.Pole,
        ["battery"] = PropMeshes.Battery,
        ["gear"] = PropMeshes.Gear,
        ["gear-standing"] = PropMeshes.GearStanding,
        ["crate"] = PropMeshes.Crate,
        ["lurker_body"] = CreatureMeshes.Body,
        ["lurker_head"] = CreatureMeshes.Head,
        ["lurker_jaw"] = CreatureMeshes.Jaw,
        ["lurker_arm"] = CreatureMeshes.Arm,
        ["lurker_leg"] = CreatureMeshes.Leg,
        ["lurker_eyes"] = CreatureMeshes.Eyes,
    }.With(FacilityMeshes.Recipes);

    private static Dictionary<string, Func<string, MeshData>> With(this Dictionary<string, Func<string, MeshData>> d,
        IEnumerable<KeyValuePair<string, Func<string, MeshData>>> more)
    {
        foreach (var kv in more) d.Add(kv.Key, kv.Value);
        return d;
    }

    /// <summary>Every mesh name this catalogue builds.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>Builds the mesh of a name, or null when there is no such recipe.</summary>
    public static MeshData? Build(string name) => Recipes.TryGetValue(name, out var r) ? r(name) : null;

    private static MeshData One(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.Build(name);
    }
}
