using Rectangle = System.Drawing.Rectangle;
using Raylib_cs;
using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Where the window sits and whether it fills the screen. It opens as the player left it (fitted to the
/// monitor's work area the first time) unless the command line says otherwise, follows the full-screen setting
/// every frame, and keeps its windowed size and position in the settings once the player has moved or resized it.
/// </summary>
public sealed partial class GameWindow
{
    /// <summary>Frames a moved or resized window must stay put before its placement is kept (no file write per frame of a drag).</summary>
    const int SettleFrames = 30;

    /// <summary>Where the window goes back to when full screen ends.</summary>
    WindowPlacement windowed;
    /// <summary>The placement the window opened with: only a change by the player is kept.</summary>
    WindowPlacement opened;
    WindowPlacement? moving;
    int stillFrames;

    /// <summary>
    /// Sizes and places the window while it is still hidden; full screen follows when it is shown.
    /// </summary>
    void PlaceOnOpening(LaunchOptions o)
    {
        var monitor = CurrentMonitor();
        var workArea = WorkArea.Of(monitor);
        windowed = o.WindowSize is var (w, h) ? WindowLayout.Centred(w, h, workArea)
            : engine.Display.Placement is { } left ? WindowLayout.Restore(left, Monitors(), workArea)
            : WindowLayout.Fit(workArea);
        opened = windowed;
        Raylib.SetWindowSize(windowed.Width, windowed.Height);
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
        engine.Log.Write(FormattableString.Invariant($"window opened at ({windowed.X}, {windowed.Y}), {windowed.Width} x {windowed.Height} on a work area of {workArea.Width} x {workArea.Height}"));
        if (o.Fullscreen || o.WindowSize is not null) engine.Display.UseForThisRun(o.Fullscreen);
    }

    /// <summary>
    /// A run that starts in full screen takes the screen before the loader's picture is drawn, so that picture is
    /// not shown in a window that then jumps. The window must be shown first: a hidden one cannot take the focus.
    /// </summary>
    void GoFullscreenBeforeThePicture()
    {
        if (!engine.Display.IsFullscreen) return;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        FollowDisplaySettings();
        Raylib.PollInputEvents();
        FollowWindowSize();
    }

    /// <summary>F11 and Alt+Enter: the window's own keys, kept in the settings like the options panel's switch.</summary>
    void ToggleFullscreen() => engine.Display.ToggleFullscreen();

    void FollowDisplaySettings()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (engine.Display.IsFullscreen == fullscreen) return;
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
            Raylib.SetWindowPosition(windowed.X, windowed.Y);
            engine.Log.Write("window left full screen");
            return;
        }
        if (!Raylib.IsWindowMinimized()) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        engine.Log.Write("window went full screen");
    }

    /// <summary>Keeps the windowed placement once it has stayed the same for a moment after the player changed it.</summary>
    void WatchPlacement()
    {
        if (!IsPlainWindow) return;
        var now = Current();
        if (now != moving)
        {
            moving = now;
            stillFrames = 0;
            return;
        }
        if (++stillFrames == SettleFrames) Keep(now);
    }

    /// <summary>On closing: a change the settle time has not caught yet is kept too.</summary>
    void KeepPlacementOnClose()
    {
        if (IsPlainWindow) Keep(Current());
    }

    void Keep(WindowPlacement now)
    {
        windowed = now;
        if (now == opened || engine.Display.Placement == now) return;
        engine.Display.RememberPlacement(now);
        engine.Log.Write(FormattableString.Invariant($"window kept at ({now.X}, {now.Y}), {now.Width} x {now.Height}"));
    }

    /// <summary>Neither full screen, nor minimised, nor maximised: the window the player placed.</summary>
    static bool IsPlainWindow =>
        !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized();

    static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    static Rectangle CurrentMonitor() => MonitorRectangle(Raylib.GetCurrentMonitor());

    static Rectangle[] Monitors() => Enumerable.Range(0, Raylib.GetMonitorCount()).Select(MonitorRectangle).ToArray();

    static Rectangle MonitorRectangle(int monitor)
    {
        var at = Raylib.GetMonitorPosition(monitor);
        return new Rectangle((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }
}
