using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>Far-off sounds of the facility, dark and muffled, for its rooms to play now and then.</summary>
public static class FacilitySounds
{
    /// <summary>A heavy metal door or beam struck somewhere far away: a dull hit with a long ringing tail, low-passed by the walls between.</summary>
    public static float[] DistantClank(uint seed)
    {
        var b = new SynthBuffer(2.6f, seed);
        var hit = new Oscillator();
        float[] ratios = [1f, 1.93f, 2.81f, 4.17f];
        var partials = ratios.Select(_ => new Oscillator()).ToArray();
        var walls = Biquad.LowPass(900);
        var echo = Biquad.LowPass(500);
        b.Add(t =>
        {
            float s = hit.Sine(55f + 40f * MathF.Exp(-t * 30f)) * SynthBuffer.Perc(t, 0.003f, 0.25f);
            for (int k = 0; k < ratios.Length; k++) s += partials[k].Sine(140f * ratios[k]) * (0.35f / (k + 1)) * SynthBuffer.Perc(t, 0.004f, 1.4f / (k + 1));
            s += echo.Process(b.Noise()) * 0.5f * SynthBuffer.Perc(t, 0.002f, 0.12f);
            return walls.Process(s);
        });
        return b.Normalize(0.7f).Samples;
    }

    /// <summary>A long strained creak of metal under load, slowly bending in pitch, deep and far.</summary>
    public static float[] DistantGroan(uint seed)
    {
        const float length = 2.9f;
        var b = new SynthBuffer(length, seed);
        var body = new Oscillator();
        var grit = Biquad.BandPass(320, 4f);
        var walls = Biquad.LowPass(700);
        b.Add(t =>
        {
            float hz = 70f + 25f * MathF.Sin(t * 1.3f) + 12f * MathF.Sin(t * 4.1f);
            float rough = grit.Process(b.Noise()) * (0.5f + 0.5f * MathF.Sin(t * 37f));
            float s = body.Saw(hz) * 0.35f + rough * 0.9f;
            return walls.Process(s) * SynthBuffer.Fade(t, length, 0.6f, 1.2f);
        });
        return b.Normalize(0.6f).Samples;
    }
}
