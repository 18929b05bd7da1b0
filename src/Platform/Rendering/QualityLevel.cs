namespace Longreach.Platform.Rendering;

/// <summary>
/// A named quality level and the costs it sets: how many lights shade a pixel, whether the sun casts
/// shadows (and the shadow map size), multisampling of the screen and the share of particles emitted.
/// </summary>
public sealed record QualityLevel(string Name, int MaxLights, bool Shadows, int ShadowMapSize, int Msaa, float ParticleDensity)
{
    /// <summary>The level a first run starts at.</summary>
    public const int DefaultIndex = 2;

    /// <summary>The levels in index order.</summary>
    public static IReadOnlyList<QualityLevel> Standard { get; } =
    [
        // a level's 3D view is drawn into a texture without multisampling, so the screen's smooths only the interface
        // there (the menu and the sandbox draw straight to the screen and keep it at Ultra)
        new("Low", 2, false, 0, 0, 0.25f),
        new("Medium", 4, false, 0, 0, 0.5f),
        new("High", 8, true, 1024, 0, 1f),
        new("Ultra", 8, true, 2048, 4, 1f),
    ];
}
