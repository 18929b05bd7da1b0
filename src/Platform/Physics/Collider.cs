using System.Numerics;
using Jitter2.Collision.Shapes;
using Longreach.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Longreach.Platform.Physics;

/// <summary>
/// Base of every collision shape on an object. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it (one compound body); with no body above it, it is static level geometry.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private int _excludeLayers;
    private PhysicsMaterial? _material;

    // runtime state of the physics world; never copied from a template
    [NonCloned] internal PhysicsWorld? Physics;
    [NonCloned] internal Rigidbody? Body;
    [NonCloned] internal JRigidBody? StaticBody;
    [NonCloned] internal readonly List<RigidBodyShape> Shapes = new(1);
    [NonCloned] internal int Id;
    // join order in the physics world
    [NonCloned] internal long Seq;
    [NonCloned] internal ulong PoseStamp;
    [NonCloned] internal Vector3 BuiltScale;
    [NonCloned] internal bool Attached;
    [NonCloned] internal bool Refused;
    [NonCloned] internal Vector3 RelativePosition;
    [NonCloned] internal Quaternion RelativeRotation;

    /// <summary>A trigger reports overlaps and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Physics?.Rebuild(this);
        }
    }

    /// <summary>
    /// Layers (a mask) whose colliders this one neither pushes nor overlaps as a trigger; either side's mask is enough.
    /// </summary>
    [LayerMask]
    public int ExcludeLayers
    {
        get => _excludeLayers;
        set
        {
            if (_excludeLayers == value) return;
            _excludeLayers = value;
            Physics?.Rebuild(this);
        }
    }

    // either collider leaves the other's layer out
    internal static bool Excluded(Collider a, Collider b) =>
        (a._excludeLayers | b._excludeLayers) != 0
        && ((a._excludeLayers & (1 << b.gameObject.Layer)) | (b._excludeLayers & (1 << a.gameObject.Layer))) != 0;

    /// <summary>Friction and bounciness of the surface; null reads as <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (StaticBody is not null) StaticBody.Restitution = Math.Clamp(SharedMaterial.Bounciness, 0f, 1f);
            Body?.UpdateMass();
        }
    }

    /// <summary>The material in effect (the default when none is set).</summary>
    public PhysicsMaterial SharedMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>The object that owns the collider for hits and events: the rigid body's object, else the collider's own.</summary>
    public SceneObject Owner => Body is not null ? Body.gameObject : gameObject;

    /// <summary>World-space axis-aligned bounds (centre and full size, metres); zero size while not in the physics world.</summary>
    public (Vector3 Center, Vector3 Size) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b);
            }
            Vector3 min = box.Min, max = box.Max;
            return ((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The collider's frame offset from its object, in local space (metres).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Rotation of the shape's own axis relative to the object (capsules lying along x or z).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>Mesh colliders never join a moving body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Builds the native shapes for the given lossy scale, in the collider's own frame.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>The kind and scaled size of the shape for debug drawing (see <see cref="DebugShape.Size"/>).</summary>
    internal abstract (DebugShapeKind Kind, Vector3 Size) DebugGeometry(Vector3 scale);

    /// <summary>Called by subclasses when a size changes so the native shape is rebuilt.</summary>
    protected void GeometryChanged() => Physics?.Rebuild(this);

    /// <inheritdoc />
    protected override void OnEnable() => World.GetService(static w => new PhysicsWorld(w)).AddCollider(this);

    /// <inheritdoc />
    protected override void OnDisable() => Physics?.RemoveCollider(this);

    /// <inheritdoc />
    protected override void OnCloned()
    {
        Physics = null;
        Body = null;
        StaticBody = null;
        Shapes.Clear();
        Attached = false;
        Refused = false;
    }
}
