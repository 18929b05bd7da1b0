namespace Longreach.Platform.Animation;

/// <summary>A state of a controller: a clip (or none), its playback speed, looping, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name.</summary>
    public required string Name { get; init; }

    /// <summary>The clip played, or null for a state that holds the rest pose.</summary>
    public AnimationClip? Clip { get; init; }

    /// <summary>Playback speed of this state (1 = clip time runs with machine time).</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>True when the clip repeats; otherwise it holds its last pose.</summary>
    public bool Loop { get; init; }

    /// <summary>Index of a float parameter multiplying the speed, or −1.</summary>
    public int SpeedParameter { get; init; } = -1;

    /// <summary>Index of a float parameter weighting the clip against the rest pose (0 = rest, 1 = full clip), or −1.</summary>
    public int WeightParameter { get; init; } = -1;

    /// <summary>Transitions out of this state, in the order they are tried.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Clip length in seconds (0 without a clip).</summary>
    public float Length => Clip?.Length ?? 0f;
}
