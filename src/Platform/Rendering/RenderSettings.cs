using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>Scene-wide lighting: ambient colour, distance fog and the glow around bright pixels.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.22f);

    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }

    /// <summary>Colour surfaces fade to with distance.</summary>
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Exponential-squared fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.02f;

    /// <summary>Colour behind everything for cameras that clear to the sky.</summary>
    public Color SkyColor { get; set; } = new(0.05f, 0.06f, 0.08f);

    /// <summary>Strength of the glow added around bright pixels; 0 draws none (the quality level may turn it off too).</summary>
    public float BloomIntensity { get; set; }

    /// <summary>Brightness (0..1, the brightest channel) above which a pixel glows.</summary>
    public float BloomThreshold { get; set; } = 0.75f;
}
