namespace Longreach.Platform.Content.Procedural;

/// <summary>
/// Deterministic hashing and noise for generated content: the same inputs give the same bits on every run
/// and machine (unlike string.GetHashCode, which is randomised per process).
/// </summary>
public static class ContentHash
{
    /// <summary>A stable 32-bit hash of a string (FNV-1a).</summary>
    public static uint Of(string text)
    {
        uint h = 2166136261;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    /// <summary>A well-mixed 32-bit hash of integers.</summary>
    public static uint Mix(uint a, uint b = 0, uint c = 0)
    {
        uint h = a * 0x9E3779B1u ^ b * 0x85EBCA77u ^ c * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A value in 0..1 from the hash of integers.</summary>
    public static float Unit(uint a, uint b = 0, uint c = 0) => (Mix(a, b, c) >> 8) * (1f / 16777216f);

    /// <summary>Smooth value noise in 0..1 at (x, y) in lattice cells, repeating every period cells (so textures tile).</summary>
    public static float ValueNoise(float x, float y, int period, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Corner(int cx, int cy) => Unit((uint)Wrap(cx, period), (uint)Wrap(cy, period), seed);
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal value noise in 0..1: octaves of <see cref="ValueNoise"/>, each twice as fine and half as strong.</summary>
    public static float Fractal(float x, float y, int period, uint seed, int octaves = 4)
    {
        float sum = 0, weight = 0, amp = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += ValueNoise(x, y, period, seed + (uint)o * 101u) * amp;
            weight += amp;
            amp *= 0.5f;
            x *= 2;
            y *= 2;
            period *= 2;
        }
        return sum / weight;
    }

    private static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;
}
