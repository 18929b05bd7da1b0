using System.Numerics;

namespace Longreach.Platform.Animation;

/// <summary>
/// Keys of one property of one object below the animated object (addressed by a path of child names, "" for
/// the object itself), interpolated linearly between keys; the active flag holds each key until the next.
/// </summary>
public sealed class AnimationCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Builds a curve; times in seconds must not decrease, values hold one group of <see cref="StrideOf"/> floats per key.</summary>
    public AnimationCurve(string path, AnimationProperty property, float[] times, float[] values, bool additive = false, string? materialProperty = null)
    {
        if (times.Length == 0) throw new ArgumentException("a curve needs at least one key");
        int stride = StrideOf(property);
        if (values.Length != times.Length * stride)
            throw new ArgumentException($"a {property.ToString().ToLowerInvariant()} key has {stride} values");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not decrease");
        if (additive && property is AnimationProperty.Active or AnimationProperty.Color)
            throw new ArgumentException("only position, rotation and scale curves can be additive");
        Path = path;
        Property = property;
        Additive = additive;
        MaterialProperty = property == AnimationProperty.Color ? materialProperty ?? "color" : null;
        _times = times;
        _values = values;
    }

    /// <summary>Path of child names from the animated object ("" = the object itself).</summary>
    public string Path { get; }

    /// <summary>The animated property.</summary>
    public AnimationProperty Property { get; }

    /// <summary>True when values are offsets from the rest pose (added position, rotation applied after the rest rotation, multiplied scale).</summary>
    public bool Additive { get; }

    /// <summary>Material colour property name for colour curves; null otherwise.</summary>
    public string? MaterialProperty { get; }

    /// <summary>Time of the last key in seconds.</summary>
    public float EndTime => _times[^1];

    /// <summary>Number of floats per key for a property.</summary>
    public static int StrideOf(AnimationProperty p) => p switch
    {
        AnimationProperty.Quaternion or AnimationProperty.Color => 4,
        AnimationProperty.Active => 1,
        _ => 3,
    };

    /// <summary>
    /// The value at a time in seconds (clamped to the keys): position/scale/colour as is, rotations as a
    /// quaternion (x, y, z, w) whatever the key form, the active flag as 0 or 1.
    /// </summary>
    public Vector4 Evaluate(float time)
    {
        int n = _times.Length;
        int hi = UpperBound(time);
        if (hi == 0) return ToChannel(Key(0));
        if (hi == n || Property == AnimationProperty.Active) return ToChannel(Key(hi - 1));
        float t0 = _times[hi - 1], t1 = _times[hi];
        float f = t1 > t0 ? (time - t0) / (t1 - t0) : 1f;
        Vector4 a = Key(hi - 1), b = Key(hi);
        if (Property == AnimationProperty.Quaternion)
        {
            var qa = new Quaternion(a.X, a.Y, a.Z, a.W);
            var qb = new Quaternion(b.X, b.Y, b.Z, b.W);
            var q = Quaternion.Normalize(Quaternion.Lerp(qa, qb, f));
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return ToChannel(Vector4.Lerp(a, b, f));
    }

    // first key whose time is above t
    private int UpperBound(float t)
    {
        int lo = 0, hi = _times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= t) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private Vector4 Key(int i)
    {
        int s = StrideOf(Property), o = i * s;
        return s switch
        {
            1 => new Vector4(_values[o], 0, 0, 0),
            3 => new Vector4(_values[o], _values[o + 1], _values[o + 2], 0),
            _ => new Vector4(_values[o], _values[o + 1], _values[o + 2], _values[o + 3]),
        };
    }

    private Vector4 ToChannel(Vector4 v)
    {
        switch (Property)
        {
            case AnimationProperty.Rotation:
                var q = Mathematics.Angles.Euler(v.X, v.Y, v.Z);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case AnimationProperty.Quaternion:
                var n = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                return new Vector4(n.X, n.Y, n.Z, n.W);
            case AnimationProperty.Active:
                return new Vector4(v.X >= 0.5f ? 1f : 0f, 0, 0, 0);
            default:
                return v;
        }
    }
}
