using Longreach.Platform.Audio;
using Longreach.Platform.Content.Procedural;
using Longreach.Platform.Core;
using Longreach.content;

namespace Longreach.Tests.Game.content;

// The footsteps of the four ground kinds must tell apart by ear: in brightness (where the energy sits in the
// spectrum) or in how long the step rings on.
public class FootstepSoundTests
{
    private static AudioClip Step(string kind, int variant)
    {
        var w = new World();
        w.Log.Sink = null;
        ProceduralContent.Install(w);
        return w.Assets.TryGet<AudioClip>($"footstep_{kind}_{variant}")!;
    }

    // energy-weighted mean frequency from a coarse spectrum (Hz), and the time until the level stays 30 dB down (s)
    private static (double Centroid, double Ring) Features(AudioClip c)
    {
        var s = c.Samples;
        int n = Math.Min(s.Length, 4096);
        double num = 0, den = 0;
        for (int k = 1; k < n / 2; k += 4)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double a = 2 * Math.PI * k * i / n;
                re += s[i] * Math.Cos(a);
                im -= s[i] * Math.Sin(a);
            }
            double p = re * re + im * im;
            num += p * k * c.SampleRate / (double)n;
            den += p;
        }
        double peak = s.Max(Math.Abs);
        int last = Array.FindLastIndex(s, v => Math.Abs(v) > peak * 0.0316);
        return (num / den, last / (double)c.SampleRate);
    }

    private static (double Centroid, double Ring) Mean(string kind)
    {
        var f = Enumerable.Range(1, FootstepSounds.Variants).Select(v => Features(Step(kind, v))).ToArray();
        return (f.Average(x => x.Centroid), f.Average(x => x.Ring));
    }

    [Theory]
    [InlineData("grass", "wood")]
    [InlineData("grass", "concrete")]
    [InlineData("grass", "metal")]
    [InlineData("wood", "concrete")]
    [InlineData("wood", "metal")]
    [InlineData("concrete", "metal")]
    public void Two_ground_kinds_differ_clearly_in_brightness_or_ring(string a, string b)
    {
        var (ca, ra) = Mean(a);
        var (cb, rb) = Mean(b);
        double bright = Math.Max(ca, cb) / Math.Min(ca, cb);
        double ring = Math.Max(ra, rb) / Math.Min(ra, rb);
        // a third apart in brightness is a clear change of timbre; half again as long a clear change of ring
        Assert.True(bright > 1.33 || ring > 1.5, $"{a}: {ca:0} Hz, {ra:0.000} s; {b}: {cb:0} Hz, {rb:0.000} s");
    }
}
