using System.Numerics;
using Longreach.Platform.Mathematics;

namespace Longreach.hands;

/// <summary>The cable's pure geometry: polyline length, the subdivided mesh path and the tube around it.</summary>
internal static class CableGeometry
{
    /// <summary>Sum of the straight distances between consecutive points (0 for fewer than two).</summary>
    public static float Length(List<Vector3> points)
    {
        float total = 0f;
        for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>Fills <paramref name="path"/> with <paramref name="segments"/> evenly spaced points per stretch, then the last rope point.</summary>
    public static void BuildPath(List<Vector3> rope, int segments, List<Vector3> path)
    {
        path.Clear();
        if (rope.Count == 0) return;
        for (int k = 0; k + 1 < rope.Count; k++)
        {
            Vector3 a = rope[k], d = rope[k + 1] - a;
            for (int s = 0; s < segments; s++) path.Add(a + d * Interpolation.Clamp01(s / (float)segments));
        }
        path.Add(rope[^1]);
    }

    /// <summary>Vertex count of a tube of <paramref name="rings"/> rings with <paramref name="radial"/> vertices each.</summary>
    public static int VertexCount(int rings, int radial) => rings * radial;

    /// <summary>Index count of a tube of <paramref name="rings"/> rings with <paramref name="radial"/> vertices each.</summary>
    public static int IndexCount(int rings, int radial) => rings < 2 ? 0 : (rings - 1) * radial * 6;

    /// <summary>
    /// Writes the tube around a world-space path into the given buffers, in the local space given by
    /// <paramref name="worldToLocal"/> (points) and <paramref name="inverseRotation"/> (ring axes).
    /// The buffers must hold <see cref="VertexCount"/> and <see cref="IndexCount"/> entries.
    /// </summary>
    public static void BuildTube(List<Vector3> path, int radial, float radius, Matrix4x4 worldToLocal, Quaternion inverseRotation,
        Span<Vector3> vertices, Span<int> indices)
    {
        int m = path.Count;
        for (int j = 0; j < m; j++)
        {
            var t = j < m - 1 ? Vectors.Normalize(path[j + 1] - path[j]) : Vectors.Normalize(path[m - 1] - path[m - 2]);
            var n = Vector3.Cross(t, Vector3.UnitY);
            // a vertical stretch has no side axis against world up; world forward gives it one
            if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(t, Vector3.UnitZ);
            n = Vectors.Normalize(n);
            var b = Vector3.Cross(t, n);
            var centre = Vector3.Transform(path[j], worldToLocal);
            var ln = Vector3.Transform(n, inverseRotation);
            var lb = Vector3.Transform(b, inverseRotation);
            for (int k = 0; k < radial; k++)
            {
                float angle = 2f * MathF.PI * k / radial;
                vertices[j * radial + k] = centre + radius * (MathF.Cos(angle) * ln + MathF.Sin(angle) * lb);
            }
        }
        int w = 0;
        for (int j = 0; j + 1 < m; j++)
        {
            for (int k = 0; k < radial; k++)
            {
                int c = j * radial + k, nx = j * radial + (k + 1) % radial;
                indices[w++] = c; indices[w++] = nx; indices[w++] = c + radial;
                indices[w++] = nx; indices[w++] = nx + radial; indices[w++] = c + radial;
            }
        }
    }
}
