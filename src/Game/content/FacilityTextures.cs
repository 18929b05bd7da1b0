using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The textures that age the facility: woven fabric, stained concrete, grime, floor stains and drips (the last
/// three transparent, for decal quads), ceiling tiles and the battery's wrap-around label, a soft glow and a figure's shadow.
/// </summary>
public static class FacilityTextures
{
    /// <summary>The recipes by name, added to the fixed textures.</summary>
    public static IEnumerable<KeyValuePair<string, Func<string, Texture>>> Recipes =>
    [
        new("fabric", Fabric),
        new("concrete-stained", StainedConcrete),
        new("grime", Grime),
        new("stain", Stain),
        new("drip", Drip),
        new("ceiling-tile", CeilingTile),
        new("battery-label", BatteryLabel),
        new("glow", Glow),
        new("shadow-figure", ShadowFigure),
    ];

    // a tight canvas weave with a little wear, mid grey so a material colour tints it
    private static Texture Fabric(string name)
    {
        var p = new PixelCanvas(64, 64);
        p.Shade((x, y) =>
        {
            bool warp = ((x / 2) + (y / 2)) % 2 == 0;
            float thread = warp ? 0.95f + 0.05f * ((y % 2 == 0) ? 1f : 0f) : 0.88f + 0.05f * ((x % 2 == 0) ? 1f : 0f);
            float wear = ContentHash.Fractal(x / 16f, y / 16f, 4, 91u, 3);
            float v = thread * (0.7f + 0.35f * wear);
            return new Color(v, v, v);
        });
        return p.ToTexture(name);
    }

    // concrete with water streaks running down from the top of each tile, so it tiles up a wall too
    private static Texture StainedConcrete(string name)
    {
        const int s = 128;
        var p = new PixelCanvas(s, s);
        p.Shade((x, y) =>
        {
            float v = 0.4f + 0.17f * ContentHash.Fractal(x / 32f, y / 32f, 4, 101u, 5);
            float speck = ContentHash.Unit((uint)x, (uint)y, 102u);
            if (speck > 0.985f) v -= 0.14f;
            // streaks: a few columns, each fading out a different way down
            float column = ContentHash.Fractal(x / 6f, 0.5f, 21, 103u, 2);
            float reach = 0.3f + 0.7f * ContentHash.Fractal(x / 12f, 3.5f, 10, 104u, 2);
            float t = y / (float)s;
            if (column > 0.6f && t < reach) v *= 1f - 0.35f * (column - 0.6f) / 0.4f * (1f - t / reach);
            // form-work joint
            if (y == 64) v -= 0.05f;
            return new Color(v, v * 0.98f, v * 0.94f);
        });
        return p.ToTexture(name);
    }

    // ragged dark blotches, thickest at the bottom edge, clear at the top: laid along the foot of a wall
    private static Texture Grime(string name)
    {
        const int w = 256, h = 64;
        var p = new PixelCanvas(w, h);
        p.Shade((x, y) =>
        {
            float t = y / (float)(h - 1);
            float n = ContentHash.Fractal(x / 24f, y / 12f, 10, 111u, 4);
            float fine = ContentHash.Fractal(x / 6f, y / 6f, 42, 112u, 2);
            float a = Math.Clamp((n * 0.8f + fine * 0.3f + t * 0.9f - 0.75f) * 1.8f, 0f, 1f);
            // fade the ends so a strip has no hard edge
            float end = Math.Clamp(MathF.Min(x, w - 1 - x) / 24f, 0f, 1f);
            return new Color(0.06f, 0.05f, 0.04f, a * 0.85f * end);
        });
        return p.ToTexture(name);
    }

    // a dark oily pool with a soft ragged rim, for floors
    private static Texture Stain(string name)
    {
        const int s = 128;
        var p = new PixelCanvas(s, s);
        p.Shade((x, y) =>
        {
            float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float n = ContentHash.Fractal(x / 16f, y / 16f, 8, 121u, 4);
            float edge = 0.55f + 0.4f * n;
            float a = Math.Clamp((edge - r) * 5f, 0f, 1f);
            float rim = Math.Clamp(1f - MathF.Abs(edge - r - 0.05f) * 20f, 0f, 1f) * 0.3f;
            return new Color(0.05f + rim * 0.1f, 0.045f + rim * 0.08f, 0.035f, a * 0.8f);
        });
        return p.ToTexture(name);
    }

    // rust-brown runs from a top edge, for under pipes and vents
    private static Texture Drip(string name)
    {
        const int w = 64, h = 128;
        var p = new PixelCanvas(w, h);
        p.Shade((x, y) =>
        {
            float t = y / (float)(h - 1);
            float column = ContentHash.Fractal(x / 4f, 0.5f, 16, 131u, 2);
            float reach = 0.25f + 0.75f * ContentHash.Fractal(x / 8f, 1.5f, 8, 132u, 2);
            float a = column > 0.45f && t < reach ? (column - 0.45f) / 0.55f * (1f - t / reach) : 0f;
            a += Math.Clamp(0.2f - t, 0f, 0.2f) * 2.5f * column;
            float side = Math.Clamp(MathF.Min(x, w - 1 - x) / 8f, 0f, 1f);
            return new Color(0.22f, 0.12f, 0.06f, Math.Clamp(a, 0f, 1f) * 0.8f * side);
        });
        return p.ToTexture(name);
    }

    // square ceiling tiles: deep seams, a bolt in each corner, uneven soot
    private static Texture CeilingTile(string name)
    {
        const int s = 128;
        var p = new PixelCanvas(s, s);
        p.Shade((x, y) =>
        {
            float v = 0.5f + 0.2f * ContentHash.Fractal(x / 32f, y / 32f, 4, 141u, 4);
            int cx = x % 64, cy = y % 64;
            if (cx < 3 || cy < 3) v *= 0.25f;
            else if (cx < 5 || cy < 5) v *= 1.25f;
            else if (cx > 60 || cy > 60) v *= 0.7f;
            return new Color(v, v, v * 1.03f);
        });
        foreach (int ox in new[] { 0, 64 })
        foreach (int oy in new[] { 0, 64 })
        foreach (var (bx, by) in new[] { (10, 10), (54, 10), (10, 54), (54, 54) })
        {
            p.FillCircle(ox + bx + 0.5f, oy + by + 0.5f, 2.4f, new Color(0, 0, 0, 0.5f));
            p.FillCircle(ox + bx - 0.3f, oy + by - 0.3f, 1.6f, new Color(0.75f, 0.75f, 0.78f));
        }
        return p.ToTexture(name);
    }

    // wraps once round the battery (u round it, v down it): a dark band with the rating twice and a bolt symbol
    private static Texture BatteryLabel(string name)
    {
        const int w = 256, h = 64;
        var p = new PixelCanvas(w, h);
        p.Shade((x, y) =>
        {
            float v = 0.1f + 0.03f * ContentHash.Fractal(x / 16f, y / 16f, 16, 151u, 2);
            return new Color(v, v, v * 1.1f);
        });
        // hazard edges top and bottom
        for (int y = 0; y < 7; y++)
        for (int x = 0; x < w; x++)
        {
            var c = (x + y) / 6 % 2 == 0 ? new Color(0.95f, 0.75f, 0.1f) : new Color(0.08f, 0.08f, 0.08f);
            p.Set(x, y, c);
            p.Set(x, h - 1 - y, c);
        }
        foreach (int x0 in new[] { 14, 142 })
        {
            p.DrawText("24V CELL", x0 + 26, 18, 2, new Color(0.95f, 0.95f, 0.9f));
            p.DrawText("+ HANDLE", x0 + 26, 36, 1, new Color(0.8f, 0.8f, 0.75f));
            // a bolt: two slanted bars
            for (int i = 0; i < 14; i++)
            {
                p.FillRect(x0 + 12 - i / 2, 16 + i, 4, 1, new Color(0.95f, 0.75f, 0.1f));
                p.FillRect(x0 + 10 - i / 2, 30 + i, 4, 1, new Color(0.95f, 0.75f, 0.1f));
            }
            p.FillRect(x0 + 4, 29, 10, 2, new Color(0.95f, 0.75f, 0.1f));
        }
        return p.ToTexture(name);
    }

    // a soft round falloff from a white centre to clear edges: the halo round a lit cable or lamp
    private static Texture Glow(string name)
    {
        const int s = 64;
        var p = new PixelCanvas(s, s);
        p.Shade((x, y) =>
        {
            float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
            float r = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            float a = MathF.Pow(1f - r, 2.2f);
            return new Color(1, 1, 1, a);
        });
        return p.ToTexture(name);
    }

    // the blurred shadow of a tall thin figure with long arms, thrown on a wall by a light behind it
    private static Texture ShadowFigure(string name)
    {
        const int w = 64, h = 128;
        var p = new PixelCanvas(w, h);
        p.Shade((x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float d = Ellipse(px - 32, py - 18, 7.5f, 9.5f);
            d = MathF.Min(d, Capsule(px, py, 32, 30, 32, 70, 10f));
            d = MathF.Min(d, Capsule(px, py, 25, 32, 15, 92, 3.2f));
            d = MathF.Min(d, Capsule(px, py, 39, 32, 47, 96, 3.2f));
            d = MathF.Min(d, Capsule(px, py, 28, 68, 25, 127, 4.5f));
            d = MathF.Min(d, Capsule(px, py, 36, 68, 40, 127, 4.5f));
            // the edge goes soft the way a far, wide light blurs it
            float a = Math.Clamp(0.5f - d / 7f, 0f, 1f);
            a *= 0.85f + 0.15f * ContentHash.Fractal(x / 8f, y / 8f, 8, 161u, 2);
            return new Color(0.01f, 0.01f, 0.012f, a * 0.9f);
        });
        return p.ToTexture(name);
    }

    private static float Ellipse(float x, float y, float a, float b) => (MathF.Sqrt(x * x / (a * a) + y * y / (b * b)) - 1f) * MathF.Min(a, b);

    private static float Capsule(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - (ax + dx * t), ey = py - (ay + dy * t);
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }
}
