/*
 * Rasterises a template in software, without perspective. Render has Collect walk the object tree
 * into one list of triangles in the template's own space, each with a colour from Tone, then turns
 * them into view space and measures their bounds. Faces towards the viewer are lit, projected to
 * pixels and handed to Fill, which shares one pixel and one depth buffer across the calls, so
 * triangles may come in any order.
 */
using System.Numerics;
using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.sandbox;

/// <summary>
/// Draws a template's meshes into a small picture on the CPU: a three-quarter view from the front and above,
/// flat shaded in each material's colour and texture tone, on a clear background. Needs no window, so icons
/// exist headless as well.
/// </summary>
public static class TemplateIcon
{
    private static readonly Quaternion View = Angles.Euler(28f, -35f, 0f);
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));

    /// <summary>The icon of a template, size × size pixels; null when it has nothing to draw.</summary>
    public static Texture? Render(SceneObject template, int size = 96)
    {
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, Color Colour)>();
        // Going through the root's inverse matrix makes the icon independent of where the template
        // itself stands.
        var toRoot = template.transform.WorldToLocalMatrix;
        Collect(template.transform, toRoot, tris);
        if (tris.Count == 0) return null;

        // the view turns the model; fit the turned bounds into the picture with a small margin
        var inv = Quaternion.Inverse(View);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < tris.Count; i++)
        {
            var (a, b, c, col) = tris[i];
            a = Vector3.Transform(a, inv); b = Vector3.Transform(b, inv); c = Vector3.Transform(c, inv);
            tris[i] = (a, b, c, col);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        // Only width and height set the scale; at size 96 the larger one spans 96 × 0.86 = 82.56
        // pixels. A zero extent would divide by zero below.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (extent <= 1e-6f) return null;
        float scale = size * 0.86f / extent;
        var centre = (min + max) * 0.5f;
        // The light gets the same turn as the vertices, so it stays fixed relative to the
        // template.
        var light = Vector3.Transform(LightDir, inv);

        var pixels = new byte[size * size * 4];
        var depth = new float[size * size];
        // Smaller z is nearer, so the largest value lets the first face drawn on a pixel win.
        Array.Fill(depth, float.MaxValue);
        foreach (var (a, b, c, col) in tris)
        {
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has no normal to normalise.
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            // left-handed: a face whose normal points at the viewer (−z) is seen
            if (n.Z > 0f) continue;
            // Brightness runs from 0.38 facing away from the light to 1 facing it; a dot product
            // of 0.5 gives 0.69.
            float lit = 0.38f + 0.62f * MathF.Max(0f, Vector3.Dot(n, light));
            var shade = new Color(MathF.Min(1f, col.R * lit), MathF.Min(1f, col.G * lit), MathF.Min(1f, col.B * lit));
            Fill(Project(a), Project(b), Project(c), shade, size, pixels, depth);
        }
        return new Texture($"icon:{template.Name}", size, size, pixels) { Repeat = false };

        // Y is flipped because picture rows run downwards; z stays unscaled, as it is only
        // compared for depth.
        Vector3 Project(Vector3 p) => new((p.X - centre.X) * scale + size * 0.5f, size * 0.5f - (p.Y - centre.Y) * scale, p.Z);
    }

    private static void Collect(Transform t, Matrix4x4 toRoot, List<(Vector3, Vector3, Vector3, Color)> tris)
    {
        var o = t.gameObject;
        // An inactive object hides its whole branch, since the children are visited below.
        if (!o.ActiveSelf) return;
        var mesh = o.GetComponent<MeshFilter>()?.Mesh;
        var renderer = o.GetComponent<Renderer>();
        if (mesh is not null && renderer is not null)
        {
            var m = t.WorldMatrix * toRoot;
            var v = mesh.VertexSpan;
            var mats = renderer.SharedMaterials;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // Submeshes past the last material reuse it: three submeshes with two materials
                // take slots 0, 1, 1.
                var colour = Tone(mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)]);
                if (colour.A <= 0.05f) continue;
                var idx = mesh.GetTriangleSpan(s);
                for (int i = 0; i + 2 < idx.Length; i += 3)
                    tris.Add((Vector3.Transform(v[idx[i]], m), Vector3.Transform(v[idx[i + 1]], m), Vector3.Transform(v[idx[i + 2]], m), colour));
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), toRoot, tris);
    }

    // a material's colour times the mean of its texture, plus its glow
    private static Color Tone(Material? m)
    {
        if (m is null) return new Color(0.7f, 0.7f, 0.7f);
        var c = m.Color;
        if (m.MainTexture?.Pixels is { } px && px.Length >= 4)
        {
            double r = 0, g = 0, b = 0;
            int n = 0;
            // Samples every seventh pixel, at four bytes each, which is enough for a mean and
            // cheaper than reading them all.
            for (int i = 0; i + 3 < px.Length; i += 4 * 7, n++) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
            if (n > 0) c = new Color(c.R * (float)(r / n / 255), c.G * (float)(g / n / 255), c.B * (float)(b / n / 255), c.A);
        }
        var e = m.EmissionColor;
        // The cap at 1 keeps the later conversion to bytes in range.
        return new Color(MathF.Min(1f, c.R + e.R), MathF.Min(1f, c.G + e.G), MathF.Min(1f, c.B + e.B), c.A);
    }

    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color colour, int size, byte[] pixels, float[] depth)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area; dividing by it makes the weights positive inside the triangle for
        // either winding.
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-9f) return;
        byte r = (byte)(colour.R * 255), g = (byte)(colour.G * 255), bl = (byte)(colour.B * 255);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Each weight belongs to the corner opposite its edge and the three sum to 1: at
            // corner a, w0 is 1 and the others 0. They are taken at the pixel's centre.
            float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
            if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
            float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
            int k = y * size + x;
            if (z >= depth[k]) continue;
            depth[k] = z;
            pixels[k * 4] = r; pixels[k * 4 + 1] = g; pixels[k * 4 + 2] = bl; pixels[k * 4 + 3] = 255;
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
