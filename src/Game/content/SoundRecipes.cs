using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// Recipes of the synthesised sounds other than footsteps. Each returns mono samples at
/// <see cref="SynthBuffer.Rate"/>; the loops end where they begin.
/// </summary>
public static class SoundRecipes
{
    private static float Exp(float from, float to, float t01) => from * MathF.Pow(to / from, Math.Clamp(t01, 0f, 1f));

    /// <summary>A crisp switch click: a tick of noise and a short high blip.</summary>
    public static float[] Click(uint seed)
    {
        var b = new SynthBuffer(0.08f, seed);
        var hp = Biquad.HighPass(2000);
        var blip = new Oscillator();
        b.Add(t => hp.Process(b.Noise()) * SynthBuffer.Perc(t, 0.0003f, 0.003f) + blip.Sine(1800) * 0.5f * SynthBuffer.Perc(t, 0.0005f, 0.01f));
        return b.Normalize(0.6f).Samples;
    }

    /// <summary>A heavy button: a mechanical thunk under the click, then the release click.</summary>
    public static float[] HeavyClick(uint seed)
    {
        var b = new SynthBuffer(0.3f, seed);
        var band = Biquad.BandPass(1200, 2f);
        var thunk = new Oscillator();
        b.Add(0, 0.12f, t => band.Process(b.Noise()) * 1.5f * SynthBuffer.Perc(t, 0.0005f, 0.01f) + thunk.Sine(Exp(220, 90, t * 10)) * 0.7f * SynthBuffer.Perc(t, 0.001f, 0.035f));
        var band2 = Biquad.BandPass(1800, 2f);
        b.Add(0.16f, 0.08f, t => band2.Process(b.Noise()) * SynthBuffer.Perc(t, 0.0005f, 0.008f));
        return b.Normalize(0.7f).Samples;
    }

    /// <summary>Air rushing past: noise in a band that sweeps up and back down under a smooth swell.</summary>
    public static float[] Whoosh(uint seed, float seconds, float low, float high)
    {
        var b = new SynthBuffer(seconds, seed);
        var band = Biquad.BandPass(low, 1.4f);
        b.Add(t =>
        {
            float hump = SynthBuffer.Hump(t, seconds);
            band.Tune(low + (high - low) * hump, 1.4f);
            return band.Process(b.Noise()) * hump;
        });
        return b.Normalize(0.7f).Samples;
    }

    /// <summary>A mains hum (loop): 50 Hz with harmonics, a slow swell and a little low rumble.</summary>
    public static float[] Hum(uint seed)
    {
        var b = new SynthBuffer(2.25f, seed);
        var osc = new[] { new Oscillator(), new Oscillator(), new Oscillator(), new Oscillator() };
        var rumble = Biquad.LowPass(180);
        b.Add(t => (osc[0].Sine(50) * 0.5f + osc[1].Sine(100) * 0.3f + osc[2].Sine(150) * 0.15f + osc[3].Sine(250) * 0.06f)
                   * (0.85f + 0.15f * MathF.Sin(t * MathF.PI)) + rumble.Process(b.Noise()) * 0.15f);
        return Finish(b.Seamless(0.25f), 0.5f);
    }

    /// <summary>An electrical buzz (loop): a bright 60 Hz harmonic stack with faint crackle.</summary>
    public static float[] Buzz(uint seed)
    {
        var b = new SynthBuffer(2.25f, seed);
        var saw = new Oscillator();
        var lp = Biquad.LowPass(1400);
        var hp = Biquad.HighPass(4000);
        b.Add(t => lp.Process(saw.Saw(60)) * 0.6f + (b.Noise() > 0.995f ? hp.Process(b.Noise()) * 2f : hp.Process(0) * 0.3f));
        return Finish(b.Seamless(0.25f), 0.45f);
    }

