using System.Numerics;

namespace Longreach.Platform.Mathematics;

/// <summary>Steps toward a target by at most a given amount, never past it.</summary>
public static class Approach
{
    /// <summary>current moved toward target by at most maxDelta (a negative maxDelta moves away).</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        return MathF.Abs(d) <= maxDelta ? target : current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>A point moved in a straight line toward target by at most maxDistance (same units as the points).</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float dist = d.Length();
        if (dist == 0f || (maxDistance >= 0f && dist <= maxDistance)) return target;
        return current + d / dist * maxDistance;
    }

    /// <summary>An angle in degrees moved toward target by at most maxDelta degrees, the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = Angles.DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>A rotation turned toward target by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Rotations.Angle(from, to);
        if (angle == 0f) return to;
        return Interpolation.Slerp(from, to, maxDegrees / angle);
    }
}
