using Longreach.Platform.Mathematics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// A light at its object's pose: directional lights shine along the object's forward axis, point lights in every
/// direction up to their range, spot lights in a cone around forward.
/// </summary>
public sealed class Light : Core.Component
{
    /// <summary>Directional, point or spot.</summary>
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres; light fades to zero there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>Whether the light casts shadows (only directional lights do, at qualities with shadows).</summary>
    public bool Shadows { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering().Lights.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering().Lights.Remove(this);
}
