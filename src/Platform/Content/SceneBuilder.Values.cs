/*
 * Turns the JSON values of a level file into typed .NET values and writes them to the members of
 * components and nested data objects. SetFields is run by the queued steps of the second pass and
 * hands each property to ReadValue, which picks a reader by the member's declared type; ReadList
 * and ReadData lead back into ReadValue, so lists and data objects can nest. A reader that cannot
 * use a value records a problem in the shared _problems list and returns false, so one run can
 * report many mistakes. References to objects of the same file go through _paths, which Finish
 * fills before any field is set.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Content;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// A bad field is reported and skipped, and the loop goes on, so the other fields are still set
    /// and checked. Nothing is returned: failure shows only in _problems, which is why ReadData
    /// compares its count before and after.
    /// </summary>
    private void SetFields(object target, JsonElement fields, string path)
    {
        if (!Expect(fields, JsonValueKind.Object, path, "an object of field values")) return;
        var (settable, hidden) = _loader.MembersOf(target.GetType());
        foreach (var p in fields.EnumerateObject())
        {
            string at = LevelJson.Member(path, p.Name);
            if (!settable.TryGetValue(p.Name, out var member))
            {
                Fail(at, UnknownField(target.GetType(), p.Name, settable.Keys, hidden));
                continue;
            }
            // ReadValue has already recorded the reason when it returns false, so the member just
            // keeps the value it had.
            if (!ReadValue(p.Value, member.Type, member.IsLayerMask, at, out var value)) continue;
            // Whatever the setter throws becomes a problem at this member's path, so one failing
            // member does not end the whole build.
            try
            {
                member.Set(target, value);
            }
            catch (Exception x)
            {
                Fail(at, $"setting {member.Name} failed: {x.Message}");
            }
        }
    }

    /// <summary>
    /// A hidden member is checked first because the name does exist and only its access is at
    /// fault. Otherwise a settable name that differs only in case is suggested, such as "Speed" for
    /// "speed".
    /// </summary>
    private static string UnknownField(Type type, string name, IEnumerable<string> settable, HashSet<string> hidden)
    {
        if (hidden.Contains(name)) return $"{type.Name}.{name} is private and not marked [LevelData]";
        var near = settable.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return $"{type.Name} has no field \"{name}\" that level files can set" + (near is null ? "" : $" (did you mean \"{near}\"?)");
    }

    /// <summary>Converts a JSON value to a field's type; false (with a problem recorded) when it does not fit.</summary>
    private bool ReadValue(JsonElement e, Type type, bool layerMask, string path, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null fits reference types and Nullable<T>, and fails for a plain value type such as int.
        // This has to come before the Nullable wrapper is stripped, since afterwards int? and int
        // look the same.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying is not null) return true;
            return Wrong(path, $"a value of type {type.Name}", e);
        }
        type = underlying ?? type;

        if (type == typeof(bool))
        {
            if (!ReadBool(e, path, out var b)) return false;
            value = b;
            return true;
        }
        if (type == typeof(string))
        {
            if (!ReadString(e, path, out var s)) return false;
            value = s;
            return true;
        }
        // Must stand before the integer test: a layer mask member is an int too, and ReadInteger
        // would refuse its list of names.
        if (type == typeof(int) && layerMask) return ReadLayerMask(e, path, out value);
        if (IsInteger(type)) return ReadInteger(e, type, path, out value);
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) return Wrong(path, "a number", e);
            if (type == typeof(float))
            {
                if (!ReadFloat(e, path, out var f)) return false;
                value = f;
                return true;
            }
            double d = e.GetDouble();
            // A literal such as 1e400 parses to infinity instead of throwing, so it has to be
            // caught here.
            if (!double.IsFinite(d))
            {
                Fail(path, $"{e.GetRawText()} is beyond the range of a number");
                return false;
            }
            value = d;
            return true;
        }
        if (type.IsEnum) return ReadEnum(e, type, path, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
            || type == typeof(Color) || type == typeof(Rect))
            return ReadMathValue(e, type, path, out value);
        if (type == typeof(EventList)) return ReadEventList(e, path, out value);
        // Taken before the asset case below, so a plain string given for an engine object is
        // reported as a malformed reference and not looked up as an asset.
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadReference(e, type, path, out value);
        // A jagged int[][] works by recursion, one level at a time; a multidimensional int[,] is
        // not matched here.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(e, type, type.GetElementType()!, layerMask, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(e, type, type.GetGenericArguments()[0], layerMask, path, out value);
        // For the remaining classes the JSON kind decides: a string is an asset name, an object is
        // data written in place. Value types are kept out of the asset lookup.
        if (e.ValueKind == JsonValueKind.String && !type.IsValueType) return ReadAsset(e, type, path, out value);
        if (e.ValueKind == JsonValueKind.Object && IsDataType(type)) return ReadData(e, type, path, out value);
        // Reached when the JSON kind suited neither case. A class that is not a collection gets
        // the hint about asset names; other types get the flat refusal below.
        if (!type.IsValueType && !typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(object))
            return Wrong(path, $"the name of a {type.Name} asset", e);
        Fail(path, $"fields of type {type.Name} cannot be set from level files");
        return false;
    }

    /// <summary>
    /// Returns false in every case, so a reader can report and leave in one statement.
    /// </summary>
    private bool Wrong(string path, string expected, JsonElement got)
    {
        Fail(path, $"expected {expected}, got {LevelJson.Describe(got)}");
        return false;
    }

    private static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);

    /// <summary>
    /// Reads into a long first, then narrows with a checked conversion. For a byte field, 1.5 fails
    /// the first test, while 300 passes it and makes ChangeType throw OverflowException, which is
    /// reported as out of range.
    /// </summary>
    private bool ReadInteger(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long n)) return Wrong(path, $"a whole number ({type.Name})", e);
        try
        {
            value = Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            Fail(path, $"{n} is out of range for {type.Name}");
            return false;
        }
    }

    /// <summary>
    /// Takes a finished mask as a number, or a list of layer names. A bad item does not stop the
    /// loop, so all of them are reported; value then holds a partial mask, and callers must go by
    /// the result.
    /// </summary>
    private bool ReadLayerMask(JsonElement e, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int raw)) { value = raw; return true; }
        if (e.ValueKind != JsonValueKind.Array) return Wrong(path, "a list of layer names", e);
        int mask = 0, i = 0;
        bool ok = true;
        foreach (var item in e.EnumerateArray())
        {
            string at = $"{path}[{i++}]";
            if (item.ValueKind != JsonValueKind.String) { ok = Wrong(at, "a layer name", item); continue; }
            int layer = _world.Layers.IndexOf(item.GetString()!);
            if (layer < 0) { Fail(at, $"unknown layer \"{item.GetString()}\" (layers are named in layers.json)"); ok = false; continue; }
            // Layers 0 and 3 give 1 | 8 = 9. A repeated name changes nothing, and an empty list
            // leaves 0.
            mask |= 1 << layer;
        }
        value = mask;
        return ok;
    }

    private bool ReadEnum(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only enums marked [Flags] may be written as a list. Each item is read by this same
        // method and its bits are merged, so members worth 1 and 4 give 5. Unlike ReadLayerMask,
        // the first bad item ends the read.
        if (flags && e.ValueKind == JsonValueKind.Array)
        {
            ulong bits = 0;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!ReadEnum(item, type, $"{path}[{i++}]", out var one)) return false;
                bits |= Convert.ToUInt64(one, System.Globalization.CultureInfo.InvariantCulture);
            }
            value = Enum.ToObject(type, bits);
            return true;
        }
        var names = Enum.GetNames(type);
        // The exact, case-sensitive match against the names is needed because Enum.Parse alone
        // would also accept numeric text such as "7" and comma-separated names.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0)
        {
            value = Enum.Parse(type, e.GetString()!);
            return true;
        }
        return Wrong(path, $"one of {string.Join(", ", names)} ({type.Name})" + (flags ? " or a list of them" : ""), e);
    }

    private bool ReadMathValue(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (type == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String) return ReadHexColor(e, path, out value);
            if (!ReadFloats(e, path, 3, 4, out var c)) return false;
            // Three numbers leave alpha at 1, so [1, 0, 0] equals [1, 0, 0, 1].
            value = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
            return true;
        }
        // A quaternion is written as three Euler angles, like the rotation of a transform, and so
        // shares the count 3 with Vector3; Rect shares 4 with Vector4.
        int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) || type == typeof(Quaternion) ? 3 : 4;
        if (!ReadFloats(e, path, n, out var f)) return false;
        // The guarded arms must precede the plain ones of the same count, or a quaternion would
        // come out as a Vector3 and a Rect as a Vector4.
        value = n switch
        {
            2 => new Vector2(f[0], f[1]),
            3 when type == typeof(Quaternion) => Angles.Euler(f[0], f[1], f[2]),
            3 => new Vector3(f[0], f[1], f[2]),
            _ when type == typeof(Rect) => new Rect(f[0], f[1], f[2], f[3]),
            _ => new Vector4(f[0], f[1], f[2], f[3]),
        };
        return true;
    }

    private bool ReadHexColor(JsonElement e, string path, out object? value)
    {
        value = null;
        var s = e.GetString()!;
        // Seven characters are '#' and six hex digits; nine add two digits of alpha at the end.
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v))
        {
            // Moves the colour up and fills in full alpha: "#ff8000" parses to 0xFF8000, becomes
            // 0xFF8000FF and splits into 255, 128, 0, 255.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            value = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        return Wrong(path, "a colour as [r, g, b], [r, g, b, a] or \"#rrggbb\"", e);
    }

    /// <summary>
    /// Reads all items before building anything, so every bad item is reported and no list with
    /// gaps is ever handed out. layerMask is passed on, so each element of a marked int list is
    /// read as a mask of its own.
    /// </summary>
    private bool ReadList(JsonElement e, Type listType, Type element, bool layerMask, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return Wrong(path, $"a list of {element.Name}", e);
        var items = new List<object?>();
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (ReadValue(item, element, layerMask, $"{path}[{i}]", out var v)) items.Add(v);
            else ok = false;
            // Counts failed items too, so the index in a problem's path stays the one in the file.
            i++;
        }
        if (!ok) return false;
        if (listType.IsArray)
        {
            // Created with the member's element type, since an object array could not be stored
            // in, say, an int[] member.
            var arr = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
            value = arr;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(listType)!;
            foreach (var v in items) list.Add(v);
            value = list;
        }
        return true;
    }

    /// <summary>
    /// The name is tested before the provider sees it. It is split at both kinds of slash and
    /// compared part by part, so "a/../b" is refused while "a..b" passes this test.
    /// </summary>
    private bool ReadAsset(JsonElement e, Type type, string path, out object? value)
    {
        var name = e.GetString()!;
        value = null;
        // providers may map names to files; a name never climbs out of the content folders
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
        {
            Fail(path, $"\"{name}\" is not an asset name");
            return false;
        }
        value = _world.Assets.TryGet(type, name);
        if (value is not null) return true;
        var why = _world.Assets.WhyMissing(type, name);
        Fail(path, $"no {type.Name} asset named \"{name}\"" + (why is null ? "" : $": {why}"));
        return false;
    }

    /// <summary>
    /// Guarantees what ReadData needs: a type that can be created without arguments. A struct
    /// qualifies as it is, a class needs a public parameterless constructor, and engine objects are
    /// left out because they are written as references.
    /// </summary>
    private bool IsDataType(Type t) => _loader.Types.IsEngineOrGame(t) && !t.IsAbstract && !t.IsInterface
        && !typeof(EngineObject).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private bool ReadData(JsonElement e, Type type, string path, out object? value)
    {
        // a boxed struct takes the field writes and is unboxed by the final SetValue
        value = Activator.CreateInstance(type)!;
        // A larger count afterwards means that a field at this level or deeper failed. The object
        // is still in value then, partly filled, so the result decides.
        int before = _problems.Count;
        SetFields(value, e, path);
        return _problems.Count == before;
    }

    // ---- references ----

    private bool ReadReference(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
            return Wrong(path, "a reference such as {\"ref\": \"Parent/Child\"} or {\"template\": \"Name\"}", e);
        // An unknown key is recorded but does not end the read, so the target is still looked up
        // and checked.
        CheckKeys(e, path, ["ref", "template", "component"]);
        SceneObject? target;
        string? componentName = null;
        if (e.TryGetProperty("component", out var ce) && !ReadString(ce, path + ".component", out componentName)) return false;
        // "ref" is tried first, so with both keys present "template" is not looked at.
        if (e.TryGetProperty("ref", out var re))
        {
            if (!ReadString(re, path + ".ref", out var refPath)) return false;
            target = Resolve(refPath, path + ".ref");
        }
        else if (e.TryGetProperty("template", out var te))
        {
            if (!ReadString(te, path + ".template", out var name)) return false;
            // The reference is to the object FindTemplate returns, not to a copy of it;
            // BuildInstance is where templates are cloned.
            target = _loader.FindTemplate(name, _problems, out var missing);
            if (target is null) Fail(path + ".template", missing);
        }
        else
        {
            Fail(path, "a reference needs \"ref\" (a path in this file) or \"template\" (a template name)");
            return false;
        }
        if (target is null) return false;
        return PickFromObject(target, type, componentName, path, out value);
    }

    /// <summary>
    /// Looks up the index built by Finish, which holds the names as they stand after all instance
    /// names and overrides were applied. Matching is exact and case-sensitive.
    /// </summary>
    private SceneObject? Resolve(string refPath, string path)
    {
        if (_paths.TryGetValue(refPath, out var found))
        {
            // Siblings may share a name, so two roots called "Crate" both sit under "Crate";
            // choosing one silently would make the reference depend on file order.
            if (found.Count == 1) return found[0];
            Fail(path, $"\"{refPath}\" names {found.Count} objects; give them distinct names to refer to one");
            return null;
        }
        Fail(path, $"no object at \"{refPath}\" in this file (paths run from a root object's name, e.g. \"Player/Camera\")");
        return null;
    }

    /// <summary>
    /// Without a component name the member's type decides what is taken from the object; with one,
    /// the named component is found first and then checked against the member's type.
    /// </summary>
    private bool PickFromObject(SceneObject target, Type type, string? componentName, string path, out object? value)
    {
        value = null;
        if (componentName is null)
        {
            // True for SceneObject itself and for its base types, so a member of a general type
            // receives the object and not one of its components.
            if (type.IsAssignableFrom(typeof(SceneObject))) { value = target; return true; }
            if (type == typeof(Transform)) { value = target.transform; return true; }
            value = target.GetComponent(type);
            if (value is not null) return true;
            Fail(path, $"\"{target.Name}\" has no component of type {type.Name}");
            return false;
        }
        // "BoxCollider[1]" is the object's second BoxCollider, as in overrides
        var (typeName, index) = SplitIndex(componentName);
        var ctype = _loader.Types.Referable(typeName, out var why);
        if (ctype is null) { Fail(path + ".component", why); return false; }
        // Derived types match as well, and destroyed components are dropped before counting, so an
        // index counts only live matches.
        var c = target.Components.Where(x => ctype.IsInstanceOfType(x) && !x.IsDestroyed).Skip(index).FirstOrDefault();
        if (c is null) { Fail(path + ".component", $"\"{target.Name}\" has no component {componentName}"); return false; }
        // The key can name any referable component type, so the one found need not be assignable
        // to the member.
        if (!type.IsInstanceOfType(c)) { Fail(path + ".component", $"a {componentName} does not fit a field of type {type.Name}"); return false; }
        value = c;
        return true;
    }
}
