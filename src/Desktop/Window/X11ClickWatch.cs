using System.Runtime.Versioning;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Counts left-button presses and releases straight from the X server (XInput2 raw events on a connection of
/// our own). Raylib keeps only the button's state at each poll, so a click whose press and release reach it in
/// the same poll (a touchpad tap, an automated click) leaves no trace in any raylib call; these counts show it
/// happened. Only on X11 (XWayland included); elsewhere <see cref="Open"/> gives null and such clicks stay lost.
/// </summary>
[SupportedOSPlatform("linux")]
internal sealed unsafe class X11ClickWatch : IDisposable
{
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1, LeftButton = 1;
    // XGenericEventCookie and XIRawEvent on 64-bit Linux: the fields read here.
    const int CookieExtension = 32, CookieEventType = 36, CookieData = 48, RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;

    X11ClickWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watch on the X server's raw button events, or null where there is no X11 or no XInput2.</summary>
    public static X11ClickWatch? Open()
    {
        if (!X11Native.HasDisplay) return null;
        try
        {
            var display = X11Native.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 and later deliver raw events during grabs too: a release comes under the press's implicit grab.
            int major = 2, minor = 2;
            if (X11Native.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || X11Native.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                X11Native.XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            bits[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var mask = new X11Native.EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &mask, 1);
            X11Native.XFlush(display);
            return new X11ClickWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses and releases since the previous call.</summary>
    public (int Presses, int Releases) Take()
    {
        int presses = 0, releases = 0;
        byte* xevent = stackalloc byte[192];
        while (X11Native.XPending(display) > 0)
        {
            X11Native.XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode) continue;
            if (X11Native.XGetEventData(display, xevent) == 0) continue;
            int type = *(int*)(xevent + CookieEventType);
            byte* raw = *(byte**)(xevent + CookieData);
            if (*(int*)(raw + RawDetail) == LeftButton)
            {
                if (type == RawButtonPress) presses++;
                else if (type == RawButtonRelease) releases++;
            }
            X11Native.XFreeEventData(display, xevent);
        }
        return (presses, releases);
    }

    public void Dispose() => X11Native.XCloseDisplay(display);
}
