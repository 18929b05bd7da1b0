namespace Longreach.Platform.Rendering;

/// <summary>
/// A texture: RGBA pixels kept on the CPU (rows top to bottom) and uploaded to the GPU by the window on first use.
/// Render textures expose their colour buffer as a Texture too.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels)
    {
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

    /// <summary>Set by the window backend once uploaded (raylib texture id etc.).</summary>
    internal object? GpuHandle { get; set; }

    /// <summary>Bumped whenever the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the pixels as changed.</summary>
    public void MarkChanged() => Version++;
}
