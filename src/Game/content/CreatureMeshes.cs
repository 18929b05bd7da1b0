using System.Numerics;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The tall monster's parts, each its own mesh so an animator can swing them: a hunched torso, a long skull, a
/// hanging jaw, a long clawed arm, a bent leg and a pair of eyes. Parts are lofted tubes of elliptical rings
/// along curved spines, with a slight lumpy swell so the skin does not read as machined. Sizes in metres.
/// </summary>
public static class CreatureMeshes
{
    // one control ring of a loft: centre, half width (x side) and half depth (the other axis)
    private readonly record struct Ring(Vector3 C, float W, float D);

    /// <summary>The torso from the hips (origin) up a forward-bent spine to the neck at about (0, 1.12, 0.62), with a ridge of spines down the back.</summary>
    public static MeshData Body(string name)
    {
        var b = new MeshBuilder();
        Loft(b, [
            new(new(0, -0.12f, -0.02f), 0.06f, 0.05f),
            new(new(0, -0.05f, -0.02f), 0.24f, 0.2f),
            new(new(0, 0.15f, 0.0f), 0.3f, 0.24f),
            new(new(0, 0.42f, 0.02f), 0.25f, 0.2f),   // pinched waist under the ribs
            new(new(0, 0.7f, 0.16f), 0.36f, 0.3f),    // rib cage
            new(new(0, 0.92f, 0.34f), 0.46f, 0.27f),  // wide bony shoulders
            new(new(0, 1.04f, 0.52f), 0.2f, 0.16f),
            new(new(0, 1.12f, 0.64f), 0.11f, 0.1f),   // neck
            new(new(0, 1.15f, 0.7f), 0.05f, 0.05f),
        ], 24, 5, 0.05f, 11);
        // vertebrae standing out of the hunched back
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            var at = Vector3.Lerp(new Vector3(0, 0.2f, -0.24f), new Vector3(0, 1.04f, 0.3f), t) + new Vector3(0, 0, -0.12f * MathF.Sin(t * MathF.PI));
            var back = Vector3.Normalize(new Vector3(0, 0.45f - t * 0.6f, -1f));
            b.At(at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(back.Z, back.Y)));
            MeshShapes.Cylinder(b, new Vector3(0, 0.04f, 0), 0.045f - 0.01f * MathF.Abs(t - 0.5f), 0.006f, 0.11f, 8);
        }
        // ribs pressing through the skin of the flanks, curving round from the breastbone to the spine
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 4; i++)
            {
                float y = 0.55f + i * 0.1f, z = 0.1f + i * 0.06f, w = 0.3f + i * 0.02f;
                Loft(b.At(Vector3.Zero), [
                    new(new(0.14f * side, y - 0.04f, z + 0.24f), 0.004f, 0.004f),
                    new(new(0.25f * side, y, z + 0.17f), 0.016f, 0.012f),
                    new(new(w * side, y + 0.04f, z), 0.018f, 0.014f),
                    new(new(0.24f * side, y + 0.07f, z - 0.18f), 0.004f, 0.004f),
                ], 8, 3, 0f, 0);
            }
        return b.Build(name);
    }

    /// <summary>A long skull looking along +z from the neck joint (origin), with a heavy brow over the eye sockets and teeth in the upper jaw.</summary>
    public static MeshData Head(string name)
    {
        var b = new MeshBuilder();
        Loft(b, [
            new(new(0, 0.02f, -0.12f), 0.04f, 0.04f),
            new(new(0, 0.06f, -0.08f), 0.13f, 0.13f),
            new(new(0, 0.08f, 0.04f), 0.16f, 0.15f),
            new(new(0, 0.06f, 0.16f), 0.14f, 0.11f),
            new(new(0, 0.01f, 0.28f), 0.1f, 0.07f),
            new(new(0, -0.03f, 0.38f), 0.07f, 0.05f),
            new(new(0, -0.05f, 0.42f), 0.02f, 0.02f),
        ], 20, 5, 0.04f, 23);
        // the brow ridge juts over the sockets
        Loft(b.At(Vector3.Zero), [
            new(new(-0.12f, 0.09f, 0.2f), 0.01f, 0.01f),
            new(new(-0.08f, 0.12f, 0.22f), 0.035f, 0.03f),
            new(new(0.08f, 0.12f, 0.22f), 0.035f, 0.03f),
            new(new(0.12f, 0.09f, 0.2f), 0.01f, 0.01f),
        ], 10, 4, 0f, 0);
        // upper teeth: thin fangs along the snout's lower edge
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f - 0.5f;
            var at = new Vector3(t * 0.14f, -0.04f - 0.01f * (1 - MathF.Abs(t)), 0.38f - MathF.Abs(t) * 0.2f);
            b.At(at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
            MeshShapes.Cylinder(b, new Vector3(0, 0.025f, 0), 0.009f, 0.001f, 0.05f + 0.02f * (i % 2), 6);
        }
        return b.Build(name);
    }

    /// <summary>The lower jaw hinged at the origin, reaching along +z, with a row of teeth pointing up.</summary>
    public static MeshData Jaw(string name)
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
            Loft(b, [
                new(new(0.1f * side, 0, -0.02f), 0.025f, 0.03f),
                new(new(0.09f * side, -0.03f, 0.1f), 0.03f, 0.035f),
                new(new(0.05f * side, -0.04f, 0.24f), 0.028f, 0.03f),
                new(new(0.005f * side, -0.035f, 0.32f), 0.025f, 0.025f),
            ], 10, 4, 0.02f, 31);
        for (int i = 0; i < 8; i++)
        {
            float t = i / 7f - 0.5f;
            var at = new Vector3(t * 0.16f, -0.02f, 0.31f - MathF.Abs(t) * 0.3f);
            b.At(at);
            MeshShapes.Cylinder(b, new Vector3(0, 0.02f, 0), 0.008f, 0.001f, 0.04f + 0.015f * (i % 2), 6);
        }
        return b.Build(name);
    }

    /// <summary>A long arm hanging from the shoulder (origin) down −y to below the knee, elbow bent forward, three hooked claws.</summary>
    public static MeshData Arm(string name)
    {
        var b = new MeshBuilder();
        Loft(b, [
            new(new(0, 0.06f, 0), 0.08f, 0.08f),
            new(new(0, -0.05f, 0), 0.1f, 0.11f),
            new(new(0, -0.3f, -0.03f), 0.07f, 0.075f),
            new(new(0, -0.62f, 0.0f), 0.055f, 0.06f),   // elbow
            new(new(0, -0.7f, 0.03f), 0.065f, 0.06f),
            new(new(0, -1.0f, 0.14f), 0.045f, 0.045f),
            new(new(0, -1.22f, 0.22f), 0.04f, 0.035f),  // wrist
            new(new(0, -1.32f, 0.26f), 0.07f, 0.03f),   // flat palm
            new(new(0, -1.38f, 0.28f), 0.05f, 0.02f),
        ], 16, 5, 0.04f, 41);
        for (int f = 0; f < 3; f++)
        {
            float x = (f - 1) * 0.045f;
            float spread = (f - 1) * 0.06f;
            Loft(b.At(Vector3.Zero), [
                new(new(x, -1.36f, 0.27f), 0.016f, 0.014f),
                new(new(x + spread, -1.52f, 0.3f), 0.013f, 0.012f),
                new(new(x + spread * 1.6f, -1.66f, 0.36f), 0.009f, 0.008f),
                new(new(x + spread * 2f, -1.74f, 0.45f), 0.001f, 0.001f),  // hooked point
            ], 8, 4, 0f, 0);
        }
        return b.Build(name);
    }

    /// <summary>A bent leg from the hip (origin) down to a long splayed foot at y ≈ −1.28, knee forward, heel raised.</summary>
    public static MeshData Leg(string name)
    {
        var b = new MeshBuilder();
        Loft(b, [
            new(new(0, 0.05f, 0), 0.12f, 0.13f),
            new(new(0, -0.15f, 0.06f), 0.13f, 0.14f),
            new(new(0, -0.58f, 0.16f), 0.075f, 0.08f),  // knee
            new(new(0, -0.9f, 0.02f), 0.055f, 0.06f),
            new(new(0, -1.16f, -0.1f), 0.04f, 0.045f),  // raised heel
            new(new(0, -1.26f, 0.05f), 0.06f, 0.035f),
            new(new(0, -1.28f, 0.2f), 0.055f, 0.025f),
            new(new(0, -1.28f, 0.3f), 0.02f, 0.015f),
        ], 14, 5, 0.04f, 53);
        return b.Build(name);
    }

    /// <summary>Two small eyes 0.19 m apart looking along +z, centred on the origin.</summary>
    public static MeshData Eyes(string name)
    {
        var b = new MeshBuilder();
        MeshShapes.Sphere(b, new Vector3(-0.095f, 0, 0), 0.026f, 12, 8);
        MeshShapes.Sphere(b, new Vector3(0.095f, 0, 0), 0.026f, 12, 8);
        return b.Build(name);
    }

    // A smooth tube through the control rings (Catmull-Rom between them), closed at both ends by its end rings.
    // lump scales a seeded swell of the radius; seed 0 gives none.
    private static void Loft(MeshBuilder b, Ring[] rings, int segments, int steps, float lump, int seed)
    {
        var path = new List<Ring>();
        for (int i = 0; i < rings.Length - 1; i++)
            for (int s = 0; s < steps; s++)
                path.Add(CatmullRom(rings, i, s / (float)steps));
        path.Add(rings[^1]);

        int first = b.VertexCount;
        for (int r = 0; r < path.Count; r++)
        {
            var t = Tangent(path, r);
            var side = Vector3.UnitX - t * Vector3.Dot(Vector3.UnitX, t);
            if (side.LengthSquared() < 1e-4f) side = Vector3.UnitZ - t * Vector3.Dot(Vector3.UnitZ, t);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(t, side);
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                float swell = seed == 0 ? 1f : 1f + lump * Noise(seed, r, i % segments);
                var p = path[r].C + (side * c * path[r].W + up * s * path[r].D) * swell;
                var n = Vector3.Normalize(side * c / MathF.Max(path[r].W, 1e-4f) + up * s / MathF.Max(path[r].D, 1e-4f));
                // the end rings lean their normals outward along the spine so the caps shade round
                if (r == 0) n = Vector3.Normalize(n - t * 0.8f);
                if (r == path.Count - 1) n = Vector3.Normalize(n + t * 0.8f);
                b.Vertex(p, n, new Vector2((float)i / segments, (float)r / (path.Count - 1)));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < path.Count - 1; r++)
            for (int i = 0; i < segments; i++)
            {
                int v = first + r * stride + i;
                b.Quad(v, v + 1, v + stride + 1, v + stride);
            }
        Cap(b, path[0].C, -Tangent(path, 0), first, segments);
        Cap(b, path[^1].C, Tangent(path, path.Count - 1), first + (path.Count - 1) * stride, segments);
    }

    private static void Cap(MeshBuilder b, Vector3 centre, Vector3 normal, int ring, int segments)
    {
        int c = b.Vertex(centre, normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < segments; i++) b.Triangle(c, ring + i, ring + i + 1);
    }

    private static Vector3 Tangent(List<Ring> path, int r)
    {
        var d = path[Math.Min(r + 1, path.Count - 1)].C - path[Math.Max(r - 1, 0)].C;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(d);
    }

    private static Ring CatmullRom(Ring[] k, int i, float t)
    {
        var p0 = k[Math.Max(i - 1, 0)];
        var p1 = k[i];
        var p2 = k[i + 1];
        var p3 = k[Math.Min(i + 2, k.Length - 1)];
        Vector3 c = 0.5f * (2 * p1.C + (-p0.C + p2.C) * t + (2 * p0.C - 5 * p1.C + 4 * p2.C - p3.C) * t * t + (-p0.C + 3 * p1.C - 3 * p2.C + p3.C) * t * t * t);
        // radii ease linearly: a spline would overshoot between a thick ring and a thin one
        return new Ring(c, p1.W + (p2.W - p1.W) * t, p1.D + (p2.D - p1.D) * t);
    }

    // a deterministic value in -1..1 from the seed and a grid cell, smoothed over neighbouring rings
    private static float Noise(int seed, int ring, int around)
    {
        static float H(int s, int r, int a)
        {
            uint h = (uint)(s * 73856093) ^ (uint)(r * 19349663) ^ (uint)(a * 83492791);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            return (h & 0xffff) / 32767.5f - 1f;
        }
        return (H(seed, ring / 2, around / 2) * 0.6f + H(seed + 1, ring, around) * 0.4f);
    }
}
