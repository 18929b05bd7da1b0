using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Longreach.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space (metres).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    /// <summary>Full edge lengths in the object's local space (metres, before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into) =>
        into.Add(new ColliderBoxShape(this, Vector3.Max(Vector3.Abs(_size * scale), new Vector3(ShapeLimits.MinSize))));

    internal override (DebugShapeKind, Vector3) DebugGeometry(Vector3 scale) => (DebugShapeKind.Box, Vector3.Abs(_size * scale));
}
