namespace Longreach.Platform.Audio;

/// <summary>
/// A sound held in memory: interleaved PCM samples in -1..1 at a sample rate, mono or stereo.
/// Clips are shared assets; sources only reference them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip; bad sample data is refused with a message that names the clip.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip \"{name}\": sample rate {sampleRate} Hz is outside 1000..192000");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), $"clip \"{name}\": {channels} channels; only mono and stereo are supported");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Asset name.</summary>
    public string Name { get; }

    /// <summary>What a caption says while the clip plays, e.g. "[door opens]"; null when nobody wrote one.</summary>
    public string? Caption { get; set; }

    /// <summary>Interleaved samples in -1..1 (left, right, left, … for stereo).</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second per channel, in hertz.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Duration at pitch 1, in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The largest sample magnitude, at most 1 (the device gets samples clamped to -1..1).</summary>
    public float Peak
    {
        get
        {
            if (_peak < 0)
            {
                float m = 0;
                foreach (var x in Samples) m = Math.Max(m, Math.Abs(x));
                _peak = Math.Min(1f, m);
            }
            return _peak;
        }
    }

    private float _peak = -1;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
