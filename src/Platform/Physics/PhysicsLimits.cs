using System.Numerics;

namespace Longreach.Platform.Physics;

/// <summary>
/// The largest positions and shape sizes the physics accepts. Past these, single-precision contacts and the
/// broad phase's bounding boxes stop working (a huge box overflows its bounds to infinity), so a collider
/// outside them is refused instead of crashing the step.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>Largest distance of a collider from the world origin along any axis (metres).</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Largest size of one collider shape along any axis after scale: a box's edge, a sphere's or capsule's radius, a capsule's height, a mesh's scale (metres).</summary>
    public const float MaxSize = 10_000f;

    /// <summary>Why the physics cannot take the collider where it is now, or null when it can.</summary>
    public static string? Problem(Collider collider)
    {
        var t = collider.transform;
        var scale = t.LossyScale;
        if (!Finite(scale)) return $"the scale {scale} is not a finite number";
        var position = t.TransformPoint(collider.LocalCenter);
        if (!Finite(position) || Largest(position) > MaxCoordinate)
            return $"{collider.GetType().Name} at {position} lies beyond {MaxCoordinate:0} m from the origin";
        var (_, size) = collider.DebugGeometry(scale);
        if (!Finite(size) || Largest(size) > MaxSize)
            return $"{collider.GetType().Name} of size {size} is larger than {MaxSize:0} m";
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
