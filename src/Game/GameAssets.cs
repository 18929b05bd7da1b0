using System.Numerics;
using System.Text.Json;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach;

/// <summary>
/// Meshes and materials by name for level data: meshes from the built-in primitives or the generated props,
/// materials from levels/materials.json (colour, texture, tiling, emission, shader).
/// </summary>
public sealed class GameAssets
{
    private readonly Dictionary<string, JsonElement> _materials = new(StringComparer.Ordinal);
    private readonly string _file;

    private GameAssets(string levelsDirectory, bool withMaterials = true)
    {
        _file = Path.Combine(levelsDirectory, "materials.json");
        if (!withMaterials || !File.Exists(_file)) return;
        string text;
        try
        {
            text = TextFile.Read(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(new LevelProblem(_file, "$", $"cannot read the file: {e.Message}"));
        }
        using var doc = LevelLoader.ParseJson(text, _file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("materials", out var list)
            || list.ValueKind != JsonValueKind.Object)
            throw new LevelFileException(new LevelProblem(_file, "$", "expected an object with the object \"materials\" (name → material)"));
        foreach (var p in list.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object)
                throw new LevelFileException(new LevelProblem(_file, $"$.materials.{p.Name}", "a material is an object (color, texture, tiling, emission, shader)"));
            _materials[p.Name] = p.Value.Clone();
        }
    }

    /// <summary>Every problem of a levels folder's materials.json: its syntax, its shape, and each material built once.</summary>
    internal static IReadOnlyList<LevelProblem> Check(World world, string levelsDirectory)
    {
        GameAssets assets;
        try
        {
            assets = new GameAssets(levelsDirectory);
        }
        catch (LevelFileException e)
        {
            return e.Problems;
        }
        var problems = new List<LevelProblem>();
        foreach (var (name, def) in assets._materials)
        {
            try
            {
                assets.BuildMaterial(world, name, def);
            }
            catch (LevelFileException e)
            {
                problems.AddRange(e.Problems);
            }
        }
        return problems;
    }

    /// <summary>Material names the file defines.</summary>
    public IReadOnlyCollection<string> MaterialNames => _materials.Keys;

    /// <summary>True when the materials file could not be read and no material is known (only the level check makes such a world).</summary>
    internal bool MaterialsUnread { get; private init; }

    /// <summary>The meshes, and a plain stand-in for every material name, for a check of a folder whose materials.json is broken.</summary>
    internal static GameAssets InstallWithoutMaterials(World world, string levelsDirectory)
    {
        var assets = new GameAssets(levelsDirectory, withMaterials: false) { MaterialsUnread = true };
        world.SetService(assets);
        world.Assets.AddProvider(assets.Provide);
        return assets;
    }

    /// <summary>Adds the mesh and material providers to a world (once).</summary>
    public static GameAssets Install(World world, string levelsDirectory)
    {
        if (world.TryGetService<GameAssets>() is { } existing) return existing;
        var assets = new GameAssets(levelsDirectory);
        world.SetService(assets);
        world.Assets.AddProvider(assets.Provide);
        return assets;
    }

    private object? Provide(World world, Type type, string name)
    {
        if (type == typeof(Mesh))
        {
            if (MeshPrimitives.ByName(name) is { } primitive) return primitive;
            if (world.Assets.TryGet<MeshData>(name) is { } data)
            {
                var mesh = Mesh.FromData(name, data.Positions, data.Normals, data.Uvs, data.PartIndices(0));
                // props of several parts take one material each
                for (int part = 1; part < data.PartCount; part++) mesh.SetTriangles(data.PartIndices(part), part);
                return mesh;
            }
            return null;
        }
        if (type == typeof(Material) && _materials.TryGetValue(name, out var def)) return BuildMaterial(world, name, def);
        // the check of a folder with a broken materials file: its one problem is said, every name stands in
        if (type == typeof(Material) && MaterialsUnread) return new Material("Standard") { Name = name };
        return null;
    }

    private Material BuildMaterial(World world, string name, JsonElement def)
    {
        try
        {
            return BuildMaterialOrThrow(world, name, def);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            // a value of the wrong kind (a string for a number, a short list)
            throw new LevelFileException(new LevelProblem(_file, $"$.materials.{name}", $"cannot be read: {e.Message}"));
        }
    }

    private Material BuildMaterialOrThrow(World world, string name, JsonElement def)
    {
        string Where(string field) => $"{_file}: $.materials.{name}.{field}";
        var shader = def.TryGetProperty("shader", out var s) ? s.GetString() ?? "Standard" : "Standard";
        var m = new Material(shader) { Name = name };
        if (def.TryGetProperty("color", out var c)) m.Color = ReadColor(c, Where("color"));
        if (def.TryGetProperty("emission", out var e)) m.EmissionColor = ReadColor(e, Where("emission"));
        if (def.TryGetProperty("texture", out var t))
        {
            var texName = t.GetString() ?? "";
            m.MainTexture = world.Assets.TryGet<Texture>(texName)
                            ?? throw new LevelFileException(new LevelProblem(_file, $"$.materials.{name}.texture", $"no texture named \"{texName}\""));
        }
        if (def.TryGetProperty("tiling", out var tiling)) m.MainTextureScale = new Vector2(tiling[0].GetSingle(), tiling[1].GetSingle());
        if (def.TryGetProperty("renderQueue", out var q)) m.RenderQueue = q.GetInt32();
        return m;
    }

    private Color ReadColor(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 3 or > 4)
            throw new LevelFileException(new LevelProblem(_file, where[(where.IndexOf('$'))..], "a colour is [r, g, b] or [r, g, b, a] in 0..1"));
        return new Color(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e.GetArrayLength() == 4 ? e[3].GetSingle() : 1f);
    }
}
