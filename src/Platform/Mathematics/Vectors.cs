using System.Numerics;

namespace Longreach.Platform.Mathematics;

/// <summary>Vector helpers that stay defined for degenerate input (zero vectors give zero or leave the input alone).</summary>
public static class Vectors
{
    /// <summary>The unit vector along v, or zero when v is no longer than 1e-5.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>The unit 2D vector along v, or zero when v is no longer than 1e-5.</summary>
    public static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>v shortened to at most maxLength (same units as v).</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v / MathF.Sqrt(sq) * maxLength : v;
    }

    /// <summary>The part of v along the direction n (zero when n is zero).</summary>
    public static Vector3 Project(Vector3 v, Vector3 n)
    {
        float sq = n.LengthSquared();
        return sq < float.Epsilon ? Vector3.Zero : n * (Vector3.Dot(v, n) / sq);
    }

    /// <summary>v with its part along the plane normal n removed (v unchanged when n is zero).</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n)
    {
        float sq = n.LengthSquared();
        return sq < float.Epsilon ? v : v - n * (Vector3.Dot(v, n) / sq);
    }

    /// <summary>Unsigned angle in degrees (0..180) between two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(cos) * Angles.Rad2Deg;
    }

    /// <summary>
    /// Angle in degrees (−180..180) from one direction to another about an axis; positive is clockwise seen
    /// from the axis tip in this left-handed space, so forward to right about up is +90.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -a : a;
    }
}
