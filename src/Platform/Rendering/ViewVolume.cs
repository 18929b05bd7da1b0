using System.Numerics;

namespace Longreach.Platform.Rendering;

/// <summary>The part of the world a perspective camera can see, for leaving out what lies wholly outside it.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

    /// <summary>A view from eye along the given axes with a vertical field of view in degrees.</summary>
    public ViewVolume(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float fieldOfView, float aspect, float near, float far)
    {
        _eye = eye;
        _right = right;
        _up = up;
        _forward = forward;
        _tanY = MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179.9f) * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * MathF.Max(1e-3f, aspect);
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    /// <summary>The view of a camera, from its transform and lens.</summary>
    public static ViewVolume Of(Camera cam)
    {
        var t = cam.transform;
        return new ViewVolume(t.Position, t.Right, t.Up, t.Forward, cam.FieldOfView, cam.Aspect, Math.Max(1e-3f, cam.NearClipPlane), cam.FarClipPlane);
    }

    /// <summary>
    /// False only when the box lies wholly outside (tested as the sphere around it, so a box near a corner of the
    /// view may be kept though it does not show).
    /// </summary>
    public bool MayShow(in Bounds b) => MayShowSphere(b.Center, b.Extents.Length());

    /// <summary>False only when the sphere lies wholly outside.</summary>
    public bool MayShowSphere(Vector3 center, float r)
    {
        var d = center - _eye;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up), z = Vector3.Dot(d, _forward);
        if (z < _near - r || z > _far + r) return false;
        // distance inside each side plane: (z·tan − |x|) / sec
        if ((z * _tanX - MathF.Abs(x)) / _secX < -r) return false;
        if ((z * _tanY - MathF.Abs(y)) / _secY < -r) return false;
        return true;
    }
}
