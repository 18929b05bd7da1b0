using System.Numerics;

namespace Longreach.Platform.Mathematics;

/// <summary>Conversions between rotations and angles in degrees (applied z, then x, then y).</summary>
public static class Angles
{
    /// <summary>Radians per degree.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Degrees per radian.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from angles in degrees: z first, then x (pitch, positive down), then y (yaw, positive right).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Rotation from angles in degrees, see <see cref="Euler(float,float,float)"/>.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Rotation by an angle in degrees about an axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float len = axis.Length();
        if (len <= 1e-5f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, degrees * Deg2Rad);
    }

    /// <summary>Angles in degrees of a rotation, each in 0..360, such that Euler(angles) gives the rotation back.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 u = Vector3.Transform(Vector3.UnitY, q);
        Vector3 r = Vector3.Transform(Vector3.UnitX, q);
        float flat = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        // atan2 keeps the pitch accurate near ±90, where asin of -f.y loses digits
        float x = MathF.Atan2(-f.Y, flat);
        float y, z;
        if (flat > 1e-4f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            // gimbal lock: yaw and roll turn about the same axis, so the roll is folded into the yaw
            y = MathF.Atan2(-r.Z, r.X);
            z = 0f;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    /// <summary>Shortest difference in degrees from current to target, in −180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Rounding.Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Blend between two angles in degrees the shorter way round, t clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Interpolation.Clamp01(t);

    /// <summary>An angle in degrees wrapped into 0..360 (360 itself becomes 0).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        // tiny negative round-off lands on 360 - epsilon; snap it to 0
        if (a > 359.9999f) a = 0f;
        return a;
    }
}
