using System.Runtime.InteropServices;

namespace Longreach.Platform.Input;

/// <summary>
/// Counts mouse button presses on the X server as they happen, on a connection of its own. The window library
/// only keeps whether a button is down when its events are read, so a click that goes down and up between two
/// frames (a quick click at a low frame rate) leaves no trace there; the X server's raw button events keep
/// every press. Absent (no X display, no XInput 2) it counts nothing and the window reads as before.
/// </summary>
internal sealed partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly int[] _presses = new int[3];
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Starts watching the default X display, or returns null when there is none or it lacks XInput 2.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // an X server now and then drops a client that connects just as another disconnects: ask again a moment later
            var d = XOpenDisplay(IntPtr.Zero);
            for (int i = 1; d == IntPtr.Zero && i < 20; i++)
            {
                Thread.Sleep(25);
                d = XOpenDisplay(IntPtr.Zero);
            }
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            // raw events come to every client that asks, wherever the pointer is; the window input decides whether they count
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XIRawButtonPress) | (1 << XIRawButtonRelease));
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
                XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
                XFlush(d);
            }
            finally { Marshal.FreeHGlobal(bits); }
            return new X11ButtonPresses(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the events that came since the last call; then <see cref="Pressed"/> says which buttons went down.</summary>
    public void Drain()
    {
        Array.Clear(_presses);
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            int type = Marshal.ReadInt32(_event, 36);
            var data = Marshal.ReadIntPtr(_event, 48);
            // XIRawEvent: the button number (1 left, 2 middle, 3 right) sits at byte 56
            int button = data != IntPtr.Zero ? Marshal.ReadInt32(data, 56) : 0;
            if (type == XIRawButtonPress && button is >= 1 and <= 3) _presses[button switch { 1 => 0, 3 => 1, _ => 2 }]++;
            XFreeEventData(_display, _event);
        }
    }

    /// <summary>Whether the button (0 left, 1 right, 2 middle) went down since the previous <see cref="Drain"/>.</summary>
    public bool Pressed(int button) => _presses[button] > 0;

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
