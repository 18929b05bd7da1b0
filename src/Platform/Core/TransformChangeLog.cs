namespace Longreach.Platform.Core;

/// <summary>
/// The transforms changed by code since the log was last read, each once, in the order of their first change.
/// A world has one only while something (the physics) reads it, so a world without one pays nothing per change.
/// </summary>
internal sealed class TransformChangeLog
{
    private readonly List<Transform> _changed = new(64);
    private int _round = 1;

    /// <summary>While set, changes are not noted (the physics writing its own results back).</summary>
    internal bool Paused;

    /// <summary>The transforms changed since the last <see cref="Clear"/>.</summary>
    internal List<Transform> Changed => _changed;

    /// <summary>True when a transform of this round is in the log (its subtree is visited through it).</summary>
    internal bool Holds(Transform t) => t.LoggedRound == _round;

    internal void Note(Transform t)
    {
        if (Paused || t.LoggedRound == _round) return;
        t.LoggedRound = _round;
        _changed.Add(t);
    }

    /// <summary>Starts a new round with an empty log.</summary>
    internal void Clear()
    {
        _changed.Clear();
        // a transform's mark from an old round never matches again; after the counter wraps, start above 0 again
        _round = _round == int.MaxValue ? 1 : _round + 1;
    }
}
