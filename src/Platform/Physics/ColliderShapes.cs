using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Longreach.Platform.Physics;

// Jitter2 shapes carry no tag; these subclasses let a query or a contact find the collider behind a shape.
internal interface IColliderShape
{
    Collider Owner { get; }

    // the owner's trigger flag when the shape was placed (a collider that changes it is placed afresh); read by
    // the tree's pair filter, which would otherwise reach every collider each step
    bool Trigger { get; set; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}

// A shape placed off the body origin (child collider of a compound body, a centre offset, a capsule along x or z).
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; set; }
}
