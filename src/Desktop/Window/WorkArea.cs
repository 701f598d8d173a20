using System.Drawing;
using System.Runtime.InteropServices;

namespace Slingfall.Desktop.Window;

/// <summary>The part of a monitor a window may use: without the taskbar, panels and docks, where the system says where they are.</summary>
internal static partial class WorkArea
{
    public static Rectangle Of(Rectangle monitor)
    {
        var system = OperatingSystem.IsLinux() ? X11Native.WorkArea() : OperatingSystem.IsWindows() ? WindowsWorkArea() : null;
        if (system is { } area)
        {
            // The system's area spans every monitor (X) or is the main one's (Windows): only its part on this monitor counts.
            var onMonitor = Rectangle.Intersect(area, monitor);
            if (onMonitor.Width >= 64 && onMonitor.Height >= 64) return onMonitor;
        }
        return monitor;
    }

    const uint GetWorkAreaAction = 0x0030;

    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(uint action, uint parameter, out Rect rect, uint update);

    static Rectangle? WindowsWorkArea() =>
        SystemParametersInfo(GetWorkAreaAction, 0, out var r, 0) ? Rectangle.FromLTRB(r.Left, r.Top, r.Right, r.Bottom) : null;
}