    /// <summary>An impact: a falling thud, a burst of filtered noise and, for metal, a ring.</summary>
    public static float[] Impact(uint seed, float weight, bool metal)
    {
        float seconds = metal ? 0.9f : 0.25f + weight * 0.5f;
        var b = new SynthBuffer(seconds, seed);
        var thud = new Oscillator();
        var lp = Biquad.LowPass(1600 - weight * 1000);
        float top = 180 - 80 * weight, bottom = 70 - 30 * weight;
        b.Add(t => thud.Sine(Exp(top, bottom, t * 8)) * SynthBuffer.Perc(t, 0.002f, 0.05f + weight * 0.15f)
                   + lp.Process(b.Noise()) * 0.8f * SynthBuffer.Perc(t, 0.001f, 0.02f + weight * 0.1f));
        if (metal)
        {
            float[] ratios = [1f, 2.41f, 3.9f, 6.3f];
            var partials = ratios.Select(_ => new Oscillator()).ToArray();
            b.Add(t =>
            {
                float s = 0;
                for (int k = 0; k < ratios.Length; k++) s += partials[k].Sine(210 * ratios[k]) * (0.4f / (k + 1)) * SynthBuffer.Perc(t, 0.001f, 0.35f / (k + 1));
                return s;
            });
        }
        return b.Normalize(0.85f).Samples;
    }

    /// <summary>A door motor running up or down for its travel and ending in a clunk as it seats.</summary>
    public static float[] DoorMotor(uint seed, bool opening)
    {
        const float travel = 1.6f;
        var b = new SynthBuffer(travel + 0.4f, seed);
        var saw = new Oscillator();
        var whine = new Oscillator();
        var lp = Biquad.LowPass(700);
        var rumble = Biquad.LowPass(300);
        b.Add(0, travel, t =>
        {
            float speed = Math.Clamp(t / 0.3f, 0f, 1f) * Math.Clamp((travel - t) / 0.35f, 0f, 1f);
            float hz = (opening ? 62 : 58) + 34 * speed + (opening ? 6 : -6) * t;
            return (lp.Process(saw.Saw(hz)) * 0.6f + whine.Sine(hz * 8) * 0.07f + rumble.Process(b.Noise()) * 0.4f) * (0.3f + 0.7f * speed);
        });
        var clunk = Impact(seed + 1, opening ? 0.5f : 0.8f, false);
        Mix(b, clunk, travel - 0.05f, opening ? 0.6f : 1f);
        return b.Normalize(0.8f).Samples;
    }

    /// <summary>A motor running steadily (loop).</summary>
    public static float[] MotorLoop(uint seed)
    {
        var b = new SynthBuffer(2.2f, seed);
        var saw = new Oscillator();
        var whine = new Oscillator();
        var lp = Biquad.LowPass(700);
        var rumble = Biquad.LowPass(300);
        b.Add(t => lp.Process(saw.Saw(90)) * 0.6f + whine.Sine(720) * 0.07f + rumble.Process(b.Noise()) * 0.4f);
        return Finish(b.Seamless(0.2f), 0.6f);
    }

    /// <summary>A two-tone siren (loop): 880 and 660 Hz alternating every quarter second, softened squares.</summary>
    public static float[] Alarm(uint seed)
    {
        var b = new SynthBuffer(1f, seed);
        var sq = new Oscillator();
        var lp = Biquad.LowPass(2500);
        b.Add(t =>
        {
            float local = t % 0.25f;
            float hz = (int)(t / 0.25f) % 2 == 0 ? 880 : 660;
            return lp.Process(sq.Square(hz)) * Math.Clamp(Math.Min(local / 0.01f, (0.25f - local) / 0.01f), 0f, 1f);
        });
        return Finish(b.Samples, 0.55f);
    }

    /// <summary>A harsh denial buzzer: two detuned squares, on-off-on.</summary>
    public static float[] AlarmBuzz(uint seed)
    {
        var b = new SynthBuffer(0.75f, seed);
        var a = new Oscillator();
        var c = new Oscillator();
        var lp = Biquad.LowPass(3000);
        b.Add(t => lp.Process(a.Square(220) + c.Square(223)) * (t % 0.375f < 0.3f ? SynthBuffer.Fade(t % 0.375f, 0.3f, 0.005f, 0.01f) : 0f));
        return b.Normalize(0.6f).Samples;
    }

