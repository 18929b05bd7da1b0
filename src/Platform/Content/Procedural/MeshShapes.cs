using System.Numerics;

namespace Longreach.Platform.Content.Procedural;

/// <summary>
/// Basic solids added to a <see cref="MeshBuilder"/> in its placement. Sizes are full extents in metres;
/// round solids stand along y and are centred on the given point.
/// </summary>
public static class MeshShapes
{
    private static readonly Vector3[] FaceNormals =
        [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A box with flat faces and a full uv square on each face.</summary>
    public static void Box(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        foreach (var n in FaceNormals)
        {
            var (u, v) = FaceAxes(n);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            b.FlatQuad(c - du + dv, c + du + dv, c + du - dv, c - du - dv, n);
        }
    }

    /// <summary>A box whose twelve edges are cut at 45° by bevel metres (clamped to a third of the smallest side).</summary>
    public static void ChamferBox(MeshBuilder b, Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, Math.Min(h.X, Math.Min(h.Y, h.Z)) * 0.66f);
        if (bevel <= 1e-5f)
        {
            Box(b, center, size);
            return;
        }
        var inner = h - new Vector3(bevel);
        // the six faces, shrunk by the bevel
        foreach (var n in FaceNormals)
        {
            var (u, v) = FaceAxes(n);
            var c = center + n * h;
            var du = u * inner;
            var dv = v * inner;
            b.FlatQuad(c - du + dv, c + du + dv, c + du - dv, c - du - dv, n);
        }
        // the twelve edge strips: for each pair of axes and each sign pair
        for (int a1 = 0; a1 < 3; a1++)
        for (int a2 = a1 + 1; a2 < 3; a2++)
        {
            int a3 = 3 - a1 - a2;
            for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                var n = Normalize(Axis(a1) * s1 + Axis(a2) * s2);
                Vector3 P(float c1, float c2, float c3) => center + Axis(a1) * c1 + Axis(a2) * c2 + Axis(a3) * c3;
                float e3 = Get(inner, a3);
                b.FlatQuad(
                    P(s1 * Get(h, a1), s2 * Get(inner, a2), -e3),
                    P(s1 * Get(h, a1), s2 * Get(inner, a2), e3),
                    P(s1 * Get(inner, a1), s2 * Get(h, a2), e3),
                    P(s1 * Get(inner, a1), s2 * Get(h, a2), -e3), n);
            }
        }
        // the eight corner triangles
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var s = new Vector3(sx, sy, sz);
            b.FlatTriangle(
                center + s * new Vector3(h.X, inner.Y, inner.Z),
                center + s * new Vector3(inner.X, h.Y, inner.Z),
                center + s * new Vector3(inner.X, inner.Y, h.Z),
                Normalize(s));
        }
    }

    /// <summary>A cylinder (or a cone frustum when the radii differ) along y, with flat caps where the radius is above zero; inside turns the side to face the axis (no caps).</summary>
    public static void Cylinder(MeshBuilder b, Vector3 center, float bottomRadius, float topRadius, float height, int segments = 24, bool caps = true, bool inside = false)
    {
        segments = Math.Max(3, segments);
        float hh = height * 0.5f;
        // slope of the side: the normal leans up when the top is narrower
        float slope = (bottomRadius - topRadius) / Math.Max(height, 1e-6f);
        int ring = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            var dir = Radial(u);
            var n = Normalize(dir + Vector3.UnitY * slope) * (inside ? -1f : 1f);
            b.Vertex(center + dir * topRadius + Vector3.UnitY * hh, n, new Vector2(u, 0));
            b.Vertex(center + dir * bottomRadius - Vector3.UnitY * hh, n, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int t0 = ring + i * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            b.Quad(t0, t1, b1, b0);
        }
        if (!caps || inside) return;
        if (topRadius > 0) Disc(b, center + Vector3.UnitY * hh, topRadius, Vector3.UnitY, segments);
        if (bottomRadius > 0) Disc(b, center - Vector3.UnitY * hh, bottomRadius, -Vector3.UnitY, segments);
    }

    /// <summary>A flat disc of a radius facing up or down (normal ±y).</summary>
    public static void Disc(MeshBuilder b, Vector3 center, float radius, Vector3 normal, int segments = 24)
    {
        int c = b.Vertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var dir = Radial((float)i / segments);
            b.Vertex(center + dir * radius, normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f - dir.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(c, first + i, first + i + 1);
    }

    /// <summary>A flat ring between two radii facing along normal (±y).</summary>
    public static void Annulus(MeshBuilder b, Vector3 center, float innerRadius, float outerRadius, Vector3 normal, int segments = 24)
    {
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float u = (float)i / segments;
            var dir = Radial(u);
            b.Vertex(center + dir * outerRadius, normal, new Vector2(u, 0));
            b.Vertex(center + dir * innerRadius, normal, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int o0 = first + i * 2;
            b.Quad(o0, o0 + 2, o0 + 3, o0 + 1);
        }
    }

    /// <summary>A thick-walled tube along y: outer and inner walls and flat rings at both ends.</summary>
    public static void Tube(MeshBuilder b, Vector3 center, float innerRadius, float outerRadius, float height, int segments = 24)
    {
        Cylinder(b, center, outerRadius, outerRadius, height, segments, caps: false);
        Cylinder(b, center, innerRadius, innerRadius, height, segments, inside: true);
        Annulus(b, center + Vector3.UnitY * height * 0.5f, innerRadius, outerRadius, Vector3.UnitY, segments);
        Annulus(b, center - Vector3.UnitY * height * 0.5f, innerRadius, outerRadius, -Vector3.UnitY, segments);
    }

    /// <summary>A uv sphere.</summary>
    public static void Sphere(MeshBuilder b, Vector3 center, float radius, int segments = 24, int rings = 16) =>
        Capsule(b, center, radius, 0f, segments, rings);

    /// <summary>A capsule along y: a cylinder of straight length between two hemispheres (0 gives a sphere).</summary>
    public static void Capsule(MeshBuilder b, Vector3 center, float radius, float straight, int segments = 24, int rings = 16)
    {
        rings = Math.Max(2, rings / 2 * 2);
        segments = Math.Max(3, segments);
        int first = b.VertexCount;
        float total = straight + 2 * radius;
        int rows = straight > 0 ? rings + 2 : rings + 1;
        for (int r = 0; r < rows; r++)
        {
            // rows run from the top pole to the bottom pole; a capsule repeats the equator row for its straight part
            int k = straight > 0 && r > rings / 2 ? r - 1 : r;
            float theta = MathF.PI * k / rings;
            float y = MathF.Cos(theta) * radius + (straight > 0 ? (r <= rings / 2 ? straight * 0.5f : -straight * 0.5f) : 0f);
            float ringR = MathF.Sin(theta) * radius;
            for (int i = 0; i <= segments; i++)
            {
                float u = (float)i / segments;
                var dir = Radial(u);
                var n = Normalize(dir * MathF.Sin(theta) + Vector3.UnitY * MathF.Cos(theta));
                b.Vertex(center + dir * ringR + Vector3.UnitY * y, n, new Vector2(u, (total * 0.5f - y) / total));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        for (int i = 0; i < segments; i++)
        {
            int a = first + r * stride + i;
            b.Quad(a, a + 1, a + stride + 1, a + stride);
        }
    }

    /// <summary>A flat rectangle facing +y, size.X by size.Y metres, split into cells for smoother lighting.</summary>
    public static void Plane(MeshBuilder b, Vector3 center, Vector2 size, int cells = 10)
    {
        cells = Math.Max(1, cells);
        int first = b.VertexCount;
        for (int j = 0; j <= cells; j++)
        for (int i = 0; i <= cells; i++)
        {
            float u = (float)i / cells, v = (float)j / cells;
            b.Vertex(center + new Vector3((u - 0.5f) * size.X, 0, (0.5f - v) * size.Y), Vector3.UnitY, new Vector2(u, v));
        }
        int stride = cells + 1;
        for (int j = 0; j < cells; j++)
        for (int i = 0; i < cells; i++)
        {
            int a = first + j * stride + i;
            b.Quad(a, a + 1, a + stride + 1, a + stride);
        }
    }

    /// <summary>A gear: a toothed disc of a thickness along y with a round hole, teeth between root and tip radius.</summary>
    public static void Gear(MeshBuilder b, Vector3 center, float holeRadius, float rootRadius, float tipRadius, int teeth, float thickness)
    {
        teeth = Math.Max(3, teeth);
        int samples = teeth * 4;
        var outline = new Vector3[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            // per tooth: root, rise to the tip, tip, fall to the root; the flanks lean so teeth taper
            int phase = i % 4;
            float r = phase is 1 or 2 ? tipRadius : rootRadius;
            float a = (i + (phase == 1 ? 0.25f : phase == 2 ? -0.25f : 0f)) / samples;
            outline[i] = Radial(a) * r;
        }
        float hh = thickness * 0.5f;
        foreach (var side in new[] { 1f, -1f })
        {
            var n = Vector3.UnitY * side;
            var c = center + n * hh;
            for (int i = 0; i < samples; i++)
            {
                var h0 = Radial((float)i / samples) * holeRadius;
                var h1 = Radial((float)(i + 1) / samples) * holeRadius;
                int a = b.Vertex(c + outline[i], n, Uv(outline[i], tipRadius));
                int q = b.Vertex(c + outline[i + 1], n, Uv(outline[i + 1], tipRadius));
                int r = b.Vertex(c + h1, n, Uv(h1, tipRadius));
                int s = b.Vertex(c + h0, n, Uv(h0, tipRadius));
                b.Quad(a, q, r, s);
            }
        }
        // outer flanks, flat per segment so the teeth read crisply
        for (int i = 0; i < samples; i++)
        {
            var p0 = outline[i];
            var p1 = outline[i + 1];
            var edge = p1 - p0;
            var n = Normalize(new Vector3(edge.Z, 0, -edge.X));
            if (Vector3.Dot(n, p0 + p1) < 0) n = -n;
            b.FlatQuad(center + p0 + Vector3.UnitY * hh, center + p1 + Vector3.UnitY * hh, center + p1 - Vector3.UnitY * hh, center + p0 - Vector3.UnitY * hh, n);
        }
        // the hole's wall faces inwards
        int first = b.VertexCount;
        for (int i = 0; i <= samples; i++)
        {
            float u = (float)i / samples;
            var dir = Radial(u);
            b.Vertex(center + dir * holeRadius + Vector3.UnitY * hh, -dir, new Vector2(u, 0));
            b.Vertex(center + dir * holeRadius - Vector3.UnitY * hh, -dir, new Vector2(u, 1));
        }
        for (int i = 0; i < samples; i++)
        {
            int t0 = first + i * 2;
            b.Quad(t0, t0 + 2, t0 + 3, t0 + 1);
        }
    }

    private static Vector2 Uv(Vector3 p, float r) => new(0.5f + p.X / (2 * r), 0.5f - p.Z / (2 * r));

    // Direction in the xz plane at a fraction of a full turn, starting at +x and turning towards +z.
    private static Vector3 Radial(float turn)
    {
        float a = turn * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    private static (Vector3 U, Vector3 V) FaceAxes(Vector3 n)
    {
        var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        // u is the viewer's right when looking at the face from outside (left-handed: right = up × forward)
        return (Vector3.Cross(n, up), up);
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
