using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// What a desktop does to a window that xdotool cannot: a panel's claim on the screen (the root window's
/// _NET_WORKAREA, as a window manager sets it) and the close button (the WM_DELETE_WINDOW message).
/// </summary>
public static class X11Client
{
    const string X11 = "libX11.so.6";
    const int ClientMessage = 33, PropModeReplace = 0;
    const nuint CardinalType = 6;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, long[] data, int count);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, byte[] xevent);
    [DllImport(X11)] static extern int XFlush(IntPtr display);

    /// <summary>Makes the desktop keep everything outside (x, y, width, height) for its panels. Needs a server started with -noreset.</summary>
    public static void SetWorkArea(VirtualDisplay display, int x, int y, int width, int height) => With(display, d =>
    {
        // Format 32 travels as C longs.
        XChangeProperty(d, XDefaultRootWindow(d), XInternAtom(d, "_NET_WORKAREA", false), CardinalType, 32, PropModeReplace, new long[] { x, y, width, height }, 4);
    });

    /// <summary>Asks the window to close, as its close button would.</summary>
    public static void Close(VirtualDisplay display, string window) => With(display, d =>
    {
        // XClientMessageEvent on 64 bits: type, serial, send_event, display, window, message_type, format, data.
        var e = new byte[192];
        var w = ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
        BinaryPrimitives.WriteInt32LittleEndian(e, ClientMessage);
        BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(32), w);
        BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(40), XInternAtom(d, "WM_PROTOCOLS", false));
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(48), 32);
        BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(56), XInternAtom(d, "WM_DELETE_WINDOW", false));
        XSendEvent(d, (nuint)w, false, 0, e);
    });

    static void With(VirtualDisplay display, Action<IntPtr> act)
    {
        var d = XOpenDisplay(display.Name);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"No X server answers on {display.Name}.");
        try
        {
            act(d);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
