using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.Tests.Platform.Mathematics;

public class SmoothingTests
{
    // Values worked by hand from ω = 2 / T, x = ω dt, decay = 1 / (1 + x + 0.48 x² + 0.235 x³):
    // T = 0.5, dt = 0.1 gives ω = 4, x = 0.4, decay = 1 / 1.49184 = 0.670313.
    [Theory]
    // from rest: temp = (0 − 4)·0.1 = −0.4; v = 1.6·decay; out = 1 − 1.4·decay
    [InlineData(0f, 1f, 0f, float.PositiveInfinity, 0.061562f, 1.072501f)]
    // speed limit 1: the change is clamped to 1·T = 0.5, so temp = −0.2; v = 0.8·decay; out = 0.5 − 0.7·decay
    [InlineData(0f, 1f, 0f, 1f, 0.030781f, 0.536251f)]
    // moving away at 2: temp = (−2 − 4)·0.1 = −0.6; v = (−2 + 2.4)·decay; out = 1 − 1.6·decay
    [InlineData(0f, 1f, -2f, float.PositiveInfinity, -0.072501f, 0.268125f)]
    // coming in fast from 0.99: out = 1 + 0.486·decay would pass 1, so it stops there at rest
    [InlineData(0.99f, 1f, 5f, float.PositiveInfinity, 1f, 0f)]
    // from above: temp = (0 + 4·1)·0.1 = 0.4; v = −1.6·decay; out = 1 + 1.4·decay
    [InlineData(2f, 1f, 0f, float.PositiveInfinity, 1.938438f, -1.072501f)]
    public void Smooth_damp_follows_the_critically_damped_formula(float current, float target, float velocity, float maxSpeed, float expected, float expectedVelocity)
    {
        float v = velocity;
        Assert.Equal(expected, Smoothing.SmoothDamp(current, target, ref v, 0.5f, 0.1f, maxSpeed), 1e-5f);
        Assert.Equal(expectedVelocity, v, 1e-5f);

        // the vector form agrees along any axis
        var dir = Vector3.Normalize(new Vector3(1, -2, 2));
        var vv = dir * velocity;
        var p = Smoothing.SmoothDamp(dir * current, dir * target, ref vv, 0.5f, 0.1f, maxSpeed);
        Assert.True(Vector3.Distance(dir * expected, p) < 1e-5f, $"{p}");
        Assert.True(Vector3.Distance(dir * expectedVelocity, vv) < 1e-5f, $"{vv}");
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_passing_it()
    {
        float x = 0f, v = 0f;
        for (int i = 0; i < 120; i++)
        {
            x = Smoothing.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.InRange(x, 0f, 10f);
        }
        Assert.Equal(10f, x, 1e-2f);
    }

    [Fact]
    public void Smooth_damp_with_no_time_passing_stays_put()
    {
        float v = 3f;
        Assert.Equal(2f, Smoothing.SmoothDamp(2f, 5f, ref v, 0.5f, 0f));
        Assert.Equal(3f, v);
    }
}
