using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>The tall monster's voice and weight: heavy footfalls, a wet breathing loop, a roar and the scare's sting.</summary>
public static class CreatureSounds
{
    private static float Exp(float from, float to, float t01) => from * MathF.Pow(to / from, Math.Clamp(t01, 0f, 1f));

    /// <summary>A heavy bare footfall: a deep thud gliding down under a soft slap of skin on concrete.</summary>
    public static float[] Step(uint seed)
    {
        var b = new SynthBuffer(0.45f, seed);
        var thud = new Oscillator();
        var lp = Biquad.LowPass(900);
        var slap = Biquad.BandPass(1400, 1.2f);
        float pitch = b.Range(0.9f, 1.1f);
        b.Add(t => thud.Sine(Exp(95 * pitch, 38, t * 6)) * SynthBuffer.Perc(t, 0.004f, 0.09f)
                   + lp.Process(b.Noise()) * 0.7f * SynthBuffer.Perc(t, 0.002f, 0.05f)
                   + slap.Process(b.Noise()) * 0.25f * SynthBuffer.Perc(t - 0.01f, 0.002f, 0.02f));
        return b.Normalize(0.9f).Samples;
    }

    /// <summary>A slow ragged breath, in and out, through a throat that rattles; loops.</summary>
    public static float[] Breath(uint seed)
    {
        const float cycle = 2.6f;
        var b = new SynthBuffer(cycle + 0.3f, seed);
        var throat = Biquad.BandPass(420, 2.5f);
        var chest = Biquad.LowPass(260);
        var rattle = new Oscillator();
        b.Add(t =>
        {
            float c = t % cycle;
            // a short sharp intake, a longer rasping breath out
            float inhale = SynthBuffer.Hump(c, 0.9f);
            float exhale = SynthBuffer.Hump(c - 1.0f, 1.5f);
            throat.Tune(Exp(380, 620, inhale) * (1f - 0.2f * exhale), 2.5f);
            float air = throat.Process(b.Noise()) * (0.5f * inhale + 0.8f * exhale);
            float growl = chest.Process(rattle.Saw(48 + 6 * MathF.Sin(t * 11f))) * 0.5f * exhale;
            return air + growl;
        });
        return b.Normalize(0.7f).Seamless(0.3f);
    }

    /// <summary>A roar: a low snarling saw with a throat that opens and closes, under torn noise, about 1.8 s.</summary>
    public static float[] Roar(uint seed)
    {
        var b = new SynthBuffer(1.8f, seed);
        var voice = new Oscillator();
        var sub = new Oscillator();
        var mouth = Biquad.BandPass(700, 1.4f);
        var rasp = Biquad.BandPass(1800, 0.8f);
        b.Add(t =>
        {
            float env = SynthBuffer.Fade(t, 1.8f, 0.12f, 0.7f);
            float f0 = 70 + 45 * SynthBuffer.Hump(t, 1.6f) + 8 * MathF.Sin(t * 37f);
            mouth.Tune(500 + 900 * SynthBuffer.Hump(t, 1.4f), 1.4f);
            float v = mouth.Process(voice.Saw(f0) + 0.5f * voice.Saw(f0 * 1.51f)) * 1.2f;
            float n = rasp.Process(b.Noise()) * 0.6f * (0.6f + 0.4f * MathF.Sin(t * 90f));
            return (v + n + sub.Sine(f0 * 0.5f) * 0.5f) * env;
        });
        return b.Normalize(0.95f).Samples;
    }

    /// <summary>The scare's sting: a hit of noise and sub, a shriek gliding up and a dissonant screech cluster.</summary>
    public static float[] Sting(uint seed)
    {
        var b = new SynthBuffer(2.2f, seed);
        var sub = new Oscillator();
        var hp = Biquad.HighPass(600);
        float[] cluster = [740f, 784f, 831f, 1109f];
        var voices = cluster.Select(_ => new Oscillator()).ToArray();
        var shriek = new Oscillator();
        b.Add(t =>
        {
            float hit = sub.Sine(Exp(110, 32, t * 2)) * SynthBuffer.Perc(t, 0.002f, 0.35f) + hp.Process(b.Noise()) * SynthBuffer.Perc(t, 0.001f, 0.08f);
            float s = 0;
            for (int k = 0; k < cluster.Length; k++) s += voices[k].Saw(cluster[k] * (1 + 0.01f * MathF.Sin(t * (7 + k)))) * 0.18f;
            float screech = (s + shriek.Sine(Exp(900, 2400, t * 1.5f)) * 0.3f) * SynthBuffer.Fade(t, 2.2f, 0.03f, 1.2f);
            return hit * 1.2f + screech;
        });
        return b.Normalize(0.95f).Samples;
    }
}
