/*
 * Fills a layer table from a JSON object in two passes: entries are first checked and collected in
 * a dictionary, and SetName runs only once the whole file has passed.
 */
using System.Text.Json;
using Longreach.Platform.Core;

namespace Longreach.Platform.Content;

/// <summary>The layer list (levels/layers.json): {"layers": {"6": "Player", ...}}, layer numbers 0..31 to names.</summary>
public static class LayerFile
{
    /// <summary>Names the layers of a table from a file; nothing is changed when the file has a problem.</summary>
    public static void Load(string path, LayerTable layers)
    {
        using var doc = LevelJson.Parse(LevelJson.Read(path), path);
        var root = doc.RootElement;
        // The kind test comes first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var map) || map.ValueKind != JsonValueKind.Object)
            throw new LevelFileException(new LevelProblem(path, "$", "expected an object with the object \"layers\""));
        var problems = new List<LevelProblem>();
        var named = new Dictionary<int, string>();
        foreach (var p in map.EnumerateObject())
        {
            // Names starting with a digit get the bracket form, so "6" is reported at
            // $.layers['6'].
            string at = LevelJson.Member("$.layers", p.Name);
            if (!int.TryParse(p.Name, out int index) || index is < 0 or > 31) { problems.Add(new LevelProblem(path, at, $"\"{p.Name}\" is not a layer number 0..31")); continue; }
            if (p.Value.ValueKind != JsonValueKind.String || p.Value.GetString() is not { Length: > 0 } name)
            {
                problems.Add(new LevelProblem(path, at, $"expected a layer name, got {LevelJson.Describe(p.Value)}"));
                continue;
            }
            // Compares only with names accepted earlier in this file, not with those already in
            // the table.
            if (named.ContainsValue(name)) { problems.Add(new LevelProblem(path, at, $"layer name \"{name}\" is used twice")); continue; }
            named[index] = name;
        }
        // Bad entries were skipped rather than thrown, so one load reports them all together.
        if (problems.Count > 0) throw new LevelFileException(problems);
        foreach (var (i, n) in named) layers.SetName(i, n);
    }
}
