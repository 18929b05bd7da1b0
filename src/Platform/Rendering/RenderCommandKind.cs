namespace Longreach.Platform.Rendering;

/// <summary>What a recorded drawing command does.</summary>
public enum RenderCommandKind
{
    /// <summary>Draw into a render texture, or the screen.</summary>
    SetTarget,
    /// <summary>Clear the current target.</summary>
    Clear,
    /// <summary>Draw one renderer.</summary>
    DrawRenderer,
    /// <summary>Copy a texture through a material onto the target.</summary>
    Blit,
}
