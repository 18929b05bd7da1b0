using Longreach.Platform.Core;

namespace Longreach.creatures;

/// <summary>
/// What caught the player last, kept by the world across the reload the catch starts (a scene's own objects
/// are gone by then), and how many catches there have been in a row on one level.
/// </summary>
public sealed class CatchRecord
{
    /// <summary>The world's record.</summary>
    public static CatchRecord For(World world) => world.GetService(static _ => new CatchRecord());

    /// <summary>The message for the next start of the level, or null when the last start was not a catch.</summary>
    public string? Pending { get; set; }

    /// <summary>Catches since the level was last started some other way.</summary>
    public int Count { get; set; }
}
