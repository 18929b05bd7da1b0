using System.Numerics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The box the sun's shadow map covers: a square of half size <see cref="Radius"/> across the light, from just in
/// front of its origin to <see cref="Depth"/> along it, placed over the near part of a camera's view. Only casters
/// that meet it can darken anything the map holds.
/// </summary>
internal readonly struct ShadowBox
{
    /// <summary>Half size of the square across the light, metres.</summary>
    public const float Radius = 20f;

    /// <summary>How far behind the view's near part the map starts, along the light, metres.</summary>
    public const float Back = 60f;

    /// <summary>The near clip distance of the map.</summary>
    public const float Near = 0.1f;

    private readonly Vector3 _origin, _right, _up, _forward;

    /// <summary>A box whose light looks along forward from origin.</summary>
    public ShadowBox(Vector3 origin, Vector3 right, Vector3 up, Vector3 forward)
    {
        _origin = origin;
        _right = right;
        _up = up;
        _forward = forward;
    }

    /// <summary>Far end of the map along the light.</summary>
    public static float Depth => Back + Radius * 2f;

    /// <summary>The box of a sun's rotation over the near part of a view from eye along viewForward.</summary>
    public static ShadowBox Over(Vector3 eye, Vector3 viewForward, Quaternion sun)
    {
        var centre = eye + viewForward * (Radius * 0.6f);
        var right = Vector3.Transform(Vector3.UnitX, sun);
        var up = Vector3.Transform(Vector3.UnitY, sun);
        var forward = Vector3.Transform(Vector3.UnitZ, sun);
        return new ShadowBox(centre - forward * Back, right, up, forward);
    }

    /// <summary>Where the light looks from.</summary>
    public Vector3 Origin => _origin;

    /// <summary>False only when the box's bounding sphere lies wholly outside the map's box.</summary>
    public bool MayHold(in Bounds b)
    {
        float r = b.Extents.Length();
        var d = b.Center - _origin;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up), z = Vector3.Dot(d, _forward);
        return MathF.Abs(x) <= Radius + r && MathF.Abs(y) <= Radius + r && z >= Near - r && z <= Depth + r;
    }
}
