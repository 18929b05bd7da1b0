namespace Longreach.Platform.Animation;

/// <summary>The playing state of an animator: its name, normalised time (1 per full play, growing past 1 while looping or holding), clip length in seconds.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True when the state has the given name.</summary>
    public bool IsName(string name) => Name == name;
}
