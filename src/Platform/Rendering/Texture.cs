namespace Longreach.Platform.Rendering;

/// <summary>
/// A texture: RGBA pixels kept on the CPU (rows top to bottom) and uploaded to the GPU by the window on first use.
/// Render textures expose their colour buffer as a Texture too.
/// </summary>
public sealed class Texture
{
    /// <summary>A texture of width × height pixels; pixels are RGBA8, rows top to bottom, or null for one that lives on the GPU only.</summary>
    public Texture(string name, int width, int height, byte[]? pixels)
    {
        if (pixels is not null && pixels.Length < width * height * 4)
            throw new ArgumentException($"texture {name}: {pixels.Length} bytes for {width} x {height} RGBA pixels");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Asset name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; internal set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; internal set; }

    /// <summary>RGBA8 pixels, rows top to bottom; null for GPU-only textures (render targets).</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>Smooth (bilinear) sampling; false samples the nearest pixel.</summary>
    public bool Bilinear { get; set; } = true;

    /// <summary>Repeat outside 0..1 (false clamps to the edge).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The render texture whose colour image this is, or null.</summary>
    public RenderTexture? RenderTarget { get; internal init; }

    /// <summary>Set by the window backend once uploaded (raylib texture id etc.).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Bumped whenever the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the pixels (RGBA8, rows top to bottom, same size) and marks them changed.</summary>
    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length < Width * Height * 4) throw new ArgumentException($"texture {Name}: {pixels.Length} bytes for {Width} x {Height}");
        Pixels = pixels;
        MarkChanged();
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
