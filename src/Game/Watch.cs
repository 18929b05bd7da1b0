/*
 * Resolves a text such as Door:Lever.angle to a component and a chain of reflected members, then
 * reads that chain each time a value is wanted. Resolve does the name lookups once and reports a
 * reason on failure, so WriteValue only follows the stored members from the same component.
 * WriteJson then turns whatever type comes out into a JSON value, with text as the fallback.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach;

/// <summary>One watched value of a headless run: OBJECT:Component.member[.member...], read each frame.</summary>
internal sealed class Watch
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Component _component;
    /// <summary>
    /// Members in reading order, at least one: the first is read from the component, each later one
    /// from the value before it.
    /// </summary>
    private readonly MemberInfo[] _chain;

    private Watch(string watchText, Component component, MemberInfo[] chain)
    {
        Text = watchText;
        _component = component;
        _chain = chain;
    }

    /// <summary>The watch as written on the command line; the key of its value in each line.</summary>
    public string Text { get; }

    /// <summary>Finds the object, component and members a watch text names in a scene; null with the reason when it names none.</summary>
    public static Watch? Resolve(string watchText, Scene scene, out string reason)
    {
        reason = "";
        // The last colon splits the text, so object names may contain colons: "Door:A:Lever.angle"
        // means object "Door:A", component Lever, member angle.
        int colon = watchText.LastIndexOf(':');
        var parts = colon > 0 ? watchText[(colon + 1)..].Split('.') : [];
        // An empty object name, a missing member and stray dots as in "Door:Lever." all end here.
        if (colon <= 0 || parts.Length < 2 || parts.Any(p => p.Length == 0))
        {
            reason = $"watch \"{watchText}\" is not of the form OBJECT:Component.field";
            return null;
        }
        var objectName = watchText[..colon];
        var obj = FindObject(scene, objectName);
        if (obj is null) { reason = $"watch \"{watchText}\": no object \"{objectName}\" in the scene"; return null; }
        // The first match is taken, so a second component of the same type on the object cannot be
        // watched.
        var component = obj.Components.FirstOrDefault(c => c.GetType().Name == parts[0] || c.GetType().FullName == parts[0]);
        if (component is null)
        {
            reason = $"watch \"{watchText}\": \"{objectName}\" has no component {parts[0]} (it has {string.Join(", ", obj.Components.Select(c => c.GetType().Name))})";
            return null;
        }
        var chain = new MemberInfo[parts.Length - 1];
        var type = component.GetType();
        for (int i = 1; i < parts.Length; i++)
        {
            var m = FindMember(type, parts[i]);
            if (m is null) { reason = $"watch \"{watchText}\": {type.Name} has no field or property \"{parts[i]}\""; return null; }
            chain[i - 1] = m;
            // Later names are looked up on the declared type, not on the type of the value held at
            // run time. A member that exists only on a subclass is therefore reported as missing.
            type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
        }
        return new Watch(watchText, component, chain);
    }

    /// <summary>Writes the current value as JSON (null once the component is destroyed).</summary>
    public void WriteValue(Utf8JsonWriter w)
    {
        object? v = _component;
        // Must come before the chain is read, so that members of a destroyed component are not
        // touched.
        if (_component == null) { w.WriteNullValue(); return; }
        foreach (var m in _chain)
        {
            // A null partway along the chain ends the walk and is written as null instead of
            // making the next read throw.
            if (v is null) break;
            // Property getters run on every call, so a getter with side effects acts on the run
            // being watched, and an exception from one leaves this method.
            v = m is FieldInfo f ? f.GetValue(v) : ((PropertyInfo)m).GetValue(v);
        }
        WriteJson(w, v, 0);
    }

    private static SceneObject? FindObject(Scene scene, string nameOrPath)
    {
        // "Room/Door/Handle" looks for "Door/Handle" under each root named Room until one has it.
        // If none does, the whole text is still tried as a plain name below.
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in scene.Roots)
                if (r.Name == parts[0] && r.transform.Find(parts[1]) is { } t) return t.gameObject;
        }
        return scene.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == nameOrPath);
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        // Climbs one type at a time because reflection on a derived type leaves out private
        // members of its bases. The nearest declaration wins when a name is hidden.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var members = t.GetMembers(Members | BindingFlags.DeclaredOnly)
                .Where(m => m is FieldInfo || m is PropertyInfo { CanRead: true } p && p.GetIndexParameters().Length == 0).ToList();
            var exact = members.FirstOrDefault(m => m.Name == name);
            if (exact is not null) return exact;
        }
        // Ignores case only after every exact match has failed. This search does not reach private
        // members of base classes, so those need their exact spelling.
        var loose = type.GetMembers(Members).FirstOrDefault(m => (m is FieldInfo || m is PropertyInfo { CanRead: true } p && p.GetIndexParameters().Length == 0)
                                                                 && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
        return loose;
    }

    private static void WriteJson(Utf8JsonWriter w, object? v, int depth)
    {
        // Order matters: string must precede IEnumerable or it would be written as a list of
        // characters, and finite numbers precede the catch-all for NaN and infinity, which the
        // JSON writer refuses as numbers.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteStringValue(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 a: Numbers(w, a.X, a.Y); break;
            case Vector3 a: Numbers(w, a.X, a.Y, a.Z); break;
            case Vector4 a: Numbers(w, a.X, a.Y, a.Z, a.W); break;
            case Quaternion q: Numbers(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: Numbers(w, c.R, c.G, c.B, c.A); break;
            // The pattern has already ruled out a null reference, so this comparison is there for
            // a destroyed object; the component case below does the same.
            case SceneObject o: if (o == null) w.WriteNullValue(); else w.WriteStringValue(o.Name); break;
            case Component c: if (c == null) w.WriteNullValue(); else w.WriteStringValue(c.ToString()); break;
            // The watched value is depth 0, so three levels of nesting open as arrays and a fourth
            // is written as its ToString text. This also stops a list that contains itself.
            case IEnumerable list when depth < 3:
                w.WriteStartArray();
                foreach (var item in list) WriteJson(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    /// <summary>
    /// A non-finite component becomes a string in its own place, so positions hold: (1, NaN, 2)
    /// gives [1,"NaN",2].
    /// </summary>
    private static void Numbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values)
            if (float.IsFinite(f)) w.WriteNumberValue(f);
            else w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteEndArray();
    }
}
