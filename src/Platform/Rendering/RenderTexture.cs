namespace Longreach.Platform.Rendering;

/// <summary>
/// An image on the GPU that cameras and passes draw into, and that materials and the interface can show
/// through <see cref="Texture"/>. It is made on the GPU at first use; <see cref="Release"/> frees it.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>A render texture of a size in pixels with a depth buffer of the given bits (0: none).</summary>
    public RenderTexture(int width, int height, int depth = 24, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"render texture {name}: size {width} x {height} is not positive");
        Width = width;
        Height = height;
        DepthBits = depth;
        Name = name;
        Texture = new Texture(name, width, height, null) { RenderTarget = this };
    }

    /// <summary>Asset name.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Depth buffer bits (0: none).</summary>
    public int DepthBits { get; }

    /// <summary>The colour image, for materials and the interface.</summary>
    public Texture Texture { get; }

    /// <summary>True once freed; drawing into it again makes it anew.</summary>
    public bool Released { get; private set; }

    /// <summary>Frees the GPU image (the window does it before the next frame).</summary>
    public void Release() => Released = true;

    /// <summary>Makes the image usable again after a release.</summary>
    public void Create() => Released = false;

    /// <summary>Set by the window: the GPU render target.</summary>
    internal object? GpuHandle { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} {Width}x{Height}";
}
