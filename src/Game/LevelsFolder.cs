using Longreach.Platform.Content;

namespace Longreach;

/// <summary>Finds the levels folder: levels/ in the current directory, else the copy next to the executable.</summary>
internal static class LevelsFolder
{
    /// <summary>The default levels folder.</summary>
    public static string Find()
    {
        var here = Path.GetFullPath("levels");
        if (IsLevels(here)) return here;
        return Path.Combine(AppContext.BaseDirectory, "levels");
    }

    /// <summary>The levels folder a file or folder belongs to: itself or the nearest parent holding layers.json or scenes.json, else the default.</summary>
    public static string For(string fileOrFolder)
    {
        var full = Path.GetFullPath(fileOrFolder);
        for (var dir = Directory.Exists(full) ? full : Path.GetDirectoryName(full); dir is not null; dir = Path.GetDirectoryName(dir))
            if (IsLevels(dir)) return dir;
        return Find();
    }

    private static bool IsLevels(string dir) =>
        File.Exists(Path.Combine(dir, "layers.json")) || File.Exists(Path.Combine(dir, "scenes.json"));

    /// <summary>The problem of a path that does not exist, in the form level problems take.</summary>
    public static LevelFileException Missing(string path, string what) =>
        new(new LevelProblem(path, "$", $"no {what} at {Path.GetFullPath(path)}"));
}
