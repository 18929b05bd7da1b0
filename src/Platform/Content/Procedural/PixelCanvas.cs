using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.Platform.Content.Procedural;

/// <summary>
/// An RGBA8 drawing surface for generated textures, rows top to bottom, (0, 0) the top-left pixel.
/// Colours are <see cref="Color"/> floats; drawing blends by the colour's alpha.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>Creates a canvas of a size in pixels, cleared to transparent black.</summary>
    public PixelCanvas(int width, int height)
    {
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"canvas {width} × {height} is outside 1..4096");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA8 pixels, rows top to bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Overwrites one pixel (no blending); outside the canvas does nothing.</summary>
    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>The colour of one pixel.</summary>
    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Draws one pixel blended over what is there by the colour's alpha.</summary>
    public void Blend(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        if (c.A >= 1f)
        {
            Set(x, y, c);
            return;
        }
        var d = Get(x, y);
        float a = c.A + d.A * (1 - c.A);
        if (a <= 0) return;
        Set(x, y, new Color(
            (c.R * c.A + d.R * d.A * (1 - c.A)) / a,
            (c.G * c.A + d.G * d.A * (1 - c.A)) / a,
            (c.B * c.A + d.B * d.A * (1 - c.A)) / a, a));
    }

    /// <summary>Fills every pixel from a function of (x, y).</summary>
    public void Shade(Func<int, int, Color> colourAt)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            Set(x, y, colourAt(x, y));
    }

    /// <summary>Fills the whole canvas with one colour.</summary>
    public void Clear(Color c) => Shade((_, _) => c);

    /// <summary>Blends a colour over a rectangle (pixels, top-left x, y).</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            Blend(i, j, c);
    }

    /// <summary>Blends a rectangle outline of a thickness in pixels.</summary>
    public void StrokeRect(int x, int y, int w, int h, int thickness, Color c)
    {
        FillRect(x, y, w, thickness, c);
        FillRect(x, y + h - thickness, w, thickness, c);
        FillRect(x, y + thickness, thickness, h - 2 * thickness, c);
        FillRect(x + w - thickness, y + thickness, thickness, h - 2 * thickness, c);
    }

    /// <summary>Blends a filled circle (centre and radius in pixels) with a one-pixel soft edge.</summary>
    public void FillCircle(float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
        for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
        {
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (cover > 0) Blend(x, y, c with { A = c.A * cover });
        }
    }

    /// <summary>Draws text in the built-in font at a top-left pixel, each font pixel scale × scale, lines centred on the widest when centred is set.</summary>
    public void DrawText(string text, int x, int y, int scale, Color c, bool centred = false)
    {
        var lines = BitmapFont.Lines(text);
        var (total, _) = BitmapFont.Measure(text);
        for (int l = 0; l < lines.Length; l++)
        {
            string line = lines[l];
            int lineWidth = Math.Max(0, line.Length * BitmapFont.Advance - 1);
            int ox = x + (centred ? (total - lineWidth) / 2 * scale : 0);
            int oy = y + l * BitmapFont.LineAdvance * scale;
            for (int k = 0; k < line.Length; k++)
            for (int gy = 0; gy < BitmapFont.GlyphHeight; gy++)
            for (int gx = 0; gx < BitmapFont.GlyphWidth; gx++)
                if (BitmapFont.IsSet(line[k], gx, gy))
                    FillRect(ox + (k * BitmapFont.Advance + gx) * scale, oy + gy * scale, scale, scale, c);
        }
    }

    /// <summary>The canvas as a texture asset (the pixels are copied).</summary>
    public Texture ToTexture(string name) => new(name, Width, Height, (byte[])Pixels.Clone());

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
