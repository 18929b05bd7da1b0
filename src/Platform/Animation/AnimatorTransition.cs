namespace Longreach.Platform.Animation;

/// <summary>
/// A transition to a state, from one state or from any state. It is taken when every condition holds and,
/// if it has an exit time, the source state has played at least that far.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Index of the source state, or −1 for a transition from any state.</summary>
    public int From { get; init; } = -1;

    /// <summary>Index of the destination state.</summary>
    public int To { get; init; }

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; init; } = [];

    /// <summary>Normalised time of the source state (1 = one full play) before which the transition waits; null for none.</summary>
    public float? ExitTime { get; init; }

    /// <summary>Cross-fade length in seconds of machine time (0 = cut).</summary>
    public float Duration { get; init; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; init; }

    /// <summary>For transitions from any state: whether they may restart the state they lead to.</summary>
    public bool CanTransitionToSelf { get; init; }
}
