using System.Numerics;

namespace Longreach.Platform.Mathematics;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point at a distance (metres) along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
