/*
 * Reflects over a behaviour type to learn which frame callbacks it overrides, and caches the
 * answer by type for later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Longreach.Platform.Core;

// Which per-frame callbacks a behaviour type overrides, so the loop only calls those.
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    public bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasGui;

    public static BehaviourInfo Of(Type t) => Cache.GetOrAdd(t, static t => new BehaviourInfo
    {
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasGui = Overrides(t, "OnGUI"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition follows an override back to its first declaration, so a method that
        // merely hides Update with "new" gives false, while an override inherited from an
        // intermediate class gives true.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
