namespace Longreach.Platform.Animation;

/// <summary>A clip: curves and events over a length in seconds.</summary>
public sealed class AnimationClip
{
    /// <summary>Builds a clip; the length defaults to the last key or event time.</summary>
    public AnimationClip(string name, IReadOnlyList<AnimationCurve> curves, IReadOnlyList<AnimationEvent> events, float? length = null, bool loop = false)
    {
        Name = name;
        Curves = curves;
        Events = events.OrderBy(e => e.Time).ToArray();
        float end = 0f;
        foreach (var c in curves) end = MathF.Max(end, c.EndTime);
        foreach (var e in Events) end = MathF.Max(end, e.Time);
        if (length is { } l && l < end) throw new ArgumentException($"clip length {l} s is shorter than its last key or event at {end} s");
        if (length is < 0f) throw new ArgumentException("clip length must not be negative");
        Length = length ?? end;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The clip's curves.</summary>
    public IReadOnlyList<AnimationCurve> Curves { get; }

    /// <summary>The clip's events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether states playing this clip loop unless they say otherwise.</summary>
    public bool Loop { get; }
}
