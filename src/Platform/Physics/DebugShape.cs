using System.Numerics;

namespace Longreach.Platform.Physics;

/// <summary>One collider as the debug view draws it (world space, metres).</summary>
public readonly record struct DebugShape(
    DebugShapeKind Kind,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Size,
    bool IsTrigger,
    bool IsStatic,
    bool IsSleeping,
    MeshCollider? Mesh);
