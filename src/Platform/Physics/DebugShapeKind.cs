namespace Longreach.Platform.Physics;

/// <summary>The kind of a collider drawn by the debug view.</summary>
public enum DebugShapeKind
{
    /// <summary>Size = full edge lengths.</summary>
    Box,
    /// <summary>Size.X = radius.</summary>
    Sphere,
    /// <summary>Size.X = radius, Size.Y = total height; the capsule lies along the pose's local y.</summary>
    Capsule,
    /// <summary>Triangle mesh; Size = the scale to apply to the local vertices of <see cref="DebugShape.Mesh"/>.</summary>
    Mesh,
}
