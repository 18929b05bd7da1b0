namespace Longreach.Platform.Content.Procedural;

/// <summary>A phase accumulator so a tone can glide in frequency without clicks; one per voice of a recipe.</summary>
public sealed class Oscillator
{
    private double _phase;

    /// <summary>Next sine sample at a frequency in hertz.</summary>
    public float Sine(float hz) => MathF.Sin((float)(Step(hz) * Math.Tau));

    /// <summary>Next sawtooth sample (-1..1) at a frequency in hertz.</summary>
    public float Saw(float hz) => (float)(Step(hz) * 2 - 1);

    /// <summary>Next square sample (±1) at a frequency in hertz.</summary>
    public float Square(float hz) => Step(hz) < 0.5 ? 1f : -1f;

    /// <summary>Next triangle sample (-1..1) at a frequency in hertz.</summary>
    public float Triangle(float hz)
    {
        double p = Step(hz);
        return (float)(p < 0.5 ? p * 4 - 1 : 3 - p * 4);
    }

    private double Step(float hz)
    {
        double p = _phase;
        _phase += hz / (double)SynthBuffer.Rate;
        _phase -= Math.Floor(_phase);
        return p;
    }
}
