namespace Longreach.Tests.Game.audio;

/// <summary>A stereo recording laid on the wall clock: sample 0 was heard at <see cref="StartMs"/> (Unix milliseconds).</summary>
public sealed class Recording(short[] left, short[] right, int rate, double startMs)
{
    public int Frames => left.Length;

    public int Rate => rate;

    public double StartMs => startMs;

    public double Seconds => (double)Frames / rate;

    /// <summary>The sample frame heard at a wall-clock time.</summary>
    public int FrameAt(double wallMs) => (int)Math.Round((wallMs - startMs) * rate / 1000.0);

    /// <summary>Wall-clock time of a sample frame.</summary>
    public double WallAt(int frame) => startMs + frame * 1000.0 / rate;

    /// <summary>Samples (either channel) at the 16-bit limits: the mix clipped there.</summary>
    public int ClippedSamples()
    {
        int n = 0;
        for (int i = 0; i < Frames; i++)
        {
            if (left[i] is short.MaxValue or short.MinValue) n++;
            if (right[i] is short.MaxValue or short.MinValue) n++;
        }
        return n;
    }

    /// <summary>Largest magnitude of either channel in [from, to), in full scale.</summary>
    public double Peak(int from = 0, int to = int.MaxValue)
    {
        int m = 0;
        for (int i = Math.Max(0, from); i < Math.Min(to, Frames); i++) m = Math.Max(m, Math.Max(Math.Abs((int)left[i]), Math.Abs((int)right[i])));
        return m / 32768.0;
    }

    /// <summary>RMS over both channels in [from, to), in full scale.</summary>
    public double Rms(int from = 0, int to = int.MaxValue)
    {
        double sum = 0;
        int a = Math.Max(0, from), b = Math.Min(to, Frames);
        if (b <= a) return 0;
        for (int i = a; i < b; i++) sum += (double)left[i] * left[i] + (double)right[i] * right[i];
        return Math.Sqrt(sum / (2.0 * (b - a))) / 32768.0;
    }

    /// <summary>
    /// The first sample frame in [from, to) where the signal rises past a level: the peak of a 1 ms block reaches
    /// the level above what the 40 ms before <paramref name="from"/> already held. -1 when it never does.
    /// </summary>
    public int Onset(int from, int to, double rise)
    {
        int block = rate / 1000;
        double floor = Peak(from - 40 * block, from);
        for (int i = Math.Max(0, from); i + block <= Math.Min(to, Frames); i += block)
            if (Peak(i, i + block) >= floor + rise) return i;
        return -1;
    }

    public static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));
}
