using Longreach.Platform.Core;

namespace Longreach.Platform.Content;

/// <summary>
/// Named assets of a world: meshes, materials, textures, sounds, templates, animation controllers.
/// Providers create assets on first use, so a headless run never builds what it does not need.
/// </summary>
public sealed class AssetRegistry
{
    private readonly World _world;
    private readonly Dictionary<(Type, string), object> _assets = new();
    private readonly List<Func<World, Type, string, object?>> _providers = new();
    private readonly Dictionary<(Type, string), string> _refusals = new();

    internal AssetRegistry(World world) => _world = world;

    /// <summary>Registers an asset under a name.</summary>
    public void Register<T>(string name, T asset) where T : class => _assets[(typeof(T), name)] = asset;

    /// <summary>Adds a provider asked for assets that were not registered (type wanted, name) → asset or null.</summary>
    public void AddProvider(Func<World, Type, string, object?> provider) => _providers.Add(provider);

    /// <summary>The asset of a type and name, or null when nothing provides it.</summary>
    public T? TryGet<T>(string name) where T : class => TryGet(typeof(T), name) as T;

    /// <summary>The asset of a type and name, or null when nothing provides it.</summary>
    public object? TryGet(Type type, string name)
    {
        if (_assets.TryGetValue((type, name), out var a)) return a;
        foreach (var kv in _assets)
            if (kv.Key.Item2 == name && type.IsInstanceOfType(kv.Value)) return kv.Value;
        foreach (var p in _providers)
        {
            var made = p(_world, type, name);
            if (made is not null && type.IsInstanceOfType(made))
            {
                _assets[(type, name)] = made;
                return made;
            }
        }
        return null;
    }

    /// <summary>Records why a provider could not make an asset (a broken file), for problems that name the asset.</summary>
    public void Refused(Type type, string name, string why) => _refusals[(type, name)] = why;

    /// <summary>Why an asset of the type and name could not be made, when a provider said so; else null.</summary>
    public string? WhyMissing(Type type, string name)
    {
        if (_refusals.TryGetValue((type, name), out var why)) return why;
        foreach (var kv in _refusals)
            if (kv.Key.Item2 == name && type.IsAssignableFrom(kv.Key.Item1)) return kv.Value;
        return null;
    }

    /// <summary>True when an asset of the type and name exists or can be provided.</summary>
    public bool Has(Type type, string name) => TryGet(type, name) is not null;
}
