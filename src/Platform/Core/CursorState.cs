namespace Longreach.Platform.Core;

/// <summary>The wanted state of the mouse cursor; the window applies it each frame.</summary>
public sealed class CursorState
{
    /// <summary>Locked to the window centre (mouse motion still reported).</summary>
    public bool Locked { get; set; }

    /// <summary>Drawn on screen.</summary>
    public bool Visible { get; set; } = true;
}
