using System.Text.Json;
using Longreach.Platform.Content;
using Longreach.Platform.Core;

namespace Longreach.settings;

/// <summary>One level of the game: its build index and the title the menu shows.</summary>
public sealed record LevelEntry(int BuildIndex, string Title, string File);

/// <summary>
/// Which scenes of the scene list are the game's levels: scene 1, then the scene its exit loads, and so on
/// until an exit leads back to the menu (or to a scene already counted). Test rooms and the sandbox are not
/// reached that way, so they are not levels; a new level joins once the level before it leads there.
/// </summary>
public static class LevelChain
{
    /// <summary>The levels in playing order, read from the level files of the world's scene list.</summary>
    public static IReadOnlyList<LevelEntry> Read(LevelLoader loader, Log log)
    {
        var files = loader.SceneFiles;
        var levels = new List<LevelEntry>();
        var seen = new HashSet<int>();
        int index = 1;
        while (index > 0 && index < files.Count && seen.Add(index))
        {
            levels.Add(new LevelEntry(index, Title(files[index]), files[index]));
            index = NextOf(files[index], files.Count, seen, log);
        }
        return levels;
    }

    /// <summary>"boiler-works.scene.json" is shown as "Boiler works".</summary>
    public static string Title(string file)
    {
        var name = LevelLoader.SceneName(file).Replace('-', ' ').Replace('_', ' ').Trim();
        return name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
    }

    // the first scene an exit of this level loads that is neither the menu nor a level already counted; 0 when none
    private static int NextOf(string file, int count, HashSet<int> seen, Log log)
    {
        try
        {
            using var doc = LevelLoader.ParseJson(File.ReadAllText(file), file);
            var targets = new List<int>();
            Collect(doc.RootElement, targets);
            foreach (int t in targets)
                if (t > 0 && t < count && !seen.Contains(t)) return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFileException or JsonException)
        {
            log.Warning($"level list: {file} could not be read ({e.Message}); the list ends before it");
        }
        return 0;
    }

    // a scene-loading trigger appears as a component ({"type": "triggerScene", "fields": {...}}) or as a template override ("triggerScene": {"fields": {...}})
    private static void Collect(JsonElement e, List<int> targets)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) Collect(item, targets);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "triggerScene")
            AddIndex(e, targets);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "triggerScene" && p.Value.ValueKind == JsonValueKind.Object) AddIndex(p.Value, targets);
            else Collect(p.Value, targets);
        }
    }

    private static void AddIndex(JsonElement component, List<int> targets)
    {
        if (component.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object
            && fields.TryGetProperty("sceneindex", out var i) && i.TryGetInt32(out int index))
            targets.Add(index);
    }
}
