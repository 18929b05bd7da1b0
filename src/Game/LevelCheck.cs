/*
 * Checks one level file, or the files the loader lists under a folder, in a world created for the
 * levels folder the path belongs to. Material problems are gathered first, then those of the
 * remaining files, and one set drops repeats from both. Problems go to stdout, while the problem
 * count and the reasons for an incomplete check go to stderr.
 */
using Longreach.Platform.Content;

namespace Longreach;

/// <summary>`longreach check`: validates level files and prints each problem as file: path: reason.</summary>
internal static class LevelCheck
{
    public static int Run(TextWriter stdout, TextWriter stderr, string? path)
    {
        path ??= LevelsFolder.Find();
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            stderr.WriteLine($"longreach check: no such file or folder: {path}");
            return 2;
        }
        var world = GameWorld.Create(LevelsFolder.For(path), lenient: true);
        world.Log.Sink = null;
        var loader = GameWorld.Levels(world);
        var files = Directory.Exists(path) ? loader.LevelFilesIn(path).ToList() : [Path.GetFullPath(path)];
        var problems = new List<LevelProblem>();
        var seen = new HashSet<LevelProblem>();
        var materials = Path.Combine(loader.LevelsDirectory, "materials.json");
        // materials are read by the game, not the level loader, and a broken file would only show once a scene runs
        bool materialsUnread = false;
        // A folder given as path brings in the loader's materials.json even when it lies below the
        // levels directory; a single file does so only when it is materials.json itself.
        if (File.Exists(materials) && (Directory.Exists(path) || Path.GetFullPath(path) == materials))
        {
            if (!files.Contains(materials)) files.Add(materials);
            foreach (var p in GameAssets.Check(world, loader.LevelsDirectory))
                if (seen.Add(p)) problems.Add(p);
            materialsUnread = world.TryGetService<GameAssets>() is { MaterialsUnread: true };
        }
        // The materials file already went through GameAssets.Check, so the level loader is not
        // given it.
        foreach (var file in files.Where(f => f != materials))
            foreach (var p in loader.Check(file))
                if (seen.Add(p)) problems.Add(p);
        if (materialsUnread) stderr.WriteLine($"longreach check: material names were not checked: {Display(materials)} could not be read");
        foreach (var p in problems) stdout.WriteLine((p with { File = Display(p.File) }).ToString());
        if (problems.Count == 0)
        {
            stdout.WriteLine($"checked {files.Count} level file{(files.Count == 1 ? "" : "s")}: no problems");
            return 0;
        }
        int bad = problems.Select(p => p.File).Distinct().Count();
        stderr.WriteLine($"longreach check: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {bad} file{(bad == 1 ? "" : "s")} ({files.Count} checked)");
        return 2;
    }

    /// <summary>
    /// Shortens a path for printing: from /game, /game/levels/a.json becomes levels/a.json, but
    /// /other/a.json would start with ".." and stays whole. A rooted result, as between two Windows
    /// drives, also keeps the full path.
    /// </summary>
    private static string Display(string file)
    {
        var rel = Path.GetRelativePath(Environment.CurrentDirectory, file);
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? file : rel;
    }
}
