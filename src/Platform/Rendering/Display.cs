using System.Numerics;
using Longreach.Platform.Core;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The screen as the game sees it: size, supported resolutions, full screen, vertical sync and quality level
/// (the cursor is on <see cref="World.Cursor"/>). Game code writes requests here; the window applies them before the next frame (without a
/// window they simply take effect, so settings code runs headless).
/// </summary>
public sealed class Display
{
    private readonly World _world;
    private readonly List<Resolution> _resolutions = new();
    private int _quality = QualityLevel.DefaultIndex;
    private QualityLevel? _custom;

    internal Display(World world)
    {
        _world = world;
        SetSupported(new Resolution(1920, 1080));
    }

    /// <summary>Current screen width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Current screen height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Current screen size in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the window covers the monitor.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>True on touch-first platforms (never on the desktop window).</summary>
    public bool IsMobile { get; set; }

    /// <summary>The monitor's own size and the common sizes that fit it, smallest first.</summary>
    public IReadOnlyList<Resolution> Resolutions => _resolutions;

    /// <summary>The current size as a resolution.</summary>
    public Resolution CurrentResolution => new(Width, Height);

    /// <summary>The window size the game asked for and the window has not applied yet.</summary>
    public (int Width, int Height)? PendingSize { get; private set; }

    /// <summary>Quality level names in index order.</summary>
    public IReadOnlyList<string> QualityNames { get; } = QualityLevel.Standard.Select(q => q.Name).ToArray();

    /// <summary>Index of the current quality level.</summary>
    public int QualityIndex => _quality;

    /// <summary>The current quality level.</summary>
    public QualityLevel Quality => _custom ?? QualityLevel.Standard[_quality];

    /// <summary>Changes the quality level (clamped to the valid indices); drops a level set with <see cref="UseCustomQuality"/>.</summary>
    public void SetQualityLevel(int index)
    {
        _custom = null;
        _quality = Math.Clamp(index, 0, QualityLevel.Standard.Count - 1);
    }

    /// <summary>Runs at a level of its own instead of the standard one at <see cref="QualityIndex"/> (for measuring one cost at a time) until the next <see cref="SetQualityLevel"/>.</summary>
    public void UseCustomQuality(QualityLevel level) => _custom = level;

    /// <summary>Asks for a window size in pixels and a full-screen state.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            _world.Log.Warning($"ignored resolution {width} x {height}");
            return;
        }
        FullScreen = fullScreen;
        PendingSize = (width, height);
        if (!HasWindow) ApplySize(width, height);
    }

    /// <summary>True when a window applies the requests (false headless).</summary>
    public bool HasWindow { get; internal set; }

    /// <summary>Records the size the window really has (the window calls this each frame).</summary>
    public void ApplySize(int width, int height)
    {
        Width = width;
        Height = height;
        _world.Input.ScreenSize = new Vector2(width, height);
        if (PendingSize is { } p && p.Width == width && p.Height == height) PendingSize = null;
    }

    internal void ClearPendingSize() => PendingSize = null;

    /// <summary>Replaces the supported list with the modes a display reports, in its order (a size may repeat at several refresh rates).</summary>
    public void SetSupported(IEnumerable<Resolution> modes)
    {
        _resolutions.Clear();
        _resolutions.AddRange(modes);
    }

    /// <summary>Fills the supported list from a monitor size: common sizes that fit, then the monitor's own.</summary>
    public void SetSupported(Resolution monitor)
    {
        _resolutions.Clear();
        ReadOnlySpan<(int W, int H)> common = [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];
        foreach (var (w, h) in common)
            if (w <= monitor.Width && h <= monitor.Height && !(w == monitor.Width && h == monitor.Height))
                _resolutions.Add(new Resolution(w, h, monitor.RefreshRate));
        _resolutions.Add(monitor);
    }
}
