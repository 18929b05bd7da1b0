namespace Longreach.Platform.Audio;

public sealed partial class AudioSystem
{
    /// <summary>The most the summed voices may reach on one channel (about -1 dBFS, a margin for resampling).</summary>
    public const float MixCeiling = 0.89f;

    // How fast the limiter gives gain back once the pile-up is over, per second (a dip of half recovers in half a second).
    private const float ReleasePerSecond = 1f;

    private readonly float[] _categoryGains = [1f, 1f, 1f];
    private float _master = 1f;
    private float _load;

    /// <summary>Gain 0..1 over every category, on top of each voice's own volume (the player's master volume); a value
    /// that is not a number plays at full volume.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Level(value);
    }

    /// <summary>The limiter's gain on every voice now, in (0, 1]: below 1 while the voices together would pass the ceiling.</summary>
    public float LimiterGain { get; private set; } = 1f;

    /// <summary>What every held voice together can add to one output channel before the limiter, at the last count.</summary>
    public float Load => _load;

    /// <summary>The gain of a category, 0..1 (a volume slider).</summary>
    public float GetGain(AudioCategory category) => _categoryGains[Index(category)];

    /// <summary>Sets the gain of a category, 0..1 (a value that is not a number gives full gain); playing voices follow at
    /// the end of the frame.</summary>
    public void SetGain(AudioCategory category, float gain) => _categoryGains[Index(category)] = Level(gain);

    /// <summary>Called for every voice that starts (the audio trace of a run); null traces nothing.</summary>
    public Action<AudioTraceEntry>? Trace { get; set; }

    private static int Index(AudioCategory c) =>
        (uint)c < 3 ? (int)c : throw new ArgumentOutOfRangeException(nameof(c), $"no audio category {(int)c}");

    // a volume comes from a slider or a hand-edited settings file: held to 0..1, and full where it is no number
    private static float Level(float g) => float.IsFinite(g) ? Math.Clamp(g, 0f, 1f) : 1f;

    /// <summary>
    /// The most a voice of the clip can add to one output channel at a gain and pan: the clip's peak times the louder
    /// channel's share under the device's pan law (a centred voice gives each channel about 0.69 of its gain).
    /// </summary>
    public static float ChannelLoad(AudioClip clip, float gain, float pan) => clip.Peak * gain * LouderChannelShare(pan);

    /// <summary>The louder channel's share of a voice's gain at a pan, -1 .. 1.</summary>
    public static float LouderChannelShare(float pan)
    {
        // raylib splits a voice between the channels with levels 0.5·x·(3 − x²), x = 0.5 ± pan/2
        float x = 0.5f + 0.5f * Math.Min(1f, Math.Abs(pan));
        return 0.5f * x * (3f - x * x);
    }

    // A voice is about to start: if it would take the mix over the ceiling, every voice comes down now.
    internal void Admit(float load)
    {
        _load += load;
        if (_load * LimiterGain <= MixCeiling) return;
        LimiterGain = MixCeiling / _load;
        foreach (var s in _playing) s.Apply(this);
    }

    // Once per frame with the fresh total: down at once when over, back up slowly when there is room.
    private void Settle(float load, float dt)
    {
        _load = load;
        float room = load > MixCeiling ? MixCeiling / load : 1f;
        LimiterGain = room < LimiterGain ? room : Math.Min(room, LimiterGain + ReleasePerSecond * Math.Max(0f, dt));
    }

    // the volumes and the trace outlive a change of backend
    private void TakeMixFrom(AudioSystem old)
    {
        old._categoryGains.CopyTo(_categoryGains, 0);
        _master = old._master;
        Trace = old.Trace;
        VoiceStarted = old.VoiceStarted;
    }

    /// <summary>Called for every voice started (captions listen here).</summary>
    public event Action<AudioVoiceStart>? VoiceStarted;

    internal void Announce(AudioVoiceStart start) => VoiceStarted?.Invoke(start);

    internal void Traced(AudioSource s, AudioClip c, float gain, float pan, bool loop)
    {
        if (Trace is not { } trace) return;
        double wall = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        trace(new AudioTraceEntry(_world.Time.FrameCount, _world.Time.TimeAsDouble, wall, c.Name, s.category, gain, pan, s.pitch, loop, c.Peak, c.Length));
    }
}
