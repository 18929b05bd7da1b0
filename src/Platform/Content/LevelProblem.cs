namespace Longreach.Platform.Content;

/// <summary>One problem in a level file: the file, the JSON path inside it (e.g. $.objects[0].components[1]) and the reason.</summary>
/// <remarks>Control characters in any part (a name with a line break) are escaped, so a problem is always one line.</remarks>
public sealed record LevelProblem(string File, string Path, string Reason)
{
    /// <summary>The file the problem is in.</summary>
    public string File { get; init; } = LevelJson.OneLine(File);

    /// <summary>The JSON path inside the file.</summary>
    public string Path { get; init; } = LevelJson.OneLine(Path);

    /// <summary>What is wrong there.</summary>
    public string Reason { get; init; } = LevelJson.OneLine(Reason);

    /// <summary>The line of the file where the path starts (1 = the first), or 0 when it is not known.</summary>
    public int Line { get; init; }

    /// <summary>"file:line: path: reason" (without the line when it is not known).</summary>
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Path}: {Reason}" : $"{File}: {Path}: {Reason}";
}
