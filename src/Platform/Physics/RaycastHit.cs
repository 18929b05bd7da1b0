using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Platform.Physics;

/// <summary>One hit of a ray or sweep (world space, metres).</summary>
public struct RaycastHit
{
    /// <summary>Where the ray or swept sphere touched the collider.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, pointing back toward the query.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the query direction to the hit.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The hit collider's rigid body, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The owning object: the rigid body's object, else the collider's own.</summary>
    public readonly SceneObject GameObject => Collider.Owner;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public readonly Transform Transform => Collider.Owner.transform;
}
