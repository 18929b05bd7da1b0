/*
 * Paints textures in code from a name. Build tries the table of fixed names first, then the
 * prefixes for digits, labels and signs, and gives null if none fits. A painter fills a
 * PixelCanvas, mostly by a formula per pixel, lays details over it and converts it to a texture
 * carrying the requested name. Variation comes from ContentHash with constant seeds, so a name
 * gives the same picture on each build. Later drawing covers or blends with earlier drawing, so
 * the order of steps within a painter matters.
 */
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

using Longreach.Platform.Content;
using Longreach.Platform.Content.Procedural;

namespace Longreach.content;

/// <summary>
/// The built-in textures by name (case ignored), all tiling where they are surfaces: "white", "checker",
/// "noise", "panel", "hazard", "concrete", "metal", "wood", "grass", "crosshair", "crosshair-use" (four corner
/// brackets), "crosshair-grab" (a ring with four inward ticks), "handprint", the facility's own (<see cref="FacilityTextures"/>),
/// "digit:0" … "digit:9", "label:TEXT" (text on transparent) and "sign:TEXT" (a sign plate; '|' breaks lines).
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// The key chosen by the lookup ignores case, but the painter receives the name as the caller
    /// wrote it and gives that to the texture.
    /// </summary>
    private static readonly Dictionary<string, Func<string, Texture>> Fixed = new Dictionary<string, Func<string, Texture>>(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = n => Solid(n, Color.White),
        ["checker"] = Checker,
        ["grid"] = Grid,
        ["noise"] = Noise,
        ["panel"] = Panel,
        ["hazard"] = Hazard,
        ["concrete"] = Concrete,
        ["metal"] = Metal,
        ["wood"] = Wood,
        ["grass"] = Grass,
        ["crosshair"] = Crosshair,
        ["crosshair-use"] = CrosshairUse,
        ["crosshair-grab"] = CrosshairGrab,
        ["handprint"] = HandPrint,
    }.With(FacilityTextures.Recipes);

    /// <summary>
    /// Returns the dictionary it was given, so the merge can be chained onto the field's
    /// initialiser.
    /// </summary>
    private static Dictionary<string, Func<string, Texture>> With(this Dictionary<string, Func<string, Texture>> d,
        IEnumerable<KeyValuePair<string, Func<string, Texture>>> more)
    {
        // Add throws on a name already present, in any casing. As this runs in a static
        // initialiser, a clash makes the whole class fail on first use instead of hiding one
        // texture.
        foreach (var kv in more) d.Add(kv.Key, kv.Value);
        return d;
    }

    /// <summary>Names of the fixed textures (digits, labels and signs come on top, by prefix).</summary>
    public static IReadOnlyCollection<string> FixedNames => Fixed.Keys;

    /// <summary>Every name with a fixed meaning: the fixed textures and the ten digits.</summary>
    public static IEnumerable<string> Names => Fixed.Keys.Concat(Enumerable.Range(0, 10).Select(d => $"digit:{d}"));

    /// <summary>Builds the texture of a name, or null when the name means nothing here.</summary>
    public static Texture? Build(string name)
    {
        // Fixed names come first, so one that began with a prefix below would win over it.
        if (Fixed.TryGetValue(name, out var f)) return f(name);
        // Exactly one ASCII digit is accepted: "digit:7" is drawn, while "digit:" and "digit:12"
        // fall through to null.
        if (TryPrefix(name, "digit:", out var digit) && digit.Length == 1 && char.IsAsciiDigit(digit[0])) return Digit(name, digit[0]);
        // A bare "label:" gives null, not an empty picture; signs follow the same rule.
        if (TryPrefix(name, "label:", out var label) && label.Length > 0) return Label(name, label);
        if (TryPrefix(name, "sign:", out var sign) && sign.Length > 0) return Sign(name, sign);
        return null;
    }

    /// <summary>
    /// Succeeds with an empty rest when the name is only the prefix, which is why the callers check
    /// the length themselves.
    /// </summary>
    private static bool TryPrefix(string name, string prefix, out string rest)
    {
        bool ok = name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
        // The prefix matches in any casing but the rest keeps its own: "LABEL:Door" gives "Door".
        rest = ok ? name[prefix.Length..] : "";
        return ok;
    }

    private static Texture Solid(string name, Color c)
    {
        var p = new PixelCanvas(4, 4);
        p.Clear(c);
        return p.ToTexture(name);
    }

    private static Texture Checker(string name)
    {
        var p = new PixelCanvas(64, 64);
        // Integer division makes squares of 8 pixels. Eight fit across the canvas, an even number,
        // so a light square meets a dark one across the tile edge too.
        p.Shade((x, y) => ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.8f, 0.8f, 0.8f) : new Color(0.35f, 0.35f, 0.37f));
        return p.ToTexture(name);
    }

    // one cell with a thin light line on two edges, so a tiled floor shows a square grid of lines
    private static Texture Grid(string name)
    {
        var p = new PixelCanvas(64, 64);
        // The edge test comes first, so the light line stays unbroken where the one-pixel centre
        // lines at 32 run into it.
        p.Shade((x, y) => x < 2 || y < 2 ? new Color(0.78f, 0.8f, 0.84f)
            : (x == 32 || y == 32) ? new Color(0.42f, 0.44f, 0.48f) : new Color(0.3f, 0.31f, 0.34f));
        return p.ToTexture(name);
    }

    private static Texture Noise(string name)
    {
        var p = new PixelCanvas(128, 128);
        p.Shade((x, y) =>
        {
            // Dividing by 16 spreads 8 noise cells over 128 pixels, the same 8 that is passed as
            // the third argument; keep the two in step when changing the size, or the tile edges
            // may no longer meet.
            float v = ContentHash.Fractal(x / 16f, y / 16f, 8, 7u);
            return new Color(v, v, v);
        });
        return p.ToTexture(name);
    }

    private static Texture Panel(string name)
    {
        const int s = 128;
        var p = new PixelCanvas(s, s);
        var baseColour = new Color(0.42f, 0.45f, 0.48f);
        p.Shade((x, y) =>
        {
            float grime = ContentHash.Fractal(x / 32f, y / 32f, 4, 11u);
            float fleck = ContentHash.Unit((uint)x, (uint)y, 12u) * 0.04f;
            // With both noises between 0 and 1, the factor runs from 0.82 to 0.82 + 0.3 + 0.04 =
            // 1.16.
            return baseColour.Scaled(0.82f + grime * 0.3f + fleck);
        });
        // raised rim: light on the top and left edges, shadow on the bottom and right
        p.FillRect(0, 0, s, 3, new Color(1, 1, 1, 0.25f));
        // The left strip starts below the top one, and the right strip ends above the bottom one,
        // so strips of the same tone do not blend twice in the corner they share.
        p.FillRect(0, 3, 3, s - 3, new Color(1, 1, 1, 0.18f));
        p.FillRect(0, s - 3, s, 3, new Color(0, 0, 0, 0.35f));
        p.FillRect(s - 3, 0, 3, s - 3, new Color(0, 0, 0, 0.3f));
        // a seam across the middle and four rivets in the corners
        p.FillRect(8, s / 2 - 1, s - 16, 1, new Color(0, 0, 0, 0.4f));
        // Dark row 63 above light row 64 reads as a groove lit from above, in keeping with the
        // rim.
        p.FillRect(8, s / 2, s - 16, 1, new Color(1, 1, 1, 0.15f));
        foreach (var (cx, cy) in new[] { (10, 10), (s - 10, 10), (10, s - 10), (s - 10, s - 10) })
        {
            // Painted from back to front: a shadow shifted down and right, the rivet head, then a
            // small highlight up and left.
            p.FillCircle(cx + 0.5f, cy + 0.5f, 3.2f, new Color(0, 0, 0, 0.35f));
            p.FillCircle(cx - 0.5f, cy - 0.5f, 2.6f, new Color(0.7f, 0.72f, 0.75f));
            p.FillCircle(cx - 1.2f, cy - 1.2f, 1f, new Color(1, 1, 1, 0.5f));
        }
        return p.ToTexture(name);
    }

    private static Texture Hazard(string name)
    {
        var p = new PixelCanvas(64, 64);
        var yellow = new Color(0.95f, 0.75f, 0.08f);
        var black = new Color(0.08f, 0.08f, 0.08f);
        p.Shade((x, y) =>
        {
            // a period of 32 divides the size, so the diagonal bands tile
            var c = (x + y) % 32 < 16 ? yellow : black;
            // The noise only darkens, down to 0.85 of the stripe colour.
            return c.Scaled(0.85f + 0.15f * ContentHash.Fractal(x / 16f, y / 16f, 4, 21u));
        });
        return p.ToTexture(name);
    }

    private static Texture Concrete(string name)
    {
        var p = new PixelCanvas(128, 128);
        // The joint falls on rows 0 and 64, so its spacing stays 64 pixels across stacked tiles.
        p.Shade((x, y) =>
        {
            float v = 0.42f + 0.16f * ContentHash.Fractal(x / 32f, y / 32f, 4, 31u, 5);
            float speck = ContentHash.Unit((uint)x, (uint)y, 32u);
            if (speck > 0.985f) v -= 0.15f;
            else if (speck < 0.01f) v += 0.1f;
            // faint form-work joint every 64 pixels
            if (y % 64 == 0) v -= 0.05f;
            // Slightly less green and blue gives the grey a warm tint.
            return new Color(v, v * 0.99f, v * 0.97f);
        });
        return p.ToTexture(name);
    }

    private static Texture Metal(string name)
    {
        var p = new PixelCanvas(128, 128);
        p.Shade((x, y) =>
        {
            // brushed: noise stretched along x
            float streak = ContentHash.Fractal(x / 64f, y / 2f, 2, 41u, 3);
            float broad = ContentHash.Fractal(x / 32f, y / 32f, 4, 42u, 3);
            float v = 0.5f + 0.12f * streak + 0.08f * broad;
            return new Color(v * 0.97f, v, v * 1.03f);
        });
        for (int k = 0; k < 12; k++)
        {
            // The second argument (1, 2 or 3) draws separate values for start column, start row
            // and length of scratch k.
            int x0 = (int)(ContentHash.Unit((uint)k, 1, 43u) * 128), y0 = (int)(ContentHash.Unit((uint)k, 2, 43u) * 128);
            int len = 8 + (int)(ContentHash.Unit((uint)k, 3, 43u) * 24);
            // A scratch drops one row every 4 pixels. The remainders wrap it round to the opposite
            // edge, which keeps it on the canvas and unbroken across tiles.
            for (int i = 0; i < len; i++) p.Blend((x0 + i) % 128, (y0 + i / 4) % 128, new Color(1, 1, 1, 0.18f));
        }
        return p.ToTexture(name);
    }

    private static Texture Wood(string name)
    {
        var p = new PixelCanvas(128, 128);
        p.Shade((x, y) =>
        {
            // Four planks of 32 rows; the number picks the grain seed and the tone, so
            // neighbouring planks differ.
            int plank = y / 32;
            float grain = ContentHash.Fractal(x / 64f, y / 4f, 2, 51u + (uint)plank, 3);
            // The grain shifts the sine by up to 10 rows, bending straight lines into wavy ones;
            // the result is mapped to 0 to 1.
            float rings = 0.5f + 0.5f * MathF.Sin((y % 32 + grain * 10f) * 0.9f);
            float tone = 0.75f + 0.2f * ContentHash.Unit((uint)plank, 52u);
            var c = new Color(0.55f, 0.38f, 0.22f).Scaled(tone * (0.8f + 0.2f * rings));
            // dark gap between planks
            return y % 32 == 0 ? c.Scaled(0.45f) : c;
        });
        return p.ToTexture(name);
    }

    private static Texture Grass(string name)
    {
        var p = new PixelCanvas(64, 64);
        p.Shade((x, y) =>
        {
            float clump = ContentHash.Fractal(x / 16f, y / 16f, 4, 61u);
            // Dividing y by 3 as an integer gives three rows one value, so blades are one pixel
            // wide and up to three high.
            float blade = ContentHash.Unit((uint)x, (uint)(y / 3), 62u);
            // The weights add up to 1, so the colour below is the brightest green reached.
            float v = 0.55f + 0.3f * clump + 0.15f * blade;
            return new Color(0.22f * v, 0.42f * v, 0.16f * v);
        });
        return p.ToTexture(name);
    }

    private static Texture Crosshair(string name)
    {
        var p = new PixelCanvas(32, 32);
        const float c = 16f;
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 32; x++)
        {
            // Adding 0.5 measures from pixel centres; the canvas centre lies between pixels 15 and
            // 16, so the ring comes out symmetric.
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
            // Coverage fades to zero one pixel either side of radius 11, which smooths the ring: a
            // distance of 11.4 gives 0.6.
            float ring = Math.Clamp(1f - MathF.Abs(d - 11f), 0f, 1f);
            if (ring > 0) p.Blend(x, y, new Color(1, 1, 1, 0.45f * ring));
        }
        // The dark disc is one pixel larger and drawn first, leaving a rim that keeps the white
        // dot visible on bright scenes.
        p.FillCircle(c, c, 3f, new Color(0, 0, 0, 0.6f));
        p.FillCircle(c, c, 2f, Color.White);
        return p.ToTexture(name);
    }

    // four corner brackets round a dot: something to use is under the view centre
    private static Texture CrosshairUse(string name)
    {
        var p = new PixelCanvas(32, 32);
        for (int i = 0; i < 32; i++)
        for (int j = 0; j < 32; j++)
        {
            // Edge picks the rows and columns of the strokes, corner cuts out their middles, and
            // inside trims what would stick out past the square. Pixel (2, 0) passes the first two
            // but fails the third. Each arm ends up 9 pixels long and 2 thick.
            bool edge = i is 2 or 3 or 28 or 29 || j is 2 or 3 or 28 or 29;
            bool corner = (i < 11 || i > 20) && (j < 11 || j > 20);
            bool inside = i >= 2 && i <= 29 && j >= 2 && j <= 29 && (i <= 3 || i >= 28 || j <= 3 || j >= 28);
            if (edge && corner && inside) p.Blend(i, j, Color.White);
        }
        p.FillCircle(16f, 16f, 2.5f, Color.White);
        return p.ToTexture(name);
    }

    // a full ring with four ticks pointing in: a hand can fasten on what is under the view centre
    private static Texture CrosshairGrab(string name)
    {
        var p = new PixelCanvas(32, 32);
        const float c = 16f;
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 32; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
            // Full strength within 0.6 pixels of radius 12, then a fade to zero at 1.6, so the
            // ring is thicker than the plain crosshair's.
            float ring = Math.Clamp(1.6f - MathF.Abs(d - 12f), 0f, 1f);
            if (ring > 0) p.Blend(x, y, new Color(1, 1, 1, ring));
            // The 1.2 limit admits only the two middle rows or columns, whose centres lie 0.5 from
            // the axis.
            bool tick = (Math.Abs(x + 0.5f - c) < 1.2f || Math.Abs(y + 0.5f - c) < 1.2f) && d > 6f && d < 12f;
            if (tick) p.Blend(x, y, Color.White);
        }
        return p.ToTexture(name);
    }

    private static Texture HandPrint(string name)
    {
        const int s = 128;
        var p = new PixelCanvas(s, s);
        var glow = new Color(0.3f, 0.9f, 1f);
        p.Shade((x, y) =>
        {
            // This one signed distance, negative inside the hand, drives outline, halo and fill.
            float d = HandDistance(x + 0.5f, y + 0.5f);
            var background = new Color(0.05f, 0.08f, 0.1f).Scaled(0.9f + 0.2f * ContentHash.Fractal(x / 16f, y / 16f, 8, 71u));
            // Full up to 0.625 pixels from the outline on either side, gone by 1.875.
            float edge = Math.Clamp(1.5f - MathF.Abs(d) * 0.8f, 0f, 1f);
            // Only outside the hand: starts at 0.35 and falls to about 0.13 at 4 pixels.
            float halo = d > 0 ? MathF.Exp(-d * 0.25f) * 0.35f : 0f;
            float fill = d <= 0 ? 0.25f : 0f;
            // fine ridges across the palm like a print
            if (d <= 0 && (int)(y * 0.5f + x * 0.15f) % 3 == 0) fill += 0.12f;
            // Edge and halo overlap just outside the outline and can sum to more than 1, hence the
            // cap.
            return Color.Lerp(background, glow, Math.Min(1f, edge + halo + fill));
        });
        return p.ToTexture(name);
    }

    // Signed distance in pixels to a hand outline (palm up, fingers towards the top of the texture).
    private static float HandDistance(float x, float y)
    {
        float d = Ellipse(x - 64, y - 84, 27, 30);
        (float X0, float Y0, float X1, float Y1, float R)[] fingers =
        [
            (44, 66, 38, 30, 7), (58, 60, 56, 16, 7.5f), (72, 60, 74, 20, 7.5f), (85, 68, 92, 38, 6.5f), (40, 92, 18, 70, 7.5f),
        ];
        // The smallest distance joins the shapes into one outline. Subtracting a radius from the
        // distance to a line segment turns it into a finger with round ends.
        foreach (var f in fingers) d = MathF.Min(d, Segment(x, y, f.X0, f.Y0, f.X1, f.Y1) - f.R);
        return d;
    }

    /// <summary>
    /// An approximation that is zero on the outline and exact outside along the shorter axis. For
    /// the palm (27 by 30), a point 60 below the centre gives k = 2 and so 27, where the true
    /// distance is 30.
    /// </summary>
    private static float Ellipse(float x, float y, float a, float b)
    {
        float k = MathF.Sqrt(x * x / (a * a) + y * y / (b * b));
        return (k - 1f) * MathF.Min(a, b);
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        // Projects the point onto the line and clamps to the ends. The two ends must differ, as
        // their squared distance is the divisor.
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - (ax + dx * t), ey = py - (ay + dy * t);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static Texture Digit(string name, char digit)
    {
        // The text offsets 6 and 10 are half of what the glyph leaves free, (32 - 20) / 2 and (48
        // - 28) / 2, so they change with this size.
        var p = new PixelCanvas(32, 48);
        p.Clear(new Color(0.06f, 0.07f, 0.08f));
        p.StrokeRect(0, 0, 32, 48, 1, new Color(0.3f, 0.32f, 0.35f));
        // a 5 × 7 glyph at scale 4 is 20 × 28, centred
        p.DrawText(digit.ToString(), 6, 10, 4, new Color(0.95f, 0.95f, 0.9f));
        return p.ToTexture(name);
    }

    private static Texture Label(string name, string text)
    {
        const int scale = 2, pad = 2;
        var (w, h) = BitmapFont.Measure(text);
        // Measure works in unscaled glyph pixels: text of 30 by 7 needs 64 by 18 here. The scale
        // stays at 2 even when the cap of 4096 is reached.
        var p = new PixelCanvas(Math.Clamp(w * scale + pad * 2, 1, 4096), Math.Clamp(h * scale + pad * 2, 1, 4096));
        p.DrawText(text, pad, pad, scale, Color.White, centred: true);
        return p.ToTexture(name);
    }

    private static Texture Sign(string name, string text)
    {
        // Upper case serves only to find the style; the sign shows the text as given.
        var (plate, ink, hazard) = SignStyle(text.ToUpperInvariant());
        var (w, h) = BitmapFont.Measure(text);
        // Aims at a plate up to 256 pixels wide; the 8 stands for the padding of 4 units on both
        // sides. A text 40 wide gets 256 / 48 = 5 and a plate of 240. Long texts keep scale 2 and
        // grow wider.
        int scale = Math.Clamp(256 / Math.Max(1, w + 8), 2, 6);
        int pad = 4 * scale;
        int width = Math.Min(4096, w * scale + pad * 2);
        // Warning signs gain a striped band at top and bottom, so frame and text below are moved
        // down by one band.
        int band = hazard ? 3 * scale : 0;
        int height = Math.Min(4096, h * scale + pad * 2 + band * 2);
        var p = new PixelCanvas(width, height);
        p.Shade((x, y) => plate.Scaled(0.9f + 0.15f * ContentHash.Fractal(x / 24f, y / 24f, 0, 81u)));
        if (hazard)
        {
            for (int y = 0; y < band; y++)
            for (int x = 0; x < width; x++)
            {
                var stripe = (x + y) / (2 * scale) % 2 == 0 ? new Color(0.08f, 0.08f, 0.08f) : plate;
                p.Set(x, y, stripe);
                // Mirrored from the top band, so the lower stripes lean the other way.
                p.Set(x, height - 1 - y, stripe);
            }
        }
        p.StrokeRect(scale, band + scale, width - 2 * scale, height - 2 * band - 2 * scale, Math.Max(1, scale / 2), ink);
        p.DrawText(text, pad, band + pad, scale, ink, centred: true);
        // rounded-off corners read as a mounted plate
        foreach (var (cx, cy) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) }) p.Set(cx, cy, Color.Clear);
        return p.ToTexture(name);
    }

    private static (Color Plate, Color Ink, bool Hazard) SignStyle(string upper)
    {
        string[] warnings = ["DANGER", "WARNING", "CAUTION", "VOLTAGE", "KEEP OUT", "HAZARD"];
        // Matches anywhere in the text and needs upper-case input. Warnings are tested first, so
        // "DANGER DO NOT OPEN" gets the yellow plate despite containing "OPEN".
        if (warnings.Any(upper.Contains)) return (new Color(0.93f, 0.72f, 0.1f), new Color(0.07f, 0.07f, 0.07f), true);
        string[] go = ["EXIT", "OPEN", "SAFE", "GO"];
        if (go.Any(upper.Contains)) return (new Color(0.08f, 0.45f, 0.2f), new Color(0.95f, 0.97f, 0.95f), false);
        return (new Color(0.13f, 0.17f, 0.22f), new Color(0.9f, 0.92f, 0.88f), false);
    }
}
