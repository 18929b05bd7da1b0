using System.Reflection;
using Longreach.Platform.Core;

namespace Longreach.Platform.Content;

/// <summary>
/// The types a level file may name: concrete components of the engine and of the game assemblies, looked up
/// by short or full name. Nothing else is ever resolved from a name in a file.
/// </summary>
internal sealed class LevelTypes
{
    private static readonly Assembly Engine = typeof(Component).Assembly;
    private readonly HashSet<Assembly> _game;
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public LevelTypes(IEnumerable<Assembly> gameAssemblies)
    {
        _game = new HashSet<Assembly>(gameAssemblies);
        _game.Remove(Engine);
        foreach (var asm in _game.Append(Engine))
        {
            foreach (var t in LoadableTypes(asm))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
                AddName(t.Name, t);
                if (t.FullName is { } full) AddName(full, t);
                if (t.IsNested && t.FullName is { } nested) AddName(nested.Replace('+', '.'), t);
            }
        }
    }

    /// <summary>True for a type declared in one of the game assemblies.</summary>
    public bool IsGame(Type t) => _game.Contains(t.Assembly);

    /// <summary>True for a type declared in the engine or the game.</summary>
    public bool IsEngineOrGame(Type t) => t.Assembly == Engine || IsGame(t);

    /// <summary>The component type of that name, or null with the reason.</summary>
    public Type? Component(string name, out string reason)
    {
        reason = "";
        if (name == "Transform")
        {
            reason = "the transform is set with the object's \"transform\" key, not as a component";
            return null;
        }
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            reason = $"\"{name}\" is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
        reason = $"unknown component type \"{name}\" (only engine and game component types can be created)";
        return null;
    }

    /// <summary>A component type a reference or call may name: any creatable one, and the transform.</summary>
    public Type? Referable(string name, out string reason)
    {
        reason = "";
        return name == "Transform" ? typeof(Transform) : Component(name, out reason);
    }

    private void AddName(string name, Type t)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
