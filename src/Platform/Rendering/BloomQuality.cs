namespace Longreach.Platform.Rendering;

/// <summary>
/// How much the glow around bright pixels costs at a quality level: the bright part is cut out at 1/Downsample
/// of the image size and blurred there BlurPasses times (one horizontal and one vertical pass each), then added
/// back over the image. Smaller images are cheaper and spread wider but blockier.
/// </summary>
public sealed record BloomQuality(int Downsample, int BlurPasses)
{
    /// <summary>The bloom of a quality level, or null where it is off (the lowest level and anything unnamed below it).</summary>
    public static BloomQuality? For(QualityLevel level) => level.Name switch
    {
        "Low" => null,
        "Medium" => new BloomQuality(8, 2),
        "High" => new BloomQuality(4, 2),
        "Ultra" => new BloomQuality(4, 3),
        // a level added later: the cheap glow, unless it draws as little as the lowest
        _ => level.MaxLights <= 2 ? null : new BloomQuality(8, 2),
    };
}
