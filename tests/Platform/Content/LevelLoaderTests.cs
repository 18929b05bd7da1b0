/*
 * Loads small JSON levels from a temporary folder and checks both what the loader builds and how
 * it refuses bad input. The usual path is to write the files, call Folder.Loader for a host and a
 * loader, load the scene, pass it to host.Use, and then look objects up by path. Refusals are
 * matched by file, JSON path and often a fragment of the reason, so a change to the loader's path
 * format or wording shows up here. Templates are read from the same folder, so they are written
 * before the load that needs them.
 */
using System.Numerics;
using Longreach.Platform.Content;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using static Longreach.Tests.Platform.Content.LevelFixtures;

namespace Longreach.Tests.Platform.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// Wraps a component list in a scene with one object named A, so a fault in the first component
    /// sits under $.objects[0].components[0]. The extra text goes in after that object and has to
    /// begin with a comma, as in the ambiguous reference case, which adds two objects named B.
    /// </summary>
    private static string One(string components, string extra = "") =>
        $$"""{ "objects": [ { "name": "A", "components": [ {{components}} ] }{{extra}} ] }""";

    /// <summary>
    /// Each row holds a label for the failure message, the scene text, the JSON path the problem
    /// must carry and a fragment of its reason. The path points at the narrowest faulty part: for
    /// the mask ["Player", "Lava"] it ends in mask[1], because Player is in the folder's layer list
    /// and only the second entry is unknown. A syntax error has no such part, so its path is the
    /// root, $.
    /// </summary>
    public static TheoryData<string, string, string, string> Malformed => new()
    {
        { "syntax error", """{ "objects": [ { "name": "A" ] }""", "$", "syntax error at line 1" },
        { "unknown component type", One("""{ "type": "Nope" }"""), "$.objects[0].components[0].type", "unknown component type \"Nope\"" },
        { "type outside the allowed set", One("""{ "type": "System.Diagnostics.Process" }"""), "$.objects[0].components[0].type", "unknown component type \"System.Diagnostics.Process\"" },
        { "a plain data type is not a component", One("""{ "type": "Entry" }"""), "$.objects[0].components[0].type", "unknown component type" },
        { "unknown field", One("""{ "type": "Everything", "fields": { "sped": 1 } }"""), "$.objects[0].components[0].fields.sped", "no field \"sped\"" },
        { "private field without the mark", One("""{ "type": "Everything", "fields": { "hidden": 1 } }"""), "$.objects[0].components[0].fields.hidden", "private and not marked [LevelData]" },
        { "wrong value type", One("""{ "type": "Everything", "fields": { "speed": "fast" } }"""), "$.objects[0].components[0].fields.speed", "expected a number" },
        { "fraction for a whole number", One("""{ "type": "Everything", "fields": { "count": 1.5 } }"""), "$.objects[0].components[0].fields.count", "expected a whole number" },
        { "vector of the wrong length", One("""{ "type": "Everything", "fields": { "offset": [1, 2] } }"""), "$.objects[0].components[0].fields.offset", "list of 3 numbers" },
        { "unknown enum name", One("""{ "type": "Everything", "fields": { "mood": "Bored" } }"""), "$.objects[0].components[0].fields.mood", "one of Calm, Tense, Panic" },
        { "unknown layer in a mask", One("""{ "type": "Everything", "fields": { "mask": ["Player", "Lava"] } }"""), "$.objects[0].components[0].fields.mask[1]", "unknown layer \"Lava\"" },
        { "dangling reference", One("""{ "type": "Everything", "fields": { "other": { "ref": "Nowhere/Thing" } } }"""), "$.objects[0].components[0].fields.other.ref", "no object at \"Nowhere/Thing\"" },
        { "ambiguous reference", One("""{ "type": "Everything", "fields": { "other": { "ref": "B" } } }""", """, { "name": "B" }, { "name": "B" }"""), "$.objects[0].components[0].fields.other.ref", "names 2 objects" },
        { "reference to a missing component", One("""{ "type": "Everything", "fields": { "probe": { "ref": "A" } } }"""), "$.objects[0].components[0].fields.probe", "has no component of type Probe" },
        { "unknown asset", One("""{ "type": "Everything", "fields": { "clip": "thud" } }"""), "$.objects[0].components[0].fields.clip", "no Sound asset named \"thud\"" },
        { "asset name climbing out of its folder", One("""{ "type": "Everything", "fields": { "clip": "../../secrets" } }"""), "$.objects[0].components[0].fields.clip", "is not an asset name" },
        { "component index past the last of its type", One("""{ "type": "Probe", "fields": { "partnerProbe": { "ref": "A", "component": "Probe[1]" } } }"""), "$.objects[0].components[0].fields.partnerProbe.component", "has no component Probe[1]" },
        { "missing template", """{ "objects": [ { "template": "Ghost" } ] }""", "$.objects[0].template", "no template named \"Ghost\"" },
        { "unknown layer", """{ "objects": [ { "name": "A", "layer": "Lava" } ] }""", "$.objects[0].layer", "unknown layer \"Lava\"" },
        { "layer number past the last", """{ "objects": [ { "name": "A", "layer": 32 } ] }""", "$.objects[0].layer", "a number 0..31, got the number 32" },
        { "misspelt key", """{ "objects": [ { "name": "A", "compnents": [] } ] }""", "$.objects[0].compnents", "unknown key \"compnents\"" },
        { "event bound to an engine component", One("""{ "type": "Probe", "fields": { "onFire": [ { "target": "A", "component": "Transform", "method": "SetParent" } ] } }"""), "$.objects[0].components[0].fields.onFire[0].component", "only public operations of game components" },
        { "event bound to an inherited engine operation", One("""{ "type": "Probe", "fields": { "onFire": [ { "target": "A", "component": "Probe", "method": "StopAllSequences" } ] } }"""), "$.objects[0].components[0].fields.onFire[0].method", "operation of the engine's Behaviour" },
        { "event bound to a private operation", One("""{ "type": "Probe", "fields": { "onFire": [ { "target": "A", "component": "Probe", "method": "Secretly" } ] } }"""), "$.objects[0].components[0].fields.onFire[0].method", "is not public" },
        { "event argument of the wrong type", One("""{ "type": "Probe", "fields": { "onFire": [ { "target": "A", "component": "Probe", "method": "Count", "argument": "three" } ] } }"""), "$.objects[0].components[0].fields.onFire[0].argument", "takes Int32" },
        { "event naming an outside type", One("""{ "type": "Probe", "fields": { "onFire": [ { "target": "A", "component": "System.Diagnostics.Process", "method": "Start" } ] } }"""), "$.objects[0].components[0].fields.onFire[0].component", "unknown component type" },
    };

    /// <summary>
    /// Runs every row of Malformed through LoadScene and checks two things: the exception names the
    /// right place and reason, and the host's active scene is the same object as before the
    /// attempt.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_scene_is_refused_with_file_path_and_reason(string name, string json, string path, string reason)
    {
        using var folder = new Folder();
        var file = folder.Write("bad.scene.json", json);
        var (host, loader) = folder.Loader();
        var before = host.World.ActiveScene;

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        // One matching problem is enough, since a file may yield others as well. The reason is
        // matched as a fragment, so the rest of the sentence can change freely, while the file and
        // path must be exact.
        Assert.True(e.Problems.Any(p => p.File == file && p.Path == path && p.Reason.Contains(reason, StringComparison.Ordinal)),
            $"{name}: expected {path}: ...{reason}..., got{Environment.NewLine}{e.Message}");
        Assert.Contains(file, e.Message);
        Assert.Same(before, host.World.ActiveScene);
    }

    /// <summary>
    /// Scene 0 loads and runs, then scene 1 is requested and fails. Unlike a direct LoadScene call,
    /// which throws, a failed switch through SceneFlow has to end in a log line with the old scene
    /// still running.
    /// </summary>
    [Fact]
    public void A_broken_scene_in_the_scene_list_leaves_the_running_scene_in_place_and_logs_the_problem()
    {
        using var folder = new Folder();
        folder.Write("good.scene.json", """{ "objects": [ { "name": "Keeper", "components": [ { "type": "Probe" } ] } ] }""");
        // The faulty component comes second, after a valid Probe, and its speed is valid too. The
        // logged path must therefore single out components[1] and the field other.
        folder.Write("bad.scene.json", One("""{ "type": "Probe" }, { "type": "Everything", "fields": { "speed": 3, "other": { "ref": "Gone" } } }"""));
        folder.Write("scenes.json", """{ "scenes": ["good.scene.json", "bad.scene.json"] }""");
        var (host, loader) = folder.Loader();
        // The list is accepted even though bad.scene.json holds a dangling reference; both files
        // exist, which is what the list needs here. The reference is reported through the log
        // rather than thrown from this call.
        loader.UseSceneList(Path.Combine(folder.Root, "scenes.json"));

        host.World.SceneFlow.LoadScene(0);
        host.Step();
        var good = host.Scene;
        host.World.SceneFlow.LoadScene(1);
        // Two steps instead of one, so a switch that came a step late would also be caught by the
        // check that the scene is unchanged.
        host.Step(2);

        Assert.Same(good, host.Scene);
        Assert.Equal(2, host.World.SceneFlow.SceneCount);
        Assert.NotNull(good.Find("Keeper"));
        Assert.Contains(host.World.Log.Lines, l => l.Text.Contains("bad.scene.json") && l.Text.Contains("$.objects[0].components[1].fields.other.ref"));
    }

    /// <summary>
    /// Sets nearly every field of Everything from one file, then reads each back. The second object
    /// supplies targets for the references and also covers layer, tag, transform, enabled and
    /// active. Holder comes before Target in the file, so its references point forward to an object
    /// listed later.
    /// </summary>
    [Fact]
    public void Every_kind_of_field_value_reaches_its_field_before_awake()
    {
        using var folder = new Folder();
        folder.Write("templates/Pickup.json", """{ "name": "Pickup", "components": [ { "type": "Probe" } ] }""");
        var file = folder.Write("all.scene.json", """
        {
          // comments and trailing commas are fine
          "objects": [
            { "name": "Holder", "components": [ { "type": "Everything", "fields": {
                "flag": true, "count": -7, "speed": 2.5, "precise": 0.125, "label": "hi",
                "size": [1, 2], "offset": [1, 2, 3], "turn": [0, 90, 0],
                "tint": [1, 0.5, 0.25], "hexTint": "#FF000080",
                "mood": "Tense", "sides": ["Left", "Right"], "mask": ["Player", "Battery"],
                "other": { "ref": "Target/Child" }, "otherTransform": { "ref": "Target" },
                "probe": { "ref": "Target", "component": "Probe" },
                "many": [ { "ref": "Target" }, { "ref": "Target/Child" } ],
                "weights": [0.5, 1.5], "clip": "thud",
                "entries": [ { "label": "crate", "prefab": { "template": "Pickup" }, "weight": 2 } ],
                "prefab": { "template": "Pickup" }, "prefabProbe": { "template": "Pickup", "component": "Probe" },
                "secret": 42, "Level": 0.75,
            } } ] },
            { "name": "Target", "layer": "Ground", "tag": "Goal", "active": true,
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "components": [ { "type": "Probe", "enabled": false } ],
              "children": [ { "name": "Child", "active": false, "layer": 31 } ] },
          ],
        }
        """);
        var (host, loader) = folder.Loader();
        var thud = new Sound { Name = "thud" };
        // Registered before the load because the file's "clip": "thud" is looked up by name.
        // Without it the load would be refused with the unknown asset problem that Malformed
        // expects.
        host.World.Assets.Register("thud", thud);

        var scene = loader.LoadScene(file);
        // LoadScene only builds the scene; it is not live until host.Use takes it. The Awake check
        // below therefore needs the call to Use first.
        Assert.False(scene.IsLive);
        host.Use(scene);
        var e = scene.Find("Holder")!.GetComponent<Everything>()!;
        var target = scene.Find("Target")!;

        Assert.Equal(2.5f, e.speedSeenInAwake);
        Assert.True(e.flag);
        Assert.Equal(-7, e.count);
        Assert.Equal(0.125, e.precise);
        Assert.Equal("hi", e.label);
        Assert.Equal(new Vector2(1, 2), e.size);
        Assert.Equal(new Vector3(1, 2, 3), e.offset);
        // Compared as an angle between rotations, because converting [0, 90, 0] from Euler degrees
        // can leave small rounding differences in the components.
        Assert.True(Rotations.Angle(Angles.Euler(0, 90, 0), e.turn) < 0.01f);
        Assert.Equal(new Color(1, 0.5f, 0.25f), e.tint);
        // The hex digits are read in pairs as red, green, blue and alpha: FF is 255, 00 is 0, 00
        // is 0 and 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), e.hexTint);
        Assert.Equal(Mood.Tense, e.mood);
        Assert.Equal(Sides.Left | Sides.Right, e.sides);
        // A mask is written as layer names and stored as one bit per layer. Player is 6 and
        // Battery is 8, so the value is 64 + 256 = 320.
        Assert.Equal((1 << 6) | (1 << 8), e.mask);
        // Child is inactive in the file, so this also shows that a reference path reaches inactive
        // objects.
        Assert.Same(target.transform.GetChild(0).gameObject, e.other);
        Assert.Same(target.transform, e.otherTransform);
        Assert.Same(target.GetComponent<Probe>(), e.probe);
        Assert.Equal([target, target.transform.GetChild(0).gameObject], e.many);
        Assert.Equal([0.5f, 1.5f], e.weights);
        Assert.Same(thud, e.clip);
        Assert.Equal(42, e.Secret);
        Assert.Equal(0.75f, e.Level);
        // Template has to return the same object the fields received, not a new build, or the
        // identity checks on prefab, prefabProbe and the entry would fail.
        var pickup = loader.Template("Pickup");
        Assert.Same(pickup, e.prefab);
        Assert.True(pickup.IsTemplate);
        Assert.Same(pickup.GetComponent<Probe>(), e.prefabProbe);
        var entry = Assert.Single(e.entries);
        Assert.Equal(("crate", 2f), (entry.label, entry.weight));
        Assert.Same(pickup, entry.prefab);

        // Ground is 7 in the folder's layer list. The child below gives its layer as a number
        // instead, 31, which is the highest one allowed.
        Assert.Equal(7, target.Layer);
        Assert.Equal("Goal", target.Tag);
        Assert.Equal(new Vector3(1, 2, 3), target.transform.LocalPosition);
        // The file gives scale as the single number 2, which applies to all three axes.
        Assert.Equal(new Vector3(2), target.transform.LocalScale);
        Assert.False(target.GetComponent<Probe>()!.enabled);
        Assert.False(target.transform.GetChild(0).gameObject.ActiveInHierarchy);
        Assert.Equal(31, target.transform.GetChild(0).gameObject.Layer);
    }

    /// <summary>
    /// The index counts from zero among components of the named type only. Three holds Probe,
    /// Everything, Probe, Probe, so Probe[1] is the third component in the file, not the second. A
    /// bare Probe means the first.
    /// </summary>
    [Theory]
    [InlineData("Probe", 0)]
    [InlineData("Probe[0]", 0)]
    [InlineData("Probe[1]", 1)]
    [InlineData("Probe[2]", 2)]
    public void A_component_reference_with_an_index_picks_that_one_of_its_type(string component, int expected)
    {
        using var folder = new Folder();
        var file = folder.Write("pick.scene.json", $$"""
        { "objects": [
          { "name": "Three", "components": [ { "type": "Probe" }, { "type": "Everything" }, { "type": "Probe" }, { "type": "Probe" } ] },
          { "name": "Holder", "components": [ { "type": "Probe", "fields": { "partnerProbe": { "ref": "Three", "component": "{{component}}" } } } ] },
        ] }
        """);
        var (host, loader) = folder.Loader();
        var scene = loader.LoadScene(file);
        host.Use(scene);
        var probes = scene.Find("Three")!.GetComponents<Probe>();
        // Checked before indexing, so a lost or doubled component is reported as a wrong count and
        // not as an index error or a mismatched reference.
        Assert.Equal(3, probes.Length);
        Assert.Same(probes[expected], scene.Find("Holder")!.GetComponent<Probe>()!.partnerProbe);
    }

    /// <summary>
    /// NeedsProbe requires a Probe, which gets added along with it. When the file then lists a
    /// Probe of its own, that entry must configure the added one instead of creating a second, so
    /// there is one Probe and it carries enabled: false from the file.
    /// </summary>
    [Fact]
    public void A_listed_companion_is_the_one_its_requirement_added()
    {
        using var folder = new Folder();
        var file = folder.Write("c.scene.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "NeedsProbe" }, { "type": "Probe", "enabled": false } ] } ] }
            """);
        var (_, loader) = folder.Loader();

        var a = loader.LoadScene(file).Roots[0];

        var probe = Assert.Single(a.GetComponents<Probe>());
        Assert.False(probe.enabled);
    }

    /// <summary>
    /// Both instances come from one template file, yet each must refer to its own child. Second
    /// also gets overrides and an extra child, to show that changes to one copy reach neither the
    /// other copy nor the template.
    /// </summary>
    [Fact]
    public void A_template_instantiated_twice_gives_independent_copies_whose_references_point_into_themselves()
    {
        using var folder = new Folder();
        // References inside a template start at the template's own root name, Pair. They have to
        // resolve within each copy even though the copies are named First and Second.
        folder.Write("templates/Pair.json", """
        {
          "name": "Pair",
          "components": [ { "type": "Probe", "fields": {
              "partner": { "ref": "Pair/Other" },
              "partnerProbe": { "ref": "Pair/Other" },
              "onFire": [ { "target": "Pair/Other", "method": "Note", "argument": "fired" } ],
          } } ],
          "children": [ { "name": "Other", "components": [ { "type": "Probe" } ] } ],
        }
        """);
        // The override key Other is the child's name in the template, before renaming. Watcher,
        // which sits outside the instance, uses the final names instead: Second/Renamed.
        var file = folder.Write("t.scene.json", """
        { "objects": [
            { "template": "Pair", "name": "First", "transform": { "position": [1, 0, 0] } },
            { "template": "Pair", "name": "Second", "tag": "Twin",
              "overrides": { "Other": { "name": "Renamed", "components": { "Probe": { "enabled": false } } } },
              "children": [ { "name": "Extra" } ] },
            { "name": "Watcher", "components": [ { "type": "Probe", "fields": { "partner": { "ref": "Second/Renamed" } } } ] },
        ] }
        """);
        var (host, loader) = folder.Loader();
        var scene = host.Use(loader.LoadScene(file));

        var first = scene.Find("First")!;
        var second = scene.Find("Second")!;
        var p1 = first.GetComponent<Probe>()!;
        var p2 = second.GetComponent<Probe>()!;
        var inner1 = first.transform.Find("Other")!.gameObject;
        var inner2 = second.transform.Find("Renamed")!.gameObject;

        Assert.NotSame(p1, p2);
        Assert.Same(inner1, p1.partner);
        // The child was renamed by the override, but the template's reference to Pair/Other still
        // lands on it. A lookup by the final name alone would miss it.
        Assert.Same(inner2, p2.partner);
        Assert.Same(inner1.GetComponent<Probe>(), p1.partnerProbe);
        Assert.Same(inner2.GetComponent<Probe>(), p2.partnerProbe);
        Assert.Same(inner2, scene.Find("Watcher")!.GetComponent<Probe>()!.partner);
        Assert.True(inner1.GetComponent<Probe>()!.enabled);
        Assert.False(inner2.GetComponent<Probe>()!.enabled);
        // First gives no tag and so has the default, Untagged.
        Assert.Equal(("Untagged", "Twin"), (first.Tag, second.Tag));
        Assert.Equal(new Vector3(1, 0, 0), first.transform.LocalPosition);
        Assert.NotNull(second.transform.Find("Extra"));
        Assert.Null(first.transform.Find("Extra"));

        // The event names no component, so the call has to find Note on the target's Probe. Only
        // the first copy's child may log it; an event still bound to the template or to the other
        // copy would leave this log empty or fill the second one.
        p1.onFire.Invoke();
        Assert.Equal(["note fired"], inner1.GetComponent<Probe>()!.log);
        Assert.Empty(inner2.GetComponent<Probe>()!.log);

        // the template itself stays untouched by the overrides
        var template = loader.Template("Pair");
        Assert.NotNull(template.transform.Find("Other"));
        Assert.True(template.transform.Find("Other")!.gameObject.GetComponent<Probe>()!.enabled);
    }

    /// <summary>
    /// Covers spawning at run time: the template arrives through a field and scene.Instantiate
    /// copies it, instead of the loader placing it. The partner reference must again follow each
    /// copy.
    /// </summary>
    [Fact]
    public void A_template_named_in_a_field_is_instantiated_by_game_code_into_self_contained_copies()
    {
        using var folder = new Folder();
        folder.Write("templates/Pair.json", """
            { "name": "Pair", "components": [ { "type": "Probe", "fields": { "partner": { "ref": "Pair/Other" } } } ],
              "children": [ { "name": "Other" } ] }
            """);
        var file = folder.Write("s.scene.json", """
            { "objects": [ { "name": "Spawner", "components": [ { "type": "Everything", "fields": { "prefab": { "template": "Pair" } } } ] } ] }
            """);
        var (host, loader) = folder.Loader();
        var scene = host.Use(loader.LoadScene(file));
        var prefab = scene.Find("Spawner")!.GetComponent<Everything>()!.prefab!;

        var a = scene.Instantiate(prefab, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = scene.Instantiate(prefab, new Vector3(2, 0, 0), Quaternion.Identity);

        Assert.Same(a.transform.GetChild(0).gameObject, a.GetComponent<Probe>()!.partner);
        Assert.Same(b.transform.GetChild(0).gameObject, b.GetComponent<Probe>()!.partner);
        // Matching its own child is checked above for each copy; this line adds that the two
        // children are different objects.
        Assert.NotSame(a.GetComponent<Probe>()!.partner, b.GetComponent<Probe>()!.partner);
    }

    /// <summary>
    /// Button's list has eight calls covering text, whole number, fraction, flag, object reference
    /// and no argument. Level is called with 0.5 and with 2, since a whole number must also be
    /// accepted for a float parameter.
    /// </summary>
    [Fact]
    public void An_event_list_runs_its_calls_in_order_with_their_arguments_and_skips_destroyed_targets()
    {
        using var folder = new Folder();
        var file = folder.Write("e.scene.json", """
        { "objects": [
            { "name": "Button", "components": [ { "type": "Probe", "fields": { "onFire": [
                { "target": "Door", "component": "Probe", "method": "Note", "argument": "open" },
                { "target": "Door", "method": "Count", "argument": 3 },
                { "target": "Door", "method": "Level", "argument": 0.5 },
                { "target": "Door", "method": "Level", "argument": 2 },
                { "target": "Door", "method": "Flag", "argument": true },
                { "target": "Door", "method": "Touch", "argument": { "ref": "Button" } },
                { "target": "Lamp", "method": "Ping" },
                { "target": "Door", "method": "Ping" },
            ] } } ] },
            { "name": "Door", "components": [ { "type": "Probe" } ] },
            { "name": "Lamp", "components": [ { "type": "Probe" } ] },
        ] }
        """);
        var (host, loader) = folder.Loader();
        var scene = host.Use(loader.LoadScene(file));
        var list = scene.Find("Button")!.GetComponent<Probe>()!.onFire;
        var door = scene.Find("Door")!.GetComponent<Probe>()!;
        var lamp = scene.Find("Lamp")!;

        // The target is destroyed and a step runs before the event fires, so Invoke meets an entry
        // whose object is gone.
        host.World.Destroy(lamp);
        host.Step();
        list.Invoke();

        // The dead entry stays in the list and is only skipped, so Count is still 8 while Door
        // logs 7 lines. The last ping shows that calls after the skipped one still run.
        Assert.Equal(8, list.Count);
        Assert.Equal(["note open", "count 3", "level 0.5", "level 2", "flag True", "touch Button", "ping"], door.log);
    }

    /// <summary>
    /// One file holds two faults, a layer number above 31 and a name used twice, and both must be
    /// reported by the same exception. The repeated name is blamed on the later entry, 7, not on 6.
    /// </summary>
    [Fact]
    public void Layer_list_problems_name_the_entry_and_leave_the_table_unchanged()
    {
        using var folder = new Folder();
        var file = folder.Write("layers.json", """{ "layers": { "6": "Player", "40": "Far", "7": "Player" } }""");
        var table = new LayerTable();

        var e = Assert.Throws<LevelFileException>(() => LayerFile.Load(file, table));

        Assert.Contains(e.Problems, p => p.Path == "$.layers['40']" && p.Reason.Contains("0..31"));
        Assert.Contains(e.Problems, p => p.Path == "$.layers['7']" && p.Reason.Contains("used twice"));
        // Entry 6 is valid by itself, but the table must not keep it: a list with any fault adds
        // nothing, and -1 means the name is not found.
        Assert.Equal(-1, table.IndexOf("Player"));
    }

    /// <summary>
    /// Unlike a fault inside a scene file, a missing file is refused as soon as the list is read.
    /// The problem names the list and the entry's index, where the wrong name is written.
    /// </summary>
    [Fact]
    public void A_scene_list_naming_a_missing_file_is_refused()
    {
        using var folder = new Folder();
        var file = folder.Write("scenes.json", """{ "scenes": ["nowhere.scene.json"] }""");
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.UseSceneList(file));

        Assert.Equal(("$.scenes[0]", file), (e.Problems[0].Path, e.Problems[0].File));
    }

    /// <summary>
    /// The fault is reported twice: once in the template at the field that holds 5 where a
    /// reference belongs, and once in the scene at the line that uses the template. The second
    /// entry tells the reader which scene is affected.
    /// </summary>
    [Fact]
    public void A_problem_inside_a_template_names_the_template_file()
    {
        using var folder = new Folder();
        var template = folder.Write("templates/Bad.json", """{ "name": "Bad", "components": [ { "type": "Probe", "fields": { "partner": 5 } } ] }""");
        var file = folder.Write("s.scene.json", """{ "objects": [ { "template": "Bad" } ] }""");
        var (_, loader) = folder.Loader();

        var e = Assert.Throws<LevelFileException>(() => loader.LoadScene(file));

        Assert.Contains(e.Problems, p => p.File == template && p.Path == "$.components[0].fields.partner");
        Assert.Contains(e.Problems, p => p.File == file && p.Path == "$.objects[0].template");
    }

    /// <summary>
    /// Outer contains Inner under the new name Arm, and the scene uses Outer twice, so references
    /// must survive two levels of copying. Loop names itself as its child, which would never stop
    /// expanding if it were not refused.
    /// </summary>
    [Fact]
    public void Templates_nest_and_a_template_that_contains_itself_is_refused()
    {
        using var folder = new Folder();
        folder.Write("templates/Inner.json", """
            { "name": "Inner", "components": [ { "type": "Probe", "fields": { "partner": { "ref": "Inner/Tip" } } } ], "children": [ { "name": "Tip" } ] }
            """);
        folder.Write("templates/Outer.json", """{ "name": "Outer", "children": [ { "template": "Inner", "name": "Arm" } ] }""");
        // The scene never mentions Loop, so its presence in the folder does not disturb the load;
        // the refusal comes when Template asks for it.
        var loop = folder.Write("templates/Loop.json", """{ "name": "Loop", "children": [ { "template": "Loop" } ] }""");
        var file = folder.Write("n.scene.json", """{ "objects": [ { "template": "Outer", "name": "A" }, { "template": "Outer", "name": "B" } ] }""");
        var (host, loader) = folder.Loader();
        var scene = host.Use(loader.LoadScene(file));

        foreach (var name in new[] { "A", "B" })
        {
            var arm = scene.Find(name + "/Arm")!;
            // Inner/Tip was written against the inner template's own root name, yet it must point
            // at the Tip under this particular Arm.
            Assert.Same(arm.transform.Find("Tip")!.gameObject, arm.GetComponent<Probe>()!.partner);
        }
        var e = Assert.Throws<LevelFileException>(() => loader.Template("Loop"));
        Assert.Contains(e.Problems, p => p.File == loop && p.Path == "$.children[0].template" && p.Reason.Contains("contains itself"));
    }
}
