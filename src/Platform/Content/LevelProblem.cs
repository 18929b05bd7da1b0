namespace Longreach.Platform.Content;

/// <summary>One problem in a level file: the file, the JSON path inside it (e.g. $.objects[0].components[1]) and the reason.</summary>
public sealed record LevelProblem(string File, string Path, string Reason)
{
    public override string ToString() => $"{File}: {Path}: {Reason}";
}