    /// <summary>A bright pickup chime: a rising arpeggio of bell-like notes.</summary>
    public static float[] Pickup(uint seed, float root, float step, float shimmer)
    {
        var b = new SynthBuffer(0.5f + step * 4, seed);
        float[] ratios = [1f, 1.26f, 1.5f, 2f];
        for (int k = 0; k < ratios.Length; k++)
        {
            var f = new Oscillator();
            var h = new Oscillator();
            float hz = root * ratios[k];
            b.Add(k * step, 0.5f, t => (f.Sine(hz) + h.Sine(hz * 2.01f) * 0.3f) * SynthBuffer.Perc(t, 0.003f, 0.14f));
        }
        if (shimmer > 0)
        {
            var s = new Oscillator();
            b.Add(t => s.Sine(root * 8) * shimmer * (0.5f + 0.5f * MathF.Sin(t * 60)) * SynthBuffer.Hump(t, b.Seconds));
        }
        return b.Normalize(0.7f).Samples;
    }

    /// <summary>A jump: a push-off thump and a short breath.</summary>
    public static float[] Jump(uint seed)
    {
        var b = new SynthBuffer(0.35f, seed);
        var thump = new Oscillator();
        var breath = Biquad.BandPass(900, 0.7f);
        b.Add(0, 0.12f, t => thump.Sine(Exp(110, 60, t * 8)) * SynthBuffer.Perc(t, 0.002f, 0.04f));
        b.Add(0.02f, 0.3f, t => breath.Process(b.Noise()) * 0.9f * SynthBuffer.Perc(t, 0.03f, 0.07f));
        // the player plays it at three times a footstep's scale; this peak puts it about 2.5 dB over a walking step
        return b.Normalize(0.31f).Samples;
    }

    /// <summary>Clothing rustle whose band moves up (standing) or down (crouching), with a soft knee thud when crouching.</summary>
    public static float[] Rustle(uint seed, bool rising)
    {
        float seconds = rising ? 0.4f : 0.35f;
        var b = new SynthBuffer(seconds, seed);
        var band = Biquad.BandPass(1200, 0.8f);
        float flutter = 1f;
        int left = 0;
        b.Add(t =>
        {
            float u = t / seconds;
            band.Tune(rising ? 800 + 1000 * u : 1700 - 800 * u, 0.8f);
            if (--left <= 0)
            {
                flutter = b.Range(0.4f, 1f);
                left = (int)b.Range(200, 700);
            }
            return band.Process(b.Noise()) * flutter * SynthBuffer.Hump(t, seconds);
        });
        if (!rising)
        {
            var knee = new Oscillator();
            b.Add(0.22f, 0.12f, t => knee.Sine(90) * 0.25f * SynthBuffer.Perc(t, 0.003f, 0.03f));
        }
        return b.Normalize(0.5f).Samples;
    }

    /// <summary>Power coming on or going off: a glide with harmonics that swells or dies, opened by a relay click.</summary>
    public static float[] Power(uint seed, bool on)
    {
        float seconds = on ? 1.4f : 1.2f;
        var b = new SynthBuffer(seconds, seed);
        var f = new Oscillator();
        var h2 = new Oscillator();
        var h3 = new Oscillator();
        b.Add(t =>
        {
            float u = t / seconds;
            float hz = on ? Exp(60, 320, u * 1.3f) : Exp(320, 40, u);
            float body = on ? Math.Min(1f, u * 2f) : 1f - u;
            float richness = on ? u : 1f - u;
            return (f.Sine(hz) + h2.Sine(hz * 2) * 0.4f * richness + h3.Sine(hz * 3) * 0.2f * richness) * body * SynthBuffer.Fade(t, seconds, 0.01f, 0.2f);
        });
        Mix(b, Click(seed + 3), 0, 0.8f);
        return b.Normalize(0.75f).Samples;
    }

