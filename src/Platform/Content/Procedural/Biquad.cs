namespace Longreach.Platform.Content.Procedural;

/// <summary>A two-pole filter (the usual cookbook low-pass, high-pass and band-pass), retunable every sample for sweeps.</summary>
public sealed class Biquad
{
    private enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    private Biquad(Kind kind, float hz, float q)
    {
        _kind = kind;
        Tune(hz, q);
    }

    /// <summary>A low-pass filter with a cut-off in hertz.</summary>
    public static Biquad LowPass(float hz, float q = 0.707f) => new(Kind.LowPass, hz, q);

    /// <summary>A high-pass filter with a cut-off in hertz.</summary>
    public static Biquad HighPass(float hz, float q = 0.707f) => new(Kind.HighPass, hz, q);

    /// <summary>A band-pass filter around a centre in hertz (peak gain 1).</summary>
    public static Biquad BandPass(float hz, float q = 1f) => new(Kind.BandPass, hz, q);

    /// <summary>Moves the cut-off or centre to hz with resonance q, keeping the filter's state.</summary>
    public void Tune(float hz, float q)
    {
        float w = 2 * MathF.PI * Math.Clamp(hz, 10f, SynthBuffer.Rate * 0.45f) / SynthBuffer.Rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * Math.Max(q, 0.05f));
        float a0 = 1 + alpha;
        (float b0, float b1, float b2) = _kind switch
        {
            Kind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            Kind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0f, -alpha),
        };
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
