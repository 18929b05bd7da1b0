namespace Longreach.Platform.Core;

/// <summary>Yield this from a sequence to resume in the first frame whose game time reaches the wait's end.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>Length of the wait in game seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a sequence to resume in the first frame in which the condition holds (tested once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition tested once per frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this from a sequence to resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    /// <summary>The condition tested once per frame.</summary>
    public Func<bool> Condition { get; } = condition;
}
