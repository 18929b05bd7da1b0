namespace Longreach.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice sounds for the clip's length divided by its pitch, measured
/// on the clock it is given (game time), so game logic that waits for a sound behaves as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public float Length;
        public double Position;
        public double LastTime;
        public float Pitch;
        public bool Loop;
    }

    private readonly Func<double> _clock;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    // finished voices are kept for reuse, so steady play (footsteps) allocates nothing
    private readonly Stack<Voice> _spare = new();
    private int _next;

    /// <summary>Creates the backend on a clock in seconds (the world's game time).</summary>
    public SilentAudioBackend(Func<double> clock) => _clock = clock;

    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <summary>Voices not yet finished or stopped.</summary>
    public int VoiceCount => _voices.Count;

    /// <inheritdoc />
    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        int id = ++_next;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Length = clip.Length;
        v.Position = 0;
        v.LastTime = _clock();
        v.Pitch = pitch;
        v.Loop = loop;
        _voices[id] = v;
        return id;
    }

    /// <inheritdoc />
    public void Set(int voice, float volume, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Advance(v);
        v.Pitch = pitch;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) _spare.Push(v);
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && Advance(v);

    /// <inheritdoc />
    public void Update()
    {
        foreach (var (id, v) in _voices)
            if (!Advance(v)) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    // True while the voice still sounds. Time never runs backwards for a voice (a fixed step may read ahead of the frame).
    private bool Advance(Voice v)
    {
        double now = _clock();
        if (now > v.LastTime)
        {
            v.Position += (now - v.LastTime) * Math.Abs(v.Pitch);
            v.LastTime = now;
        }
        return v.Loop || v.Position < v.Length;
    }

    /// <inheritdoc />
    public void Dispose() => _voices.Clear();
}
