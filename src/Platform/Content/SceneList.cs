/*
 * Turns the JSON scene list into absolute paths, where a path's position is its build index. A
 * root without a "scenes" array throws at once, since there is nothing to walk. Later problems are
 * collected instead, so one exception reports them together and a partial list is never returned.
 */
using System.Text.Json;

namespace Longreach.Platform.Content;

/// <summary>The ordered scene list (levels/scenes.json): {"scenes": ["file", ...]}, paths relative to the levels folder.</summary>
public static class SceneList
{
    /// <summary>The scene files in build-index order as absolute paths; a missing listed file is a problem.</summary>
    public static IReadOnlyList<string> Load(string path, string levelsDirectory)
    {
        var text = LevelJson.Read(path);
        using var doc = LevelJson.Parse(text, path);
        var root = doc.RootElement;
        var problems = new List<LevelProblem>();
        var files = new List<string>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new LevelFileException(new LevelProblem(path, "$", "expected an object with the list \"scenes\""));
        foreach (var p in root.EnumerateObject())
            if (p.Name != "scenes") problems.Add(new LevelProblem(path, LevelJson.Member("$", p.Name), $"unknown key \"{p.Name}\" (expected scenes)"));
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The index advances for rejected entries too, so the third entry is reported as
            // $.scenes[2] even if the first two failed.
            string at = $"$.scenes[{i++}]";
            if (item.ValueKind != JsonValueKind.String) { problems.Add(new LevelProblem(path, at, $"expected a file name, got {LevelJson.Describe(item)}")); continue; }
            var name = item.GetString()!;
            if (LevelPaths.Inside(levelsDirectory, name, out var why) is not { } file) { problems.Add(new LevelProblem(path, at, why)); continue; }
            // A missing file is still added, but its recorded problem makes the method throw
            // before the list is returned.
            if (!File.Exists(file)) problems.Add(new LevelProblem(path, at, $"no scene file {name} in {levelsDirectory}"));
            files.Add(file);
        }
        if (problems.Count > 0) throw new LevelFileException(LevelLines.Add(problems, text, path));
        return files;
    }
}
