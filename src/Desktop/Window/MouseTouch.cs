using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Input;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The mouse as the game's one touch. Raylib only keeps the button's state at each poll, so a click whose press
/// and release both land between two polls would vanish; the X server's own count of presses and releases
/// (<see cref="X11ClickWatch"/>) shows it, and then the touch is fed down for this frame and up for the next.
/// Each touch the engine saw begin and end (the mouse's, or an aim held on the keys or a gamepad) is written to
/// the game's log, so real input sent to the window can be followed from outside.
/// </summary>
internal sealed class MouseTouch : IDisposable
{
    readonly X11ClickWatch? clicks = OperatingSystem.IsLinux() ? X11ClickWatch.Open() : null;
    bool releaseNext;
    int movingFrames;

    /// <summary>What to feed for this frame, from the left button held now, whether a whole click fell between the polls, and where the pointer is.</summary>
    public (bool Down, Vector2 Position) Step(bool held, bool clickedBetweenPolls, Vector2 position)
    {
        if (releaseNext)
        {
            releaseNext = false;
            return (false, position);
        }
        if (!held && clickedBetweenPolls)
        {
            releaseNext = true;
            return (true, position);
        }
        return (held, position);
    }

    /// <summary>Reads raylib's mouse and feeds the engine's input in its screen pixels (y up).</summary>
    public void Feed(Engine engine)
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool changed = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        var (presses, releases) = OperatingSystem.IsLinux() && clicks is not null ? clicks.Take() : (0, 0);
        // A whole click that raylib did not see at all, over the window.
        bool clicked = !changed && presses > 0 && releases > 0 && Raylib.IsCursorOnScreen();
        int renderH = Raylib.GetRenderHeight();
        var mouse = RaylibConvert.ToRenderPixels(Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), renderH);
        var (down, at) = Step(held, clicked, RaylibConvert.ToEngineScreen(mouse, renderH));
        engine.Input.Feed(down, at);
    }

    /// <summary>Logs the touch the engine saw this frame when it began or ended, named by its source (mouse, keys, gamepad).</summary>
    public void Report(Engine engine)
    {
        if (engine.Input.TouchCount == 0) return;
        var t = engine.Input.GetTouch(0);
        string who = t.Source switch { TouchSource.Keys => "keys", TouchSource.Gamepad => "gamepad", _ => "mouse" };
        switch (t.Phase)
        {
            case TouchPhase.Began:
                movingFrames = 0;
                engine.Log.Write(FormattableString.Invariant($"{who} touch began at ({t.Position.X:0}, {t.Position.Y:0})"));
                break;
            case TouchPhase.Moved:
                movingFrames++;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                engine.Log.Write(FormattableString.Invariant($"{who} touch ended at ({t.Position.X:0}, {t.Position.Y:0}) after {movingFrames} moving frames"));
                break;
        }
    }

    public void Dispose()
    {
        if (OperatingSystem.IsLinux()) clicks?.Dispose();
    }
}
