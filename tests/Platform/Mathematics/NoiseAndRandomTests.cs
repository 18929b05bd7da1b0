/*
 * Pins down the noise and random helpers through their public results. Perlin noise is sampled
 * over a long run of points and judged by its range, its largest jump and its repeat length.
 * RandomSource is tested with real seeds and also with a rigged generator, ExtremeDraws, whose
 * fixed draws make the ends of a range certain instead of a matter of luck. The tests share no
 * state, so they can run in any order.
 */
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Mathematics;

public class NoiseAndRandomTests
{
    [Fact]
    public void Perlin_noise_lies_in_0_to_1_varies_smoothly_and_is_one_half_on_whole_numbers()
    {
        // The limits start at the wrong ends, so the first sample replaces them and an empty loop
        // would fail the range checks.
        float min = 1f, max = 0f, worstStep = 0f;
        for (int i = 0; i < 20_000; i++)
        {
            // Walks x from −37 to about 163 while y cycles through 97 rows from −5 to 30.52, so
            // negative coordinates and many different cells are covered.
            float x = i * 0.01f - 37f, y = (i % 97) * 0.37f - 5f;
            float n = PerlinNoise.Sample(x, y);
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
            // a step of 0.001 can only move the value a little: the gradients are bounded
            worstStep = MathF.Max(worstStep, MathF.Abs(PerlinNoise.Sample(x + 0.001f, y) - n));
        }
        Assert.InRange(min, 0f, 0.25f);
        Assert.InRange(max, 0.75f, 1f);
        Assert.True(worstStep < 0.003f, $"step {worstStep}");
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, -7f));
        Assert.Equal(PerlinNoise.Sample(12.3f, 4.56f), PerlinNoise.Sample(12.3f, 4.56f));
        // The pattern repeats after 256 units. The tolerance is needed because 257.3 keeps fewer
        // fraction bits in a float than 1.3 does.
        Assert.Equal(PerlinNoise.Sample(1.3f, 2.7f), PerlinNoise.Sample(1.3f + 256f, 2.7f), 1e-3f);
    }

    [Fact]
    public void Perlin_noise_is_continuous_across_cell_edges()
    {
        for (float y = 0.05f; y < 4f; y += 0.3f)
            for (int cell = -3; cell <= 3; cell++)
                Assert.Equal(PerlinNoise.Sample(cell - 1e-4f, y), PerlinNoise.Sample(cell + 1e-4f, y), 1e-3f);
    }

    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_float_ranges_include_it()
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(random.Range(2, 5));
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());
        // An empty range returns its minimum instead of throwing.
        Assert.Equal(5, random.Range(5, 5));

        var highest = new RandomSource(new ExtremeDraws(high: true));
        var lowest = new RandomSource(new ExtremeDraws(high: false));
        Assert.Equal(4, highest.Range(2, 5));
        Assert.Equal(2, lowest.Range(2, 5));
        Assert.Equal(5f, highest.Range(2f, 5f));
        Assert.Equal(2f, lowest.Range(2f, 5f));
        Assert.Equal(1f, highest.Value);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (int i = 0; i < 50; i++) Assert.Equal(a.Range(-1f, 1f), b.Range(-1f, 1f));
    }

    /// <summary>A generator that always returns its highest (or lowest) possible draw.</summary>
    private sealed class ExtremeDraws(bool high) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, as in Random itself: for 2 to 5 the draws are 4 and 2.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
        public override long NextInt64(long maxValue) => high ? maxValue - 1 : 0;
    }
}
