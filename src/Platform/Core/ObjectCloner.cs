/*
 * Copies run in two passes joined by one map from each source object to its copy. Clone first has
 * CopyTree build the objects, transforms and bare components while filling the map; only then does
 * CopyFields run, so a field may point anywhere in the tree. CopyValue decides whether a value is
 * remapped, rebuilt or shared. InvokeOnCloned follows once the fields of every copy are set, and
 * Scene.Instantiate then awakens the result if the scene is live.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Longreach.Platform.Core;

/// <summary>
/// Copies an object tree. Component fields are copied; references to objects and components inside the
/// copied tree are redirected to their copies, references outside stay; lists, arrays and sets are copied
/// so that two copies never share state.
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// Filled once per concrete component type, so the reflection walk isn't repeated for each
    /// copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies a tree into a scene (or as a template when scene is null). Nothing is awakened here.</summary>
    public static SceneObject Clone(SceneObject original, Scene? scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copyRoot = CopyTree(original, scene, null, map);
        // second pass: fields, now that every copy exists
        foreach (var (src, dst) in map)
        {
            // Transforms are left out because CopyTree already set their pose and links; a field
            // copy would overwrite those.
            if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
        }
        foreach (var dst in map.Values)
            if (dst is Component c and not Transform) c.InvokeOnCloned();
        return copyRoot;
    }

    private static SceneObject CopyTree(SceneObject src, Scene? scene, SceneObject? parent, Dictionary<object, object> map)
    {
        // roots join the scene; children are attached without notifications
        var dst = new SceneObject(src.Name, parent is null ? scene : null, src.World)
        {
            Tag = src.Tag,
        };
        // A child was constructed with a null scene to keep it out of the roots, so its scene is
        // set here.
        dst.Scene = scene;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.transform.SetLocalPositionAndRotation(src.transform.LocalPosition, src.transform.LocalRotation);
        dst.transform.LocalScale = src.transform.LocalScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        if (parent is not null) parent.transform.AttachChildRaw(dst.transform);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // The parameterless constructor runs here, before gameObject is set; fields that
            // FieldsOf leaves out keep what it gave them.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = copy;
        }
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)map[c];
            copy.gameObject = dst;
            dst.AttachRaw(copy);
        }
        foreach (var child in src.transform.ChildList)
            if (!child.IsDestroyed) CopyTree(child.gameObject, scene, dst, map);
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, f.FieldType, map));
        }
        // The field walk stops below Component and Behaviour, so the enabled state has to be
        // carried over separately.
        dst.SetEnabledRaw(src.enabled);
    }

    /// <summary>
    /// Destroyed components and children never enter the map, so references to them stay as they
    /// are, like those outside the tree.
    /// </summary>
    private static object? Map(object? v, Dictionary<object, object> map) =>
        v is not null && map.TryGetValue(v, out var m) ? m : v;

    private static object? CopyValue(object? v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject: return Map(v, map);
            case IRemappable r: return r.CloneRemapped(x => Map(x, map));
            case Array arr:
            {
                // Takes the element type from the array itself, not the field, so a derived array
                // held in a base-typed field keeps its type.
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), typeof(object), map), i);
                return copy;
            }
        }
        var t = v.GetType();
        // References inside a struct are not remapped unless it implements IRemappable, which is
        // tested above.
        if (t.IsValueType) return v;
        if (t.IsGenericType && t.Namespace == "System.Collections.Generic")
        {
            var def = t.GetGenericTypeDefinition();
            // Matches these exact generic types; a class derived from one falls through and stays
            // shared.
            if (def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(LinkedList<>))
            {
                var copy = (IEnumerable)Activator.CreateInstance(t)!;
                // The argument type picks the overload: LinkedList has AddLast for a value and for
                // a node.
                var add = t.GetMethod(def == typeof(Queue<>) ? "Enqueue" : def == typeof(LinkedList<>) ? "AddLast" : "Add",
                    [t.GetGenericArguments()[0]])!;
                foreach (var item in (IEnumerable)v) add.Invoke(copy, [CopyValue(item, typeof(object), map)]);
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(t)!;
                // Keys are mapped too, so an entry keyed by a component in the tree is found under
                // its copy.
                foreach (DictionaryEntry e in (IDictionary)v)
                    copy[CopyValue(e.Key, typeof(object), map)!] = CopyValue(e.Value, typeof(object), map);
                return copy;
            }
            if (def == typeof(Stack<>))
            {
                // a stack enumerates top first; rebuild bottom first
                var items = ((IEnumerable)v).Cast<object?>().Reverse().ToArray();
                var copy = Activator.CreateInstance(t)!;
                var push = t.GetMethod("Push")!;
                // Pushing 1, 2, 3 enumerates as 3, 2, 1; reversed and pushed again, 3 is back on
                // top.
                foreach (var item in items) push.Invoke(copy, [CopyValue(item, typeof(object), map)]);
                return copy;
            }
        }
        // assets, delegates and other shared references stay shared
        return v;
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up class by class because reflection on a derived type doesn't return the private
        // fields of its bases.
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skipped, so the copy keeps its own list instead of taking over the source's
                // sequences; other readonly fields are copied.
                if (f.IsInitOnly && f.FieldType == typeof(List<Sequence>)) continue;
                if (f.GetCustomAttribute<NonClonedAttribute>() is not null) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}

/// <summary>Marks a component field the copier leaves at its default (native handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute;
