using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Longreach.Platform.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local space (metres).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    /// <summary>Radius in metres, before the object's scale (the largest scale axis applies).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal float ScaledRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeLimits.MinSize);
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new ColliderSphereShape(this, ScaledRadius(scale)));

    internal override (DebugShapeKind, Vector3) DebugGeometry(Vector3 scale) => (DebugShapeKind.Sphere, new Vector3(ScaledRadius(scale)));
}
