namespace Longreach.Platform.Content;

/// <summary>A level file (scene, template, scene list or layer list) that could not be loaded, with every problem found.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>A failure with every problem found (at least one).</summary>
    public LevelFileException(IReadOnlyList<LevelProblem> problems)
        : base(Describe(problems)) => Problems = problems;

    /// <summary>A failure with one problem.</summary>
    public LevelFileException(LevelProblem problem) : this([problem]) { }

    /// <summary>The problems in the order they were found (at least one).</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    private static string Describe(IReadOnlyList<LevelProblem> problems) =>
        problems.Count == 1 ? problems[0].ToString() : string.Join(Environment.NewLine, problems);
}
