namespace Longreach.Platform.Content;

/// <summary>Relative paths named inside level files, kept inside the folder they are relative to.</summary>
internal static class LevelPaths
{
    /// <summary>The absolute path of a name relative to a folder, or null (with the reason) when it leaves the folder or cannot be a path.</summary>
    public static string? Inside(string directory, string relative, out string why)
    {
        why = "";
        if (relative.Length == 0 || relative.Any(char.IsControl))
        {
            why = $"{LevelJson.Quote(relative)} is not a file name (empty, or holds a control character)";
            return null;
        }
        if (Path.IsPathRooted(relative) || relative.Split('/', '\\').Contains(".."))
        {
            why = $"{LevelJson.Quote(relative)} leaves the folder {directory}: name a file inside it, relative to it";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(directory, relative));
        var rel = Path.GetRelativePath(directory, full);
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel))
        {
            why = $"{LevelJson.Quote(relative)} leaves the folder {directory}";
            return null;
        }
        return full;
    }
}
