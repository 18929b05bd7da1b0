using System.Numerics;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Chooses the lights that shade each drawn surface. Per camera, the lights that can reach anything in view are
/// gathered (directional ones first); per surface, the directional lights and then the nearest point and spot
/// lights whose range reaches its box, up to the shader's limit. A set is a bit mask over the gathered lights,
/// so surfaces with the same lights share one set of uniforms and one batch.
/// </summary>
internal sealed class LightPicker
{
    /// <summary>Most lights gathered for one camera (one bit each in a set).</summary>
    public const int MaxGathered = 64;

    private readonly Light[] _gathered = new Light[MaxGathered];
    private readonly Vector3[] _pos = new Vector3[MaxGathered];
    private readonly float[] _rangeSq = new float[MaxGathered];
    private readonly float[] _range = new float[MaxGathered];
    private readonly float[] _brightness = new float[MaxGathered];
    private Light[] _spare = new Light[MaxGathered];
    private float[] _spareScore = new float[MaxGathered];
    private int _count, _directional, _limit;
    private Vector3 _eye;

    /// <summary>Lights gathered for the current camera.</summary>
    public int Count => _count;

    /// <summary>Most lights one surface gets.</summary>
    public int Limit => _limit;

    /// <summary>The gathered light at a bit index.</summary>
    public Light this[int index] => _gathered[index];

    /// <summary>
    /// Gathers the enabled lights with some brightness that can reach the view: every directional light, and the
    /// point and spot lights whose sphere of reach meets the view volume. When more than <see cref="MaxGathered"/>
    /// qualify, the ones nearest the eye (for their range) are kept.
    /// </summary>
    public void Begin(IReadOnlyList<Light> lights, in ViewVolume view, Vector3 eye, int limit)
    {
        _eye = eye;
        _limit = Math.Clamp(limit, 0, ShaderSources.MaxLights);
        _count = 0;
        _directional = 0;
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0) continue;
            float score;
            if (l.Type == LightType.Directional) score = -1f;
            else
            {
                var p = l.transform.Position;
                float r = MathF.Max(1e-3f, l.Range);
                if (!view.MayShowSphere(p, r)) continue;
                score = Vector3.DistanceSquared(p, eye) / (r * r);
            }
            if (n == _spare.Length)
            {
                Array.Resize(ref _spare, n * 2);
                Array.Resize(ref _spareScore, n * 2);
            }
            _spare[n] = l;
            _spareScore[n] = score;
            n++;
        }
        // directional lights sort first (score −1), then nearest for their reach; the order is stable for equal scores
        int all = n;
        if (n > MaxGathered) Array.Sort(_spareScore, _spare, 0, n);
        else SortSmall(n);
        n = Math.Min(n, MaxGathered);
        for (int i = 0; i < n; i++)
        {
            var l = _spare[i];
            _gathered[i] = l;
            _pos[i] = l.transform.Position;
            float r = MathF.Max(1e-3f, l.Range);
            _rangeSq[i] = r * r;
            _range[i] = r;
            _brightness[i] = l.Intensity * MathF.Max(l.Color.R, MathF.Max(l.Color.G, l.Color.B));
            if (l.Type == LightType.Directional) _directional++;
        }
        _count = n;
        Array.Clear(_spare, 0, all);
    }

    // insertion sort keeps equal scores in scene order, so a set does not flicker between equals
    private void SortSmall(int n)
    {
        for (int i = 1; i < n; i++)
        {
            var l = _spare[i];
            float s = _spareScore[i];
            int j = i - 1;
            while (j >= 0 && _spareScore[j] > s)
            {
                _spare[j + 1] = _spare[j];
                _spareScore[j + 1] = _spareScore[j];
                j--;
            }
            _spare[j + 1] = l;
            _spareScore[j + 1] = s;
        }
    }

    /// <summary>
    /// The set for a surface with this world box: every directional light, then the point and spot lights that
    /// reach the box, up to the limit: first those that light the part of the box nearest the eye, brightest there
    /// first (so a floor under many rooms takes the lamps around the viewer), then those that reach only farther
    /// parts of it, nearest first.
    /// </summary>
    public ulong Pick(in Bounds box)
    {
        ulong mask = 0;
        int taken = 0;
        for (int i = 0; i < _directional && taken < _limit; i++, taken++) mask |= 1UL << i;
        int room = _limit - taken;
        if (room <= 0) return mask;
        var min = box.Min;
        var max = box.Max;
        var near = Vector3.Clamp(_eye, min, max);
        Span<int> best = stackalloc int[ShaderSources.MaxLights];
        Span<float> bestScore = stackalloc float[ShaderSources.MaxLights];
        int k = 0;
        for (int i = _directional; i < _count; i++)
        {
            var p = _pos[i];
            float r2 = _rangeSq[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) >= r2) continue;
            // the brightest at the part nearest the eye first; lamps that reach only farther parts follow, nearest first
            float d2 = Vector3.DistanceSquared(near, p);
            float s;
            if (d2 < r2)
            {
                float fade = 1f - MathF.Sqrt(d2) / _range[i];
                s = -_brightness[i] * fade * fade;
            }
            else s = d2 / r2;
            if (k == room && s >= bestScore[k - 1]) continue;
            int j = k < room ? k++ : k - 1;
            while (j > 0 && bestScore[j - 1] > s)
            {
                best[j] = best[j - 1];
                bestScore[j] = bestScore[j - 1];
                j--;
            }
            best[j] = i;
            bestScore[j] = s;
        }
        for (int i = 0; i < k; i++) mask |= 1UL << best[i];
        return mask;
    }
}
