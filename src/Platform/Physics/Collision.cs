using System.Numerics;

namespace Longreach.Platform.Physics;

/// <summary>What a collision-enter notification tells: the other collider and where they touch (world space).</summary>
public sealed class Collision
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; init; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Contact normal in world space, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Speed of approach along the normal, in metres per second.</summary>
    public float RelativeSpeed { get; init; }
}