    /// <summary>An electrical spark: a zap gliding down, crackle and a short buzzing tail.</summary>
    public static float[] Spark(uint seed, bool connect)
    {
        float seconds = connect ? 0.5f : 0.35f;
        var b = new SynthBuffer(seconds, seed);
        var zap = new Oscillator();
        float top = connect ? 2400 : 1800, bottom = connect ? 400 : 200;
        b.Add(0, 0.15f, t => zap.Sine(Exp(top, bottom, t / 0.15f)) * 0.6f * SynthBuffer.Perc(t, 0.001f, 0.05f));
        var hp = Biquad.HighPass(2000);
        b.Add(t =>
        {
            float density = connect ? 0.04f * (1 - t / seconds) : 0.03f * MathF.Exp(-t * 12);
            return hp.Process(b.Noise() * 0.5f + 0.5f < density ? b.Noise() * 4f : 0f);
        });
        var buzz = new Oscillator();
        var lp = Biquad.LowPass(1500);
        if (connect) b.Add(0.05f, 0.4f, t => lp.Process(buzz.Saw(120)) * 0.35f * SynthBuffer.Perc(t, 0.01f, 0.12f));
        return b.Normalize(0.8f).Samples;
    }

    /// <summary>A cable zipping out: a ratchet whose clicks speed up over a rising whoosh.</summary>
    public static float[] CableZip(uint seed)
    {
        const float seconds = 0.45f;
        var b = new SynthBuffer(seconds, seed);
        var band = Biquad.BandPass(3000, 3f);
        double next = 0;
        float sinceClick = 1f;
        b.Add(t =>
        {
            if (t >= next)
            {
                next += 1.0 / (20 + 120 * t / seconds);
                sinceClick = 0;
            }
            sinceClick += 1f / SynthBuffer.Rate;
            return band.Process(b.Noise()) * 2f * SynthBuffer.Perc(sinceClick, 0.0003f, 0.003f) * SynthBuffer.Fade(t, seconds, 0.01f, 0.08f);
        });
        Mix(b, Whoosh(seed + 5, seconds, 600, 2500), 0, 0.4f);
        return b.Normalize(0.7f).Samples;
    }

    /// <summary>A ratchet reeling in at a steady rate under a rising motor whine.</summary>
    public static float[] Reel(uint seed)
    {
        const float seconds = 0.7f;
        var b = new SynthBuffer(seconds, seed);
        var band = Biquad.BandPass(2400, 3f);
        var whine = new Oscillator();
        b.Add(t =>
        {
            float sinceClick = t % (1f / 40f);
            return band.Process(b.Noise()) * 1.5f * SynthBuffer.Perc(sinceClick, 0.0003f, 0.004f)
                   + whine.Sine(Exp(300, 700, t / seconds)) * 0.15f * SynthBuffer.Fade(t, seconds, 0.05f, 0.1f);
        });
        return b.Normalize(0.65f).Samples;
    }

    /// <summary>A pneumatic launch: a hard thump and a short whoosh away.</summary>
    public static float[] Launch(uint seed)
    {
        var b = new SynthBuffer(0.5f, seed);
        Mix(b, Impact(seed + 7, 0.3f, false), 0, 0.9f);
        Mix(b, Whoosh(seed + 8, 0.4f, 500, 2200), 0.02f, 0.7f);
        return b.Normalize(0.8f).Samples;
    }

    /// <summary>Scraping along a surface (loop): band-limited noise with an uneven grip.</summary>
    public static float[] Drag(uint seed)
    {
        var b = new SynthBuffer(1.7f, seed);
        var band = Biquad.BandPass(500, 1f);
        var grip = Biquad.LowPass(8);
        b.Add(t => band.Process(b.Noise()) * (0.6f + 3f * Math.Abs(grip.Process(b.Noise()))));
        return Finish(b.Seamless(0.2f), 0.5f);
    }

    /// <summary>Pressure building up: a tone and a hiss rising together for 2.5 s.</summary>
    public static float[] PressureBuild(uint seed)
    {
        const float seconds = 2.5f;
        var b = new SynthBuffer(seconds, seed);
        var tone = new Oscillator();
        var hiss = Biquad.BandPass(2000, 0.8f);
        b.Add(t =>
        {
            float u = t / seconds;
            hiss.Tune(1500 + 3000 * u, 0.8f);
            return (tone.Sine(Exp(200, 800, u)) * 0.4f + hiss.Process(b.Noise()) * 0.6f) * u * SynthBuffer.Fade(t, seconds, 0.05f, 0.05f);
        });
        return b.Normalize(0.6f).Samples;
    }

