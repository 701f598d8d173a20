using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The few Xlib and XInput2 calls the window makes itself, on Linux. The libraries load at the first call, so
/// only a Linux run with an X display ever loads them; the compiler holds every caller to a Linux check.
/// </summary>
[SupportedOSPlatform("linux")]
internal static unsafe class X11Native
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] public static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] public static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] public static extern int XPending(IntPtr display);
    [DllImport(X11)] public static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] public static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] public static extern int XFlush(IntPtr display);
    [DllImport(X11)] public static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] public static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint itemCount, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] public static extern int XFree(IntPtr data);
    [DllImport(Xi)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] public static extern int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);

    const nuint CardinalType = 6;

    /// <summary>
    /// The window manager's work area of the current desktop (the screen without panels and docks), from the
    /// root window's _NET_WORKAREA; null without an X server or a window manager that sets it.
    /// </summary>
    public static System.Drawing.Rectangle? WorkArea()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var root = XDefaultRootWindow(display);
                int desktop = Cardinals(display, root, "_NET_CURRENT_DESKTOP", 1) is [var d] ? (int)d : 0;
                // Four numbers a desktop: x, y, width, height.
                var areas = Cardinals(display, root, "_NET_WORKAREA", 4 * (desktop + 1));
                if (areas.Length < 4 * (desktop + 1)) return null;
                var a = areas.AsSpan(4 * desktop, 4);
                return new System.Drawing.Rectangle((int)a[0], (int)a[1], (int)a[2], (int)a[3]);
            }
            finally { XCloseDisplay(display); }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Up to <paramref name="count"/> numbers of a root window property of 32-bit cardinals (which Xlib hands over as C longs).</summary>
    static long[] Cardinals(IntPtr display, nuint window, string property, int count)
    {
        var atom = XInternAtom(display, property, true);
        if (atom == 0) return Array.Empty<long>();
        if (XGetWindowProperty(display, window, atom, 0, count, false, CardinalType, out _, out int format, out var items, out _, out var data) != 0 || data == IntPtr.Zero)
            return Array.Empty<long>();
        try
        {
            if (format != 32) return Array.Empty<long>();
            var values = new long[Math.Min((int)items, count)];
            for (int i = 0; i < values.Length; i++) values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally { XFree(data); }
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>Whether the session names an X display (XWayland gives a Wayland desktop one).</summary>
    public static bool HasDisplay => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };

    /// <summary>
    /// Whether an X server answers on DISPLAY. Raylib crashes inside its window set-up when GLFW finds no
    /// display, so the window asks first.
    /// </summary>
    public static bool CanOpenDisplay()
    {
        if (!HasDisplay) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }
}
