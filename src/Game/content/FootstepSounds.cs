using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// Footsteps per ground kind. Each step is a heel strike followed by a softer toe contact; variants differ in
/// pitch, timing and noise (seeded by name), so a walk does not repeat one sample.
/// </summary>
public static class FootstepSounds
{
    /// <summary>Ground kinds that have footsteps.</summary>
    public static readonly string[] Surfaces = ["grass", "wood", "concrete", "metal"];

    /// <summary>Variants per ground kind, named "footstep_KIND_1" … "footstep_KIND_4".</summary>
    public const int Variants = 4;

    /// <summary>The samples of one footstep of a ground kind, or null for an unknown kind.</summary>
    public static float[]? Build(string surface, uint seed)
    {
        var b = new SynthBuffer(surface == "metal" ? 0.5f : 0.3f, seed);
        float pitch = b.Range(0.9f, 1.1f);
        float toe = b.Range(0.045f, 0.075f);
        switch (surface)
        {
            case "grass": Grass(b, pitch, toe); break;
            case "wood": Wood(b, pitch, toe); break;
            case "concrete": Concrete(b, pitch, toe); break;
            case "metal": Metal(b, pitch, toe); break;
            default: return null;
        }
        return b.Normalize(0.7f).Samples;
    }

    // Crunchy, bright and soft at the start: many tiny noise grains in a high band.
    private static void Grass(SynthBuffer b, float pitch, float toe)
    {
        foreach (var (start, gain) in new[] { (0f, 1f), (toe, 0.6f) })
        {
            var band = Biquad.BandPass(3200 * pitch, 0.8f);
            float grain = 1f;
            int left = 0;
            b.Add(start, 0.2f, t =>
            {
                if (--left <= 0)
                {
                    grain = b.Range(0.1f, 1f);
                    left = (int)b.Range(20, 90);
                }
                return band.Process(b.Noise()) * grain * gain * SynthBuffer.Perc(t, 0.015f, 0.045f) * 1.6f;
            });
        }
        var thud = new Oscillator();
        b.Add(0, 0.1f, t => thud.Sine(75 * pitch) * 0.12f * SynthBuffer.Perc(t, 0.005f, 0.03f));
    }

    // A hollow knock: a low body tone, a resonant mid knock and a short board ring.
    private static void Wood(SynthBuffer b, float pitch, float toe)
    {
        foreach (var (start, gain) in new[] { (0f, 1f), (toe, 0.55f) })
        {
            var body = new Oscillator();
            var ring = new Oscillator();
            var knock = Biquad.BandPass(720 * pitch, 4f);
            b.Add(start, 0.22f, t =>
                gain * (body.Sine((130 - 40 * t * 5) * pitch) * 0.8f * SynthBuffer.Perc(t, 0.002f, 0.04f)
                        + knock.Process(b.Noise()) * 2.2f * SynthBuffer.Perc(t, 0.001f, 0.03f)
                        + ring.Sine(410 * pitch) * 0.12f * SynthBuffer.Perc(t, 0.002f, 0.07f)));
        }
    }

    // Hard and short: a sharp gritty click over a dull thud, then a scuff.
    private static void Concrete(SynthBuffer b, float pitch, float toe)
    {
        foreach (var (start, gain) in new[] { (0f, 1f), (toe, 0.5f) })
        {
            var click = Biquad.BandPass(2600 * pitch, 1.2f);
            var thud = new Oscillator();
            b.Add(start, 0.15f, t =>
                gain * (click.Process(b.Noise()) * 1.5f * SynthBuffer.Perc(t, 0.0008f, 0.012f)
                        + thud.Sine(80 * pitch) * 0.6f * SynthBuffer.Perc(t, 0.002f, 0.025f)));
        }
        var scuff = Biquad.HighPass(3000, 0.7f);
        b.Add(toe + 0.01f, 0.12f, t => scuff.Process(b.Noise()) * 0.25f * SynthBuffer.Hump(t, 0.12f));
    }

    // A grating clang: inharmonic partials that ring on after the strike.
    private static void Metal(SynthBuffer b, float pitch, float toe)
    {
        float[] ratios = [1f, 2.76f, 5.4f, 8.93f];
        float[] decays = [0.22f, 0.13f, 0.07f, 0.04f];
        float[] amps = [0.5f, 0.35f, 0.22f, 0.12f];
        foreach (var (start, gain) in new[] { (0f, 1f), (toe, 0.45f) })
        {
            var partials = ratios.Select(_ => new Oscillator()).ToArray();
            var click = Biquad.BandPass(3500, 1f);
            float basis = 360 * pitch * (start > 0 ? 1.06f : 1f);
            b.Add(start, 0.45f, t =>
            {
                float s = click.Process(b.Noise()) * SynthBuffer.Perc(t, 0.0005f, 0.008f);
                for (int k = 0; k < partials.Length; k++)
                    s += partials[k].Sine(basis * ratios[k]) * amps[k] * SynthBuffer.Perc(t, 0.001f, decays[k]);
                return s * gain;
            });
        }
    }
}