    /// <summary>Pressure let go: a bang and a hiss that dies away.</summary>
    public static float[] PressureRelease(uint seed)
    {
        var b = new SynthBuffer(0.9f, seed);
        var hp = Biquad.HighPass(1000);
        b.Add(t => hp.Process(b.Noise()) * SynthBuffer.Perc(t, 0.002f, 0.25f));
        Mix(b, Impact(seed + 9, 0.6f, false), 0, 0.8f);
        // a hand plays it at twice its other sounds' scale
        return b.Normalize(0.45f).Samples;
    }

    /// <summary>A flare shot: a pop and a crackling fizz.</summary>
    public static float[] FlareShot(uint seed)
    {
        var b = new SynthBuffer(0.7f, seed);
        Mix(b, Impact(seed + 11, 0.2f, false), 0, 0.8f);
        var hp = Biquad.HighPass(4000);
        b.Add(0.02f, 0.65f, t => hp.Process(b.Noise()) * (0.5f + (b.Noise() > 0.9f ? 1.5f : 0f)) * SynthBuffer.Perc(t, 0.01f, 0.2f));
        return b.Normalize(0.8f).Samples;
    }

    /// <summary>A magnetic polarity blast: a low boom whose pitch wobbles.</summary>
    public static float[] MagnetBlast(uint seed)
    {
        const float seconds = 0.8f;
        var b = new SynthBuffer(seconds, seed);
        var boom = new Oscillator();
        var wobble = new Oscillator();
        var lp = Biquad.LowPass(500);
        b.Add(t => (boom.Sine(60 + 40 * wobble.Sine(9)) + lp.Process(b.Noise()) * 0.5f) * SynthBuffer.Perc(t, 0.005f, 0.25f));
        return b.Normalize(0.85f).Samples;
    }

    /// <summary>A magnetic pull (loop): a warbling hum, periodic in its length so it needs no cross-fade.</summary>
    public static float[] MagnetPull(uint seed)
    {
        var b = new SynthBuffer(2f, seed);
        var f = new Oscillator();
        var h = new Oscillator();
        var lfo = new Oscillator();
        b.Add(t =>
        {
            float w = lfo.Sine(4);
            return f.Sine(110 + 6 * w) * 0.6f + h.Sine(220 + 12 * w) * 0.25f;
        });
        return Finish(b.Samples, 0.5f);
    }

    /// <summary>A small creature's frightened squeak: two quick chirps sweeping up and down with vibrato.</summary>
    public static float[] Squeak(uint seed)
    {
        var b = new SynthBuffer(0.5f, seed);
        foreach (var start in new[] { 0f, 0.22f })
        {
            var f = new Oscillator();
            b.Add(start, 0.18f, t =>
            {
                float u = t / 0.18f;
                float hz = u < 0.4f ? Exp(1500, 2600, u / 0.4f) : Exp(2600, 1200, (u - 0.4f) / 0.6f);
                return f.Sine(hz * (1 + 0.03f * MathF.Sin(t * 2 * MathF.PI * 30))) * SynthBuffer.Hump(t, 0.18f);
            });
        }
        return b.Normalize(0.6f).Samples;
    }

    /// <summary>A backpack swung on: a strap's rustle, the pack settling with a soft thud, two buckles snapping shut.</summary>
    public static float[] StrapOn(uint seed)
    {
        var b = new SynthBuffer(0.8f, seed);
        var band = Biquad.BandPass(1400, 0.9f);
        b.Add(0, 0.35f, t =>
        {
            band.Tune(900 + 1200 * t / 0.35f, 0.9f);
            return band.Process(b.Noise()) * 0.7f * SynthBuffer.Hump(t, 0.35f);
        });
        Mix(b, Impact(seed + 13, 0.45f, false), 0.3f, 0.7f);
        var buckle = Biquad.BandPass(3200, 4f);
        b.Add(0.55f, 0.05f, t => buckle.Process(b.Noise()) * 2f * SynthBuffer.Perc(t, 0.0003f, 0.004f));
        var buckle2 = Biquad.BandPass(2900, 4f);
        b.Add(0.66f, 0.05f, t => buckle2.Process(b.Noise()) * 2f * SynthBuffer.Perc(t, 0.0003f, 0.004f));
        return b.Normalize(0.7f).Samples;
    }

