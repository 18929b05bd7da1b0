using System.Runtime.InteropServices;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Asks the X server itself whether a display opens. Raylib carries on after GLFW fails to reach the display
/// and crashes the process, so the window checks first. An X server now and then drops a client that connects
/// just as another one disconnects, so a refusal is asked again a few times before it counts.
/// </summary>
internal static partial class X11Display
{
    private const int Attempts = 20;
    private const int PauseMs = 25;

    /// <summary>True when the display opens, false when it refuses; null when libX11 is not there to ask.</summary>
    public static bool? CanOpen(string display)
    {
        var d = Connect(display);
        if (d is not { } handle) return null;
        if (handle == IntPtr.Zero) return false;
        XCloseDisplay(handle);
        return true;
    }

    /// <summary>
    /// A connection to the display (close it with <see cref="Close"/>), IntPtr.Zero when it refused every try,
    /// null when libX11 is not there to ask.
    /// </summary>
    public static IntPtr? Connect(string display)
    {
        try
        {
            for (int i = 0; ; i++)
            {
                var d = XOpenDisplay(display);
                if (d != IntPtr.Zero || i + 1 >= Attempts) return d;
                Thread.Sleep(PauseMs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Closes a connection from <see cref="Connect"/>.</summary>
    public static void Close(IntPtr display) => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
