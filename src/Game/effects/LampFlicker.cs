using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>
/// A failing ceiling lamp: its light wavers round its set brightness and now and then cuts out for a moment, and
/// the shade's glowing part goes dim with it, so the lamp itself is seen to flicker and not just the room.
/// The pattern follows the clock and a seed, so two lamps fail out of step and a run looks the same each time.
/// </summary>
public sealed class LampFlicker : Behaviour
{
    public Light? lamp;
    public MeshRenderer? shade;
    public Material? litMaterial;
    public Material? dimMaterial;
    public float waver = 0.25f;
    public float dropouts = 0.3f;
    public float speed = 6f;
    public int seed;

    /// <summary>True while the lamp is in a dropout (its light low and its shade dim).</summary>
    public bool dimmed;

    private float baseIntensity = -1f;
    private Material?[]? lit, dim;

    protected override void Start()
    {
        if (lamp != null) baseIntensity = lamp.Intensity;
        if (shade == null || litMaterial == null || dimMaterial == null) return;
        lit = shade.SharedMaterials;
        if (lit.Length == 0) return;
        // the glowing part is the renderer's last material
        lit[^1] = litMaterial;
        dim = (Material?[])lit.Clone();
        dim[^1] = dimMaterial;
    }

    protected override void Update()
    {
        if (lamp == null || baseIntensity < 0f) return;
        float t = World.Time.Time * speed;
        float wave = PerlinNoise.Sample(t, seed * 17.31f) * 2f - 1f;
        // a slower noise decides when the lamp stutters; inside a stutter a fast one chops it on and off
        float stutter = PerlinNoise.Sample(t * 0.21f, seed * 5.7f + 40f);
        bool cut = stutter > 1f - Interpolation.Clamp01(dropouts) * 0.5f && PerlinNoise.Sample(t * 3.1f, seed + 90f) > 0.45f;
        lamp.Intensity = cut ? baseIntensity * 0.08f : baseIntensity * MathF.Max(0f, 1f + wave * waver);
        if (cut == dimmed) return;
        dimmed = cut;
        if (shade != null && lit is not null && dim is not null) shade.SharedMaterials = cut ? dim : lit;
    }
}
