using System.Numerics;

namespace Longreach.Platform.Mathematics;

/// <summary>Frame-rate aware smoothing: the exponential follow the game writes by hand, and critically damped springs.</summary>
public static class Smoothing
{
    /// <summary>value + (target − value) × clamp(rate × dt, 0, 1); rate per second, dt in seconds.</summary>
    public static float Follow(float value, float target, float rate, float dt) =>
        value + (target - value) * Interpolation.Clamp01(rate * dt);

    /// <summary>value + (target − value) × clamp(rate × dt, 0, 1) for vectors; rate per second, dt in seconds.</summary>
    public static Vector3 Follow(Vector3 value, Vector3 target, float rate, float dt) =>
        value + (target - value) * Interpolation.Clamp01(rate * dt);

    /// <summary>
    /// Critically damped spring from current toward target, reaching it in about smoothTime seconds.
    /// velocity (units per second) is the caller's state; maxSpeed limits the speed; dt in seconds.
    /// Uses ω = 2 / smoothTime and the decay 1 / (1 + x + 0.48 x² + 0.235 x³) with x = ω dt, and never overshoots.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (goal - current > 0f == output > goal)
        {
            // it would pass the goal: stop there
            output = goal;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>
    /// Critically damped spring for vectors: as the float form, with maxSpeed limiting the length of the velocity
    /// (units per second) and the overshoot test taken along the direction of travel.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var goal = target;
        float maxChange = maxSpeed * smoothTime;
        float len = change.Length();
        if (len > maxChange) change = change / len * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (Vector3.Dot(goal - current, output - goal) > 0f)
        {
            output = goal;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
