using System.Drawing;
using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Where the window opens. The first run fits a portrait window to the monitor's work area; later runs put it
/// back as the player left it, as long as it is still on a connected monitor. All in desktop screen coordinates.
/// </summary>
internal static class WindowLayout
{
    /// <summary>The share of the work area's height a fitted window takes.</summary>
    const float FitShare = 0.9f;
    const int AspectWidth = 9, AspectHeight = 16;
    const int MinimumSide = 64;

    /// <summary>A 9:16 window as tall as 90% of the work area (narrower where the area is narrow), centred in it.</summary>
    public static WindowPlacement Fit(Rectangle workArea)
    {
        int height = (int)(workArea.Height * FitShare);
        int width = height * AspectWidth / AspectHeight;
        int widest = (int)(workArea.Width * FitShare);
        if (width > widest)
        {
            width = widest;
            height = width * AspectHeight / AspectWidth;
        }
        return Centred(Math.Max(width, MinimumSide), Math.Max(height, MinimumSide), workArea);
    }

    public static WindowPlacement Centred(int width, int height, Rectangle workArea) =>
        new(workArea.X + (workArea.Width - width) / 2, workArea.Y + (workArea.Height - height) / 2, width, height);

    /// <summary>
    /// The placement the player left if it is still on a monitor; otherwise (a monitor unplugged) the same size
    /// centred in <paramref name="workArea"/>. A size larger than the work area shrinks to it.
    /// </summary>
    public static WindowPlacement Restore(WindowPlacement left, IReadOnlyList<Rectangle> monitors, Rectangle workArea)
    {
        if (IsOnAMonitor(left, monitors)) return left;
        int width = Math.Clamp(left.Width, MinimumSide, Math.Max(MinimumSide, workArea.Width));
        int height = Math.Clamp(left.Height, MinimumSide, Math.Max(MinimumSide, workArea.Height));
        return Centred(width, height, workArea);
    }

    /// <summary>Whether a monitor shows the middle of the window's top edge, where the player grabs it to move it.</summary>
    public static bool IsOnAMonitor(WindowPlacement p, IReadOnlyList<Rectangle> monitors)
    {
        var grip = new Point(p.X + p.Width / 2, p.Y + Math.Min(16, p.Height / 2));
        return monitors.Any(m => m.Contains(grip));
    }
}
