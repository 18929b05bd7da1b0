namespace Longreach.Platform.Rendering;

/// <summary>A screen size in pixels with its refresh rate in hertz.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    /// <inheritdoc />
    public override string ToString() => $"{Width} x {Height}";
}