    /// <summary>A cable paid out to the last of its budget: the ratchet locks with a hard click and the line twangs taut.</summary>
    public static float[] CableTaut(uint seed)
    {
        const float seconds = 0.6f;
        var b = new SynthBuffer(seconds, seed);
        var click = Biquad.BandPass(2600, 3f);
        b.Add(0, 0.04f, t => click.Process(b.Noise()) * 2.5f * SynthBuffer.Perc(t, 0.0003f, 0.005f));
        // a taut line: a low string whose pitch sags a little as the tension settles, with a bright second partial
        var f = new Oscillator();
        var h = new Oscillator();
        b.Add(0.01f, seconds - 0.01f, t =>
        {
            float hz = Exp(150, 128, t / 0.3f);
            return (f.Saw(hz) * 0.35f + h.Sine(hz * 2.02f) * 0.4f) * SynthBuffer.Perc(t, 0.002f, 0.14f);
        });
        var lp = Biquad.LowPass(2200);
        for (int i = 0; i < b.Samples.Length; i++) b.Samples[i] = lp.Process(b.Samples[i]);
        return b.Normalize(0.7f).Samples;
    }

    private static void Mix(SynthBuffer into, float[] layer, float start, float gain)
    {
        int offset = (int)(start * SynthBuffer.Rate);
        var s = into.Samples;
        for (int i = 0; i < layer.Length && offset + i < s.Length; i++) s[offset + i] += layer[i] * gain;
    }

    private static float[] Finish(float[] samples, float peak)
    {
        float max = samples.Max(Math.Abs);
        if (max > 1e-9f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return samples;
    }
    /// <summary>An element running out of a hand: fire gutters out in a hiss, ice cracks and tinkles, green warbles down.</summary>
    public static float[] ElementRelease(uint seed, string element)
    {
        const float seconds = 0.9f;
        var b = new SynthBuffer(seconds, seed);
        var tone = new Oscillator();
        var wobble = new Oscillator();
        switch (element)
        {
            case "fire":
                var band = Biquad.BandPass(900, 0.7f);
                b.Add(t => band.Process(b.Noise()) * (0.6f + 0.4f * MathF.Sin(t * 40f)) * SynthBuffer.Perc(t, 0.02f, 0.35f));
                b.Add(0, 0.3f, t => tone.Sine(Exp(140, 50, t / 0.3f)) * 0.6f * SynthBuffer.Perc(t, 0.005f, 0.1f));
                break;
            case "ice":
                var hp = Biquad.HighPass(3000);
                b.Add(0, 0.08f, t => hp.Process(b.Noise()) * 1.5f * SynthBuffer.Perc(t, 0.0005f, 0.02f));
                float[] partials = [2150, 3320, 4710, 6030];
                var oscs = partials.Select(_ => new Oscillator()).ToArray();
                b.Add(0.01f, seconds - 0.01f, t =>
                {
                    float v = 0;
                    for (int i = 0; i < oscs.Length; i++) v += oscs[i].Sine(partials[i]) * SynthBuffer.Perc(t, 0.001f, 0.12f + 0.05f * i) / (i + 1);
                    return v * 0.6f;
                });
                break;
            default:
                b.Add(t => tone.Sine(Exp(520, 130, t / seconds) * (1 + 0.03f * wobble.Sine(7))) * 0.7f * SynthBuffer.Fade(t, seconds, 0.01f, 0.4f));
                break;
        }
        // a hand plays it at twice its other sounds' scale
        return b.Normalize(0.4f).Samples;
    }
}
