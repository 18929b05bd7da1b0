using System.Numerics;

namespace Longreach.Tests.Platform.Navigation;

// Geometry checks on straight paths: does a segment pass through an obstacle's side faces?
internal static class PathChecks
{
    // Möller–Trumbore, both faces; true when segment p→q crosses triangle abc
    public static bool SegmentHitsTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        var dir = q - p;
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = p - a;
        float u = Vector3.Dot(s, h) * inv;
        if (u < 0f || u > 1f) return false;
        var qv = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, qv) * inv;
        if (v < 0f || u + v > 1f) return false;
        float t = Vector3.Dot(e2, qv) * inv;
        return t >= 0f && t <= 1f;
    }

    // the first segment of corners, lifted by lift, that crosses one of the triangles; -1 when none does
    public static int FirstCrossing(ReadOnlySpan<Vector3> corners, IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> sides, float lift)
    {
        var up = new Vector3(0, lift, 0);
        for (int i = 1; i < corners.Length; i++)
            foreach (var (a, b, c) in sides)
                if (SegmentHitsTriangle(corners[i - 1] + up, corners[i] + up, a, b, c)) return i;
        return -1;
    }
}
