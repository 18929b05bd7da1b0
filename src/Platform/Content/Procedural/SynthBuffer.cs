namespace Longreach.Platform.Content.Procedural;

/// <summary>
/// A mono sample buffer that sound recipes mix layers into, with the small toolkit they share: a seeded
/// noise source, envelopes, and finishing steps (normalise, make seamless for looping).
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int Rate = 22050;

    private uint _noise;

    /// <summary>Creates a silent buffer of a length in seconds with a noise seed.</summary>
    public SynthBuffer(float seconds, uint seed)
    {
        Samples = new float[Math.Max(1, (int)(seconds * Rate))];
        _noise = seed | 1u;
    }

    /// <summary>The samples, -1..1 once normalised.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => (float)Samples.Length / Rate;

    /// <summary>White noise in -1..1 from the buffer's own generator (xorshift, so runs repeat exactly).</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform value in lo..hi from the same generator.</summary>
    public float Range(float lo, float hi) => lo + (Noise() * 0.5f + 0.5f) * (hi - lo);

    /// <summary>Mixes a layer in: from start seconds for duration seconds, f gets the time since the layer's start.</summary>
    public void Add(float start, float duration, Func<float, float> f)
    {
        int i0 = Math.Max(0, (int)(start * Rate));
        int i1 = Math.Min(Samples.Length, (int)((start + duration) * Rate));
        for (int i = i0; i < i1; i++) Samples[i] += f((i - i0) / (float)Rate);
    }

    /// <summary>Mixes a layer over the whole buffer.</summary>
    public void Add(Func<float, float> f) => Add(0, Seconds, f);

    /// <summary>Scales so the loudest sample has the given magnitude (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.8f)
    {
        float max = 0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max < 1e-9f) return this;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    /// <summary>
    /// Makes the clip loop without a click: the last fade seconds are cross-faded into the beginning and cut off,
    /// so the sample after the last one continues smoothly into the first.
    /// </summary>
    public float[] Seamless(float fade)
    {
        int f = Math.Clamp((int)(fade * Rate), 1, Samples.Length / 2);
        int n = Samples.Length - f;
        var loop = new float[n];
        for (int i = 0; i < n; i++)
        {
            float w = i < f ? (float)i / f : 1f;
            loop[i] = i < f ? Samples[i] * w + Samples[n + i] * (1 - w) : Samples[i];
        }
        return loop;
    }

    /// <summary>Percussive envelope: linear rise over attack seconds, then exponential decay with a time constant.</summary>
    public static float Perc(float t, float attack, float decay) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A smooth hump over duration seconds (sin²), zero at both ends.</summary>
    public static float Hump(float t, float duration)
    {
        if (t <= 0 || t >= duration) return 0;
        float s = MathF.Sin(MathF.PI * t / duration);
        return s * s;
    }

    /// <summary>Gain that rises over fadeIn seconds and falls over the last fadeOut seconds of duration.</summary>
    public static float Fade(float t, float duration, float fadeIn, float fadeOut) =>
        Math.Clamp(Math.Min(t / Math.Max(fadeIn, 1e-6f), (duration - t) / Math.Max(fadeOut, 1e-6f)), 0f, 1f);
}
