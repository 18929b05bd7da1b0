using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Platform.Physics;

/// <summary>What a collision-enter notification tells: the other collider and where they touch (world space).</summary>
public sealed class Collision
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side's owning object: its rigid body's object, else the collider's own.</summary>
    public SceneObject GameObject => Collider.Owner;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.transform;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Contact normal in world space, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Velocity of the other side relative to this one at the contact point (m/s, world space).</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>Speed of approach along the normal, in metres per second.</summary>
    public float RelativeSpeed { get; init; }
}
