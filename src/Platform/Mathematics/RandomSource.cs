namespace Longreach.Platform.Mathematics;

/// <summary>Seeded uniform random numbers: integer ranges exclude the maximum, float ranges include it.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>A sequence started from a seed.</summary>
    public RandomSource(int seed) => _random = new Random(seed);

    // lets tests drive the extreme draws of the generator
    internal RandomSource(Random generator) => _random = generator;

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in min..max−1 (min when max ≤ min).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in min..max, both ends included.</summary>
    public float Range(float min, float maxInclusive)
    {
        // NextInt64 over 2^24 + 1 steps reaches both ends exactly
        const long steps = 1L << 24;
        double f = _random.NextInt64(steps + 1) / (double)steps;
        return (float)(min + (maxInclusive - min) * f);
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => Range(0f, 1f);
}
