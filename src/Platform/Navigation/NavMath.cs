using System.Numerics;

namespace Longreach.Platform.Navigation;

internal static class NavMath
{
    // z-up-on-the-page cross product of the xz parts: positive when b lies to the left of a
    public static float Cross2(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    public static float DistXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // squared xz distance from p to segment ab and the segment parameter of the closest point
    public static float DistPtSegSqXZ(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float dx = p.X - a.X, dz = p.Z - a.Z;
        float d = abx * abx + abz * abz;
        t = d > 0 ? (abx * dx + abz * dz) / d : 0;
        t = Math.Clamp(t, 0f, 1f);
        dx = a.X + t * abx - p.X;
        dz = a.Z + t * abz - p.Z;
        return dx * dx + dz * dz;
    }
}
