using Longreach.Platform.Audio;
using Longreach.Platform.Core;
using Longreach.Platform.Rendering;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// Registers the generated meshes (<see cref="MeshData"/>), textures and sounds (<see cref="AudioClip"/>) with a
/// world's assets. Nothing is built until asked for by name; the registry keeps what was built.
/// </summary>
public static class ProceduralContent
{
    /// <summary>Adds the provider of generated content to the world's assets (once per world).</summary>
    public static void Install(World world)
    {
        if (world.TryGetService<Marker>() is not null) return;
        world.SetService(new Marker());
        world.Assets.AddProvider(Provide);
    }

    /// <summary>Builds the asset of a type and name, or null when the generators have nothing of that name.</summary>
    public static object? Provide(World world, Type type, string name)
    {
        if (type.IsAssignableFrom(typeof(MeshData))) return ProceduralMeshes.Build(name);
        if (type.IsAssignableFrom(typeof(Texture))) return ProceduralTextures.Build(name);
        if (type.IsAssignableFrom(typeof(AudioClip))) return ProceduralSounds.Build(name);
        return null;
    }

    /// <summary>Every fixed name the generators answer, by asset type (texture labels and signs are open-ended on top).</summary>
    public static IEnumerable<(Type Type, string Name)> Catalogue() =>
        ProceduralMeshes.Names.Select(n => (typeof(MeshData), n))
            .Concat(ProceduralTextures.Names.Select(n => (typeof(Texture), n)))
            .Concat(ProceduralSounds.Names.Select(n => (typeof(AudioClip), n)));

    private sealed class Marker;
}
