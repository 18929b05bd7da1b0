using System.Collections;

namespace Longreach.Platform.Core;

/// <summary>
/// A running timed sequence (an iterator). Yield null for one frame, a <see cref="WaitSeconds"/>, a
/// <see cref="WaitUntil"/>/<see cref="WaitWhile"/>, another <see cref="Sequence"/> to wait for it, or a nested iterator.
/// </summary>
public sealed class Sequence
{
    // the innermost running iterator, and the ones waiting for it (only allocated when a sequence nests)
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal bool UntilNegated;
    internal Sequence? WaitingFor;
    internal int LastStepFrame = -1;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
    }

    /// <summary>The behaviour that started the sequence.</summary>
    public Behaviour Owner { get; }

    /// <summary>True while the sequence has not finished and was not stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _top = null;
        _outer?.Clear();
    }

    // Runs until the next wait; returns false when the sequence ended.
    internal bool Step(GameTime time)
    {
        LastStepFrame = time.FrameCount;
        Until = null;
        WaitingFor = null;
        ResumeAt = 0;
        while (IsRunning && _top is { } top)
        {
            bool more = top.MoveNext();
            if (!IsRunning) return false;
            if (!more)
            {
                _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    ResumeAt = time.TimeAsDouble + w.Seconds;
                    return true;
                case WaitUntil u:
                    Until = u.Condition;
                    UntilNegated = false;
                    return true;
                case WaitWhile ww:
                    Until = ww.Condition;
                    UntilNegated = true;
                    return true;
                case Sequence other:
                    WaitingFor = other;
                    return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>(1)).Push(top);
                    _top = nested;
                    continue;
                default:
                    return true; // any other value waits one frame
            }
        }
        IsRunning = false;
        return false;
    }

    internal bool Due(GameTime time)
    {
        if (LastStepFrame == time.FrameCount) return false;
        if (WaitingFor is not null) return !WaitingFor.IsRunning;
        if (Until is not null) return Until() != UntilNegated;
        // a microsecond of slack absorbs float round-off in accumulated frame times
        return time.TimeAsDouble + 1e-6 >= ResumeAt;
    }
}
