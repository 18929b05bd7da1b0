namespace Longreach.Platform.Rendering;

/// <summary>Applies its profile's screen effects to the cameras while enabled.</summary>
public sealed class PostProcessVolume : Core.Component
{
    /// <summary>The effects.</summary>
    public PostProcessProfile? Profile { get; set; }

    /// <summary>How strongly the effects apply, 0..1.</summary>
    public float Weight { get; set; } = 1f;

    /// <inheritdoc />
    protected override void OnEnable() => World.Rendering().Volumes.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Rendering().Volumes.Remove(this);
}
