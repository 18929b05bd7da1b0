namespace Longreach.Platform.Rendering;

/// <summary>How a light shines.</summary>
public enum LightType { Spot, Directional, Point }
