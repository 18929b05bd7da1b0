namespace Longreach.Platform.Rendering;

/// <summary>How a light shines.</summary>
public enum LightType
{
    /// <summary>A cone from a point (range and spot angle).</summary>
    Spot,
    /// <summary>Parallel light along the forward axis, everywhere.</summary>
    Directional,
    /// <summary>Light in all directions from a point (range).</summary>
    Point,
}
