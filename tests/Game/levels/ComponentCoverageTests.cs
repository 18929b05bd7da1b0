using System.Text.Json;
using Longreach.Platform.Content;
using Longreach.Platform.Core;

namespace Longreach.Tests.Game.levels;

// Every component the game defines is put to use somewhere a player can go: the menu, the levels and the
// sandbox, with the templates they use. A component no shipped scene uses is dead weight or a missing puzzle.
public class ComponentCoverageTests
{
    // components only test rooms use, each with why
    private static readonly HashSet<string> TestOnly = new(StringComparer.Ordinal)
    {
        // the development quit key: in a shipped scene Escape belongs to the settings menu
        "DebugFunction",
        // shows a second camera's picture; only the showcase room does that
        "CameraView",
        // put by the sandbox on what it places at run time; no level file holds one
        "PlacedObject",
    };

    private static string Levels(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "levels", .. parts]);

    [Fact]
    public void Every_component_class_of_the_game_is_used_by_a_scene_a_player_can_reach()
    {
        var world = GameWorld.Create(Levels());
        world.Log.Sink = null;
        var files = GameWorld.Levels(world).SceneFiles;
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (int index in Reachable(files)) Collect(files[index], used, new HashSet<string>());

        var classes = typeof(GameWorld).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.IsPublic)
            .Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var missing = classes.Where(c => !used.Contains(c) && !TestOnly.Contains(c)).Order().ToList();

        Assert.True(missing.Count == 0, $"no reachable scene uses: {string.Join(", ", missing)}");
        // the exception list names only real components, none that a shipped scene uses after all
        Assert.Empty(TestOnly.Where(c => !classes.Contains(c) || used.Contains(c)));
    }

    // the scenes a player reaches from the menu (scene 0) through buttons and exits, by build index
    private static IEnumerable<int> Reachable(IReadOnlyList<string> files)
    {
        var seen = new SortedSet<int> { 0 };
        var queue = new Queue<int>([0]);
        while (queue.Count > 0)
        {
            using var doc = Read(files[queue.Dequeue()]);
            foreach (int next in SceneTargets(doc.RootElement))
                if (next >= 0 && next < files.Count && seen.Add(next)) queue.Enqueue(next);
        }
        return seen;
    }

    private static JsonDocument Read(string file) => LevelLoader.ParseJson(File.ReadAllText(file), file);

    // sceneindex of every LoadScene and triggerScene, as components or as template overrides
    private static IEnumerable<int> SceneTargets(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (int i in SceneTargets(item)) yield return i;
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "sceneindex" && p.Value.TryGetInt32(out int index)) yield return index;
                foreach (int i in SceneTargets(p.Value)) yield return i;
            }
        }
    }

    // component type names in a level file and in every template it names (as a template or in a field), recursively
    private static void Collect(string file, HashSet<string> used, HashSet<string> templates)
    {
        using var doc = Read(file);
        Walk(doc.RootElement, used, templates);
    }

    private static void Walk(JsonElement e, HashSet<string> used, HashSet<string> templates)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, used, templates);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String) used.Add(p.Value.GetString()!);
                    // overrides name components by type
                    if (p.Name == "components" && p.Value.ValueKind == JsonValueKind.Object)
                        foreach (var c in p.Value.EnumerateObject()) used.Add(c.Name);
                    Walk(p.Value, used, templates);
                }
                break;
            case JsonValueKind.String:
                var name = e.GetString()!;
                var template = Levels("templates", name + ".json");
                if (name.Length > 0 && !name.Contains("..") && File.Exists(template) && templates.Add(name)) Collect(template, used, templates);
                break;
        }
    }
}
