using Longreach.Platform.Core;
using RL = Raylib_cs;

namespace Longreach.Platform.Rendering;

/// <summary>
/// The native window (one per process): opened at 1280 × 720, resizable, titled "Longreach". Each frame it
/// applies what the game asked of the <see cref="Display"/> (size, full screen, vertical sync) and
/// of <see cref="World.Cursor"/> and
/// reports the real screen size back.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly World _world;
    private readonly Display _display;
    private bool _vsync;
    private bool _locked;
    private int _framesSinceLockChange = 2;
    private bool _hidden;
    private bool _open;

    private GameWindow(World world, Display display)
    {
        _world = world;
        _display = display;
    }

    /// <summary>Why no window can open here (no display server), or null when one can.</summary>
    public static string? DisplayProblem() =>
        DisplayProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why no window can open on the given X display or Wayland socket name, or null when one can.</summary>
    public static string? DisplayProblem(string? x11, string? wayland)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(x11))
            return X11Display.CanOpen(x11) == false ? CannotOpen(x11) : null;
        if (!string.IsNullOrEmpty(wayland)) return null;
        return "no display: set DISPLAY or run headless";
    }

    private static string CannotOpen(string x11) => $"cannot open the display {x11}: no X server answers there (check DISPLAY, or run headless)";

    /// <summary>Opens the window for a world; throws when the display refuses.</summary>
    public static GameWindow Open(World world, int width = 1280, int height = 720, string title = "Longreach") =>
        Open(world, world.Display(), width, height, title);

    /// <summary>
    /// Opens the window with the world's display fetched beforehand: nothing here looks up the world's services,
    /// so another thread may be filling them meanwhile. Throws when the display refuses.
    /// </summary>
    public static GameWindow Open(World world, Display display, int width = 1280, int height = 720, string title = "Longreach")
    {
        // The probe's connection stays open until the window is up: an X server can drop a client that connects
        // just as another disconnects, and GLFW's dropped connection crashes raylib instead of failing
        IntPtr held = HoldDisplay();
        try
        {
            return OpenHeld(world, display, width, height, title);
        }
        finally
        {
            if (held != IntPtr.Zero) X11Display.Close(held);
        }
    }

    // a connection to the X display named by DISPLAY, or IntPtr.Zero where none is asked for; throws when the display refuses
    private static IntPtr HoldDisplay()
    {
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(x11) && X11Display.Connect(x11) is { } d)
        {
            if (d == IntPtr.Zero) throw new InvalidOperationException(CannotOpen(x11));
            return d;
        }
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        return IntPtr.Zero;
    }

    private static GameWindow OpenHeld(World world, Display display, int width, int height, string title)
    {
        var w = new GameWindow(world, display);
        var d = w._display;
        var flags = RL.ConfigFlags.ResizableWindow;
        if (d.VSync) flags |= RL.ConfigFlags.VSyncHint;
        // multisampling is chosen when the window is made; later quality changes keep it
        if (d.Quality.Msaa > 0) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(width, height, title);
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("the display refused to open a window");
        w._open = true;
        w._vsync = d.VSync;
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetWindowMinSize(320, 240);
        int m = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(m), mh = RL.Raylib.GetMonitorHeight(m);
        if (mw > 0 && mh > 0) d.SetSupported(new Resolution(mw, mh, Math.Max(1, RL.Raylib.GetMonitorRefreshRate(m))));
        d.HasWindow = true;
        d.ApplySize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        return w;
    }

    /// <summary>True once the user closed the window.</summary>
    public bool ShouldClose => RL.Raylib.WindowShouldClose();

    /// <summary>Applies the display requests and records the real size; call once before each frame.</summary>
    public void Apply()
    {
        var d = _display;
        if (d.VSync != _vsync)
        {
            if (d.VSync) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
            else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
            _vsync = d.VSync;
        }
        if (d.FullScreen != RL.Raylib.IsWindowFullscreen()) RL.Raylib.ToggleFullscreen();
        if (d.PendingSize is { } size)
        {
            RL.Raylib.SetWindowSize(size.Width, size.Height);
            d.ClearPendingSize();
        }
        var cursor = _world.Cursor;
        if (cursor.Locked != _locked)
        {
            if (cursor.Locked) RL.Raylib.DisableCursor();
            else RL.Raylib.EnableCursor();
            _locked = cursor.Locked;
            _hidden = cursor.Locked;
            _framesSinceLockChange = -1;
        }
        // freeing the cursor puts it back where it was before the lock, and that move reaches the input only in
        // a later poll, so a wish for the centre waits two frames past a lock change or it would be overwritten
        if (_framesSinceLockChange < 2) _framesSinceLockChange++;
        if (cursor.Locked) cursor.TakeCentreRequest();
        else if (_framesSinceLockChange >= 2 && cursor.TakeCentreRequest())
            RL.Raylib.SetMousePosition(RL.Raylib.GetScreenWidth() / 2, RL.Raylib.GetScreenHeight() / 2);
        bool hide = cursor.Locked || !cursor.Visible;
        if (hide != _hidden)
        {
            if (hide) RL.Raylib.HideCursor();
            else RL.Raylib.ShowCursor();
            _hidden = hide;
        }
        d.ApplySize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _display.HasWindow = false;
        RL.Raylib.CloseWindow();
        _world.Log.Info("window closed");
    }
}
