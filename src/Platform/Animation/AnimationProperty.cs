namespace Longreach.Platform.Animation;

/// <summary>What a curve animates on its target object.</summary>
public enum AnimationProperty
{
    /// <summary>Local position in metres (x, y, z).</summary>
    Position,
    /// <summary>Local rotation as angles in degrees (x, y, z), interpolated per angle.</summary>
    Rotation,
    /// <summary>Local rotation as a quaternion (x, y, z, w), interpolated along the shorter arc.</summary>
    Quaternion,
    /// <summary>Local scale (x, y, z).</summary>
    Scale,
    /// <summary>The object's own active flag (values of 0.5 and above are active).</summary>
    Active,
    /// <summary>A material colour (r, g, b, a in 0..1) handed to <see cref="IColorAnimatable"/> components.</summary>
    Color,
}
