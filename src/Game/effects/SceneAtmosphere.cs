using Longreach.Platform.Core;
using Longreach.Platform.Mathematics;
using Longreach.Platform.Rendering;

namespace Longreach.effects;

/// <summary>
/// A scene's ambient light, fog and glow, set from level data when the scene wakes. The lighting belongs to the
/// world, so every scene that wants its own look carries one of these; a scene without one gets the defaults.
/// </summary>
public sealed class SceneAtmosphere : Behaviour
{
    public Color ambientLight = new(0.2f, 0.2f, 0.22f);
    public bool fog = true;
    public Color fogColor = new(0.08f, 0.09f, 0.11f);
    public float fogDensity = 0.03f;
    public Color skyColor = new(0.05f, 0.06f, 0.08f);
    // the glow round lamps and lit cables; 0 is none
    public float bloom;
    public float bloomThreshold = 0.75f;

    protected override void Awake()
    {
        var settings = World.RenderSettings();
        settings.AmbientLight = ambientLight;
        settings.Fog = fog;
        settings.FogColor = fogColor;
        // a negative or broken density would turn the fog into a glare
        settings.FogDensity = float.IsFinite(fogDensity) ? MathF.Max(0f, fogDensity) : 0f;
        settings.SkyColor = skyColor;
        settings.BloomIntensity = float.IsFinite(bloom) ? Math.Clamp(bloom, 0f, 4f) : 0f;
        settings.BloomThreshold = float.IsFinite(bloomThreshold) ? Math.Clamp(bloomThreshold, 0f, 1f) : 0.75f;
    }

    /// <summary>Puts the world's lighting back to the defaults (each scene switch does, before the new scene wakes).</summary>
    public static void Restore(World world)
    {
        var defaults = new RenderSettings();
        var settings = world.RenderSettings();
        settings.AmbientLight = defaults.AmbientLight;
        settings.Fog = defaults.Fog;
        settings.FogColor = defaults.FogColor;
        settings.FogDensity = defaults.FogDensity;
        settings.SkyColor = defaults.SkyColor;
        settings.BloomIntensity = defaults.BloomIntensity;
        settings.BloomThreshold = defaults.BloomThreshold;
    }
}
