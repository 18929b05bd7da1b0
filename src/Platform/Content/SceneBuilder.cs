/*
 * Creates scene objects from parsed level JSON, either as the roots of a scene or as one template.
 * BuildScene and BuildTemplate send each entry through BuildEntry, which calls BuildPlain or
 * BuildInstance and returns by way of AddChildren for nested entries. Names, layers, transforms
 * and components are applied at once, while component fields are queued in _secondPass. Finish
 * then indexes the object paths, runs the queue and checks the colliders, in that order. Nothing
 * is cleared between builds, so one instance serves one file, and the caller must look at Problems
 * even when objects came back.
 */
using System.Text.Json;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Content;

/// <summary>
/// Builds the objects of one level file. The first pass creates every object and component (template copies
/// included); the second sets field values, so references may point forwards. Problems are collected, and the
/// caller throws them away with the half-built result.
/// </summary>
internal sealed partial class SceneBuilder
{
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "transform", "components", "overrides", "children"];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "transform", "components"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    private readonly LevelLoader _loader;
    private readonly World _world;
    private readonly string _file;
    /// <summary>
    /// Null while a template is built; its objects then belong to no scene, and Place only lists
    /// them in _roots.
    /// </summary>
    private readonly Scene? _scene;
    private readonly List<LevelProblem> _problems = new();
    private readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Field assignments in file order, run by Finish. Where a component entry and a later override
    /// set the same field, the override's step runs later and wins.
    /// </summary>
    private readonly List<Action> _secondPass = new();
    /// <summary>
    /// For each object, the components that an entry under "components" has already described,
    /// compared by identity. AddComponent uses it so that two entries of one type end up on two
    /// components.
    /// </summary>
    private readonly Dictionary<SceneObject, HashSet<Component>> _claimed = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects by their slash path from a root, such as "Player/Camera". The value is a list
    /// because names need not be unique, and Resolve refuses a path with more than one object.
    /// </summary>
    private readonly Dictionary<string, List<SceneObject>> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// The JSON path of the entry that made each object. Children that came along inside a template
    /// copy have no entry here, and CheckPhysics describes them through their parent.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _origins = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Running total for the whole file, with template copies counted at their full size; Room
    /// compares it with the limit.
    /// </summary>
    private int _objectCount;
    /// <summary>
    /// Stays set once the limit is passed, so Room refuses all later objects without repeating the
    /// message.
    /// </summary>
    private bool _overLimit;

    /// <summary>Builds into a scene that is not live yet, or a template when scene is null.</summary>
    public SceneBuilder(LevelLoader loader, string file, Scene? scene)
    {
        _loader = loader;
        _world = loader.World;
        _file = file;
        _scene = scene;
    }

    public IReadOnlyList<LevelProblem> Problems => _problems;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>A scene file: an object with the list "objects".</summary>
    public void BuildScene(JsonElement root)
    {
        if (!Expect(root, JsonValueKind.Object, "$", "a scene (an object with \"objects\")")) return;
        CheckKeys(root, "$", ["objects"]);
        if (!root.TryGetProperty("objects", out var objects)) { Fail("$", "a scene needs the list \"objects\""); return; }
        if (!Expect(objects, JsonValueKind.Array, "$.objects", "a list of objects")) return;
        int i = 0;
        // A failed entry returns null and the loop goes on, so its siblings are still built and
        // checked.
        foreach (var e in objects.EnumerateArray()) BuildEntry(e, $"$.objects[{i++}]", null);
        Finish();
    }

    /// <summary>A template file: one object entry, its root.</summary>
    public SceneObject? BuildTemplate(JsonElement root)
    {
        // Null only when the root entry itself could not be built; problems further down still
        // give an object.
        var o = BuildEntry(root, "$", null);
        Finish();
        return o;
    }

    /// <summary>
    /// The order matters. Paths are indexed once all renames are done, the queued steps need that
    /// index to resolve references, and the colliders can be judged only after their fields are
    /// set.
    /// </summary>
    private void Finish()
    {
        foreach (var r in _roots) IndexPaths(r, r.Name);
        foreach (var step in _secondPass) step();
        foreach (var r in _roots) CheckPhysics(r, null);
    }

    // the physics would throw on its first step; say so now, at the entry that placed the collider
    private void CheckPhysics(SceneObject o, string? parentPath)
    {
        // Roots always have an origin, so parentPath is needed only below them. A copied child
        // without one is reported as, for example, $.objects[2] (child "Wheel").
        string path = _origins.TryGetValue(o, out var own) ? own : $"{parentPath} (child \"{o.Name}\")";
        foreach (var c in o.Components)
            if (c is Longreach.Platform.Physics.Collider col && Longreach.Platform.Physics.PhysicsLimits.Problem(col) is { } why)
                Fail(path, why);
        foreach (var child in o.transform.ChildList) CheckPhysics(child.gameObject, path);
    }

    /// <summary>
    /// Records the object and everything below it, template children included, so a reference can
    /// reach inside a copy.
    /// </summary>
    private void IndexPaths(SceneObject o, string path)
    {
        if (!_paths.TryGetValue(path, out var list)) _paths[path] = list = new List<SceneObject>(1);
        list.Add(o);
        foreach (var c in o.transform.ChildList) IndexPaths(c.gameObject, path + "/" + c.gameObject.Name);
    }

    // ---- first pass: objects ----

    private SceneObject? BuildEntry(JsonElement e, string path, Transform? parent)
    {
        if (!Expect(e, JsonValueKind.Object, path, "an object entry")) return null;
        // The mere presence of the "template" key makes the entry an instance; a value of the
        // wrong kind is then reported by BuildInstance.
        return e.TryGetProperty("template", out _) ? BuildInstance(e, path, parent) : BuildPlain(e, path, parent);
    }

    /// <summary>
    /// Returning null skips the whole entry, so its components and children are not examined until
    /// the name is right. Room is asked before the object is created.
    /// </summary>
    private SceneObject? BuildPlain(JsonElement e, string path, Transform? parent)
    {
        CheckKeys(e, path, ObjectKeys);
        if (!e.TryGetProperty("name", out var nameEl)) { Fail(path, "an object needs a \"name\""); return null; }
        if (!ReadString(nameEl, path + ".name", out var name)) return null;
        if (!Room(1, path, null)) return null;
        var o = new SceneObject(name, null, _world);
        _origins[o] = path;
        Place(o, parent);
        ApplyObjectKeys(o, e, path);
        AddComponents(o, e, path);
        AddChildren(o, e, path);
        return o;
    }

    private SceneObject? BuildInstance(JsonElement e, string path, Transform? parent)
    {
        CheckKeys(e, path, InstanceKeys);
        if (!ReadString(e.GetProperty("template"), path + ".template", out var name)) return null;
        // The loader gets _problems as well, so it can add problems of its own besides the reason
        // returned in missing.
        var template = _loader.FindTemplate(name, _problems, out var missing);
        if (template is null) { Fail(path + ".template", missing); return null; }
        // The size of the whole template is checked before cloning, so a copy that is too large is
        // never made.
        if (!Room(_loader.TemplateSize(template), path + ".template", name)) return null;
        var copy = ObjectCloner.Clone(template, null);
        _origins[copy] = path;
        Place(copy, parent);
        // A name that cannot be read is reported, and the copy keeps the template's name.
        if (e.TryGetProperty("name", out var nameEl) && ReadString(nameEl, path + ".name", out var newName)) copy.Name = newName;
        ApplyObjectKeys(copy, e, path);
        AddComponents(copy, e, path);
        // Runs after the entry's own components are added and before its children are, so an
        // override path can reach only children that came with the template.
        if (e.TryGetProperty("overrides", out var overrides)) ApplyOverrides(copy, overrides, path + ".overrides");
        AddChildren(copy, e, path);
        return copy;
    }

    // copies of copies grow geometrically; stop before memory does
    private bool Room(int objects, string path, string? template)
    {
        // The first refusal has already been reported, so later ones stay silent.
        if (_overLimit) return false;
        _objectCount += objects;
        if (_objectCount <= LevelLoader.MaxObjects) return true;
        _overLimit = true;
        Fail(path, $"the file would create more than {LevelLoader.MaxObjects} objects"
                   + (template is null ? "" : $" (this copy of {_loader.TemplateChain(template)} adds {objects})"));
        return false;
    }

    /// <summary>
    /// Puts a new object under its parent or among the roots. A template copy arrives with
    /// children, so the scene is set on the whole subtree.
    /// </summary>
    private void Place(SceneObject o, Transform? parent)
    {
        SetScene(o, _scene);
        if (parent is not null) parent.AttachChildRaw(o.transform);
        else
        {
            _roots.Add(o);
            _scene?.AddRoot(o);
        }
    }

    private static void SetScene(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.transform.ChildList) SetScene(c.gameObject, scene);
    }

    /// <summary>
    /// Shared by plain objects, instances and overrides. An absent or unreadable key leaves the
    /// present value alone, which is how a copy keeps what its template set.
    /// </summary>
    private void ApplyObjectKeys(SceneObject o, JsonElement e, string path)
    {
        if (e.TryGetProperty("tag", out var tag) && ReadString(tag, path + ".tag", out var t)) o.Tag = t;
        if (e.TryGetProperty("layer", out var layer)) ReadLayer(o, layer, path + ".layer");
        if (e.TryGetProperty("active", out var active) && ReadBool(active, path + ".active", out var a)) o.SetActive(a);
        if (e.TryGetProperty("transform", out var tr)) ReadTransform(o.transform, tr, path + ".transform");
    }

    /// <summary>
    /// A number must be 0 to 31, so that each layer has its own bit in the 32-bit masks that
    /// ReadLayerMask builds with 1 &lt;&lt; layer.
    /// </summary>
    private void ReadLayer(SceneObject o, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            int i = _world.Layers.IndexOf(e.GetString()!);
            if (i < 0) Fail(path, $"unknown layer \"{e.GetString()}\" (layers are named in layers.json)");
            else o.Layer = i;
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and <= 31) o.Layer = n;
        else Fail(path, $"expected a layer name or a number 0..31, got {LevelJson.Describe(e)}");
    }

    /// <summary>
    /// The three parts are independent: one that is missing or wrong leaves its own value unchanged
    /// and does not hold up the others.
    /// </summary>
    private void ReadTransform(Transform t, JsonElement e, string path)
    {
        if (!Expect(e, JsonValueKind.Object, path, "an object with position, rotation and scale")) return;
        CheckKeys(e, path, TransformKeys);
        if (e.TryGetProperty("position", out var p) && ReadFloats(p, path + ".position", 3, out var pos))
            t.LocalPosition = new System.Numerics.Vector3(pos[0], pos[1], pos[2]);
        if (e.TryGetProperty("rotation", out var r) && ReadFloats(r, path + ".rotation", 3, out var rot))
            t.LocalRotation = Angles.Euler(rot[0], rot[1], rot[2]);
        if (e.TryGetProperty("scale", out var s))
        {
            // A single number scales all axes alike, so 2 means (2, 2, 2).
            if (s.ValueKind == JsonValueKind.Number) { if (ReadFloat(s, path + ".scale", out var one)) t.LocalScale = new System.Numerics.Vector3(one); }
            else if (ReadFloats(s, path + ".scale", 3, out var sc)) t.LocalScale = new System.Numerics.Vector3(sc[0], sc[1], sc[2]);
        }
    }

    private void AddComponents(SceneObject o, JsonElement e, string path)
    {
        if (!e.TryGetProperty("components", out var list)) return;
        if (!Expect(list, JsonValueKind.Array, path + ".components", "a list of components")) return;
        int i = 0;
        foreach (var ce in list.EnumerateArray()) AddComponent(o, ce, $"{path}.components[{i++}]");
    }

    /// <summary>
    /// Finds or creates the component that an entry describes. On a template copy this means an
    /// entry whose type the template already has adjusts that component; a new one is added only
    /// when no unclaimed match is left.
    /// </summary>
    private void AddComponent(SceneObject o, JsonElement e, string path)
    {
        if (!Expect(e, JsonValueKind.Object, path, "a component entry (an object with \"type\")")) return;
        CheckKeys(e, path, ComponentKeys);
        if (!e.TryGetProperty("type", out var typeEl)) { Fail(path, "a component needs a \"type\""); return; }
        if (!ReadString(typeEl, path + ".type", out var typeName)) return;
        var type = _loader.Types.Component(typeName, out var why);
        if (type is null) { Fail(path + ".type", why); return; }
        if (!_claimed.TryGetValue(o, out var claimed)) _claimed[o] = claimed = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        // a companion added for an earlier component's requirement is the one this entry describes
        var c = o.Components.FirstOrDefault(x => x.GetType() == type && !claimed.Contains(x));
        if (c is null)
        {
            // An exception while the component is created is turned into a problem at its "type"
            // key, and the other entries are still processed.
            try
            {
                c = o.AddComponent(type);
            }
            catch (Exception x)
            {
                Fail(path + ".type", $"creating {type.Name} failed: {x.Message}");
                return;
            }
        }
        // With two entries of one type, the first may take an existing component; this mark makes
        // the second pass over it and add another.
        claimed.Add(c);
        ApplyComponentKeys(c, e, path);
    }

    /// <summary>
    /// "enabled" takes effect at once, but fields wait for the second pass because they may refer
    /// to objects that come later in the file.
    /// </summary>
    private void ApplyComponentKeys(Component c, JsonElement e, string path)
    {
        if (e.TryGetProperty("enabled", out var en) && ReadBool(en, path + ".enabled", out var enabled)) c.SetEnabledRaw(enabled);
        if (e.TryGetProperty("fields", out var fields))
            _secondPass.Add(() => SetFields(c, fields, path + ".fields"));
    }

    private void AddChildren(SceneObject o, JsonElement e, string path)
    {
        if (!e.TryGetProperty("children", out var list)) return;
        if (!Expect(list, JsonValueKind.Array, path + ".children", "a list of objects")) return;
        int i = 0;
        foreach (var ce in list.EnumerateArray()) BuildEntry(ce, $"{path}.children[{i++}]", o.transform);
    }

    private void ApplyOverrides(SceneObject copy, JsonElement e, string path)
    {
        if (!Expect(e, JsonValueKind.Object, path, "an object of child paths")) return;
        // find every target before renaming any, so each key is a path inside the template as written
        var targets = new List<(SceneObject Target, JsonElement Value, string Path)>();
        foreach (var p in e.EnumerateObject())
        {
            string at = LevelJson.Member(path, p.Name);
            // An empty key means the copy itself. Other keys start below it and leave out its
            // name, unlike "ref" paths, which begin with a root's name.
            var target = p.Name.Length == 0 ? copy : copy.transform.Find(p.Name)?.gameObject;
            if (target is null) { Fail(at, $"the template has no child \"{p.Name}\""); continue; }
            if (Expect(p.Value, JsonValueKind.Object, at, "an object override")) targets.Add((target, p.Value, at));
        }
        // With the targets already fixed, renaming "Arm" to "Limb" here does not disturb another
        // override keyed "Arm/Hand".
        foreach (var (target, value, at) in targets)
        {
            CheckKeys(value, at, OverrideKeys);
            if (value.TryGetProperty("name", out var n) && ReadString(n, at + ".name", out var name)) target.Name = name;
            ApplyObjectKeys(target, value, at);
            if (value.TryGetProperty("components", out var comps)) OverrideComponents(target, comps, at + ".components");
        }
    }

    /// <summary>
    /// Changes components that are already there and never adds any.
    /// </summary>
    private void OverrideComponents(SceneObject target, JsonElement e, string path)
    {
        if (!Expect(e, JsonValueKind.Object, path, "an object of component types")) return;
        foreach (var p in e.EnumerateObject())
        {
            string at = LevelJson.Member(path, p.Name);
            var (typeName, index) = SplitIndex(p.Name);
            var type = _loader.Types.Component(typeName, out var why);
            if (type is null) { Fail(at, why); continue; }
            // Accepts derived types, where AddComponent wants the exact type. The index counts
            // matches from 0 in component order, so "BoxCollider[1]" skips one.
            var c = target.Components.Where(type.IsInstanceOfType).Skip(index).FirstOrDefault();
            if (c is null) { Fail(at, $"\"{target.Name}\" has no {(index > 0 ? $"component {index} of type" : "component")} {typeName}"); continue; }
            if (!Expect(p.Value, JsonValueKind.Object, at, "a component override (\"enabled\", \"fields\")")) continue;
            CheckKeys(p.Value, at, ["enabled", "fields"]);
            ApplyComponentKeys(c, p.Value, at);
        }
    }

    /// <summary>
    /// "BoxCollider[1]" gives ("BoxCollider", 1) and "BoxCollider" gives index 0. A malformed
    /// suffix such as "[x]" stays part of the name, so the type lookup gets the key as written.
    /// </summary>
    private static (string Name, int Index) SplitIndex(string key)
    {
        int open = key.IndexOf('[');
        if (open > 0 && key.EndsWith(']') && int.TryParse(key[(open + 1)..^1], out int i) && i >= 0) return (key[..open], i);
        return (key, 0);
    }

    // ---- helpers ----

    private void Fail(string path, string reason) => _problems.Add(new LevelProblem(_file, path, reason));

    /// <summary>
    /// Guards the JsonElement calls that follow it, since enumerating or reading an element of the
    /// wrong kind throws.
    /// </summary>
    private bool Expect(JsonElement e, JsonValueKind kind, string path, string what)
    {
        if (e.ValueKind == kind) return true;
        Fail(path, $"expected {what}, got {LevelJson.Describe(e)}");
        return false;
    }

    /// <summary>
    /// The element must already be known to be an object, or EnumerateObject throws. Unknown keys
    /// are recorded without stopping the caller, so a misspelt key does not hide other problems.
    /// </summary>
    private void CheckKeys(JsonElement e, string path, string[] allowed)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                Fail(LevelJson.Member(path, p.Name), $"unknown key \"{p.Name}\" (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// On failure value is an empty string and never null, but only a true result means it came
    /// from the file.
    /// </summary>
    private bool ReadString(JsonElement e, string path, out string value)
    {
        value = "";
        if (!Expect(e, JsonValueKind.String, path, "a string")) return false;
        value = e.GetString()!;
        return true;
    }

    private bool ReadBool(JsonElement e, string path, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return true;
        Fail(path, $"expected true or false, got {LevelJson.Describe(e)}");
        return false;
    }

    private bool ReadFloats(JsonElement e, string path, int count, out float[] values) => ReadFloats(e, path, count, count, out values);

    /// <summary>
    /// The list's length and the kind of its items are checked first, as one problem for the whole
    /// list; range errors are then reported item by item.
    /// </summary>
    private bool ReadFloats(JsonElement e, string path, int min, int max, out float[] values)
    {
        values = [];
        string want = min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max
            || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        {
            Fail(path, $"expected {want}, got {LevelJson.Describe(e)}");
            return false;
        }
        values = new float[e.GetArrayLength()];
        int i = 0;
        bool ok = true;
        // The &= operator does not short-circuit, so every item is converted and reported. The
        // path is built before i++ runs, so both use the same index.
        foreach (var x in e.EnumerateArray()) ok &= ReadFloat(x, $"{path}[{i}]", out values[i++]);
        return ok;
    }

    /// <summary>A number that fits a 32-bit float; one beyond its range would read as infinity and poison the physics.</summary>
    private bool ReadFloat(JsonElement e, string path, out float value)
    {
        value = 0f;
        if (!Expect(e, JsonValueKind.Number, path, "a number")) return false;
        double d = e.GetDouble();
        // Both tests are needed: 1e400 is already infinite as a double, while 1e39 is a finite
        // double that would turn infinite in the cast below.
        if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            Fail(path, $"{e.GetRawText()} is beyond the range of a 32-bit number (±{float.MaxValue:G3})");
            return false;
        }
        value = (float)d;
        return true;
    }
}
