namespace Longreach.Platform.Core;

/// <summary>The wanted state of the mouse cursor; the window applies it each frame.</summary>
public sealed class CursorState
{
    /// <summary>Locked to the window centre (mouse motion still reported).</summary>
    public bool Locked { get; set; }

    /// <summary>Drawn on screen.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True while a move of the free pointer to the screen centre waits for the window.</summary>
    public bool CentreRequested { get; private set; }

    /// <summary>Asks the window to put the free pointer at the screen centre before the next frame.</summary>
    public void RequestCentre() => CentreRequested = true;

    // the window takes the request when it applies it
    internal bool TakeCentreRequest()
    {
        bool wanted = CentreRequested;
        CentreRequested = false;
        return wanted;
    }
}
