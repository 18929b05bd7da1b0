using System.Runtime.InteropServices;

namespace Longreach.Platform.Rendering;

/// <summary>
/// Asks the X server itself whether a display opens. Raylib carries on after GLFW fails to reach the display
/// and crashes the process, so the window checks first.
/// </summary>
internal static partial class X11Display
{
    /// <summary>True when the display opens, false when it refuses; null when libX11 is not there to ask.</summary>
    public static bool? CanOpen(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
