namespace Longreach.Platform.Rendering;

/// <summary>
/// A set of screen effects applied to every camera while its volume is enabled. A copied object tree gets
/// profiles of its own, so two copies of a volume can drive their effects apart.
/// </summary>
public sealed class PostProcessProfile : Core.IRemappable
{
    /// <summary>Asset name.</summary>
    public string Name { get; set; } = "Profile";

    /// <summary>The chromatic-aberration settings, or null when the profile has none.</summary>
    public ChromaticAberration? ChromaticAberration { get; set; }

    /// <summary>The settings of a kind when the profile has them.</summary>
    public bool TryGetSettings<T>(out T settings) where T : class
    {
        settings = (ChromaticAberration as T)!;
        return settings is not null;
    }

    /// <summary>A profile of the same settings, sharing nothing with this one.</summary>
    public object CloneRemapped(Func<object?, object?> map) =>
        new PostProcessProfile { Name = Name, ChromaticAberration = ChromaticAberration?.Copy() };
}
