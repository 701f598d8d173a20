using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Desktop.Scripting;

/// <summary>
/// Plays a script against a running engine. <see cref="Frames"/> yields once before every frame the script
/// needs; the caller runs that frame. Input commands take effect in the next frame: down begins the touch,
/// each move moves it during one frame, up ends it. A click presses at the button's centre for one frame and
/// releases in the next, through the same pointer path as the mouse; a button a pointer could not press there (off
/// screen, hidden, covered) stops the script. A key is pressed and released within one frame; hold puts it down
/// until its release. Dumps describe the end of the last frame.
/// </summary>
public sealed class ScriptPlayer
{
    readonly IReadOnlyList<ScriptCommand> commands;
    readonly string fileName;
    readonly Action dump;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, string fileName, Action dump)
    {
        this.commands = commands;
        this.fileName = fileName;
        this.dump = dump;
    }

    /// <summary>When set, the autoplayer owns the touch and the script's own touch commands are skipped.</summary>
    public bool TouchOwnedElsewhere { get; init; }

    public bool QuitRequested { get; private set; }

    public IEnumerable<bool> Frames(Engine engine)
    {
        var input = engine.Input;
        foreach (var c in commands)
        {
            if (TouchOwnedElsewhere && c is ScriptCommand.Down or ScriptCommand.Move or ScriptCommand.Up or ScriptCommand.Drag) continue;
            switch (c)
            {
                case ScriptCommand.Wait w:
                    for (int i = 0; i < w.Frames; i++) yield return true;
                    break;
                case ScriptCommand.Down d:
                    input.Feed(true, new Vector2(d.X, d.Y));
                    yield return true;
                    break;
                case ScriptCommand.Move m:
                    input.Feed(input.IsFedDown, input.FedPosition + new Vector2(m.Dx, m.Dy));
                    yield return true;
                    break;
                case ScriptCommand.Up:
                    input.Feed(false, input.FedPosition);
                    yield return true;
                    break;
                case ScriptCommand.Drag g:
                    var start = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
                    input.Feed(true, start);
                    yield return true;
                    for (int i = 1; i <= g.Frames; i++)
                    {
                        // Each frame lands on its exact share of the drag, so the sum is the whole drag.
                        input.Feed(true, start + new Vector2(g.Dx, g.Dy) * i / g.Frames);
                        yield return true;
                    }
                    input.Feed(false, input.FedPosition);
                    yield return true;
                    break;
                case ScriptCommand.Click k:
                    var button = engine.Ui.FindButton(k.Name)
                        ?? throw new UsageException($"{fileName}:{k.Line}: no active, interactable button named or bound to '{k.Name}' at frame {engine.Clock.FrameCount}");
                    // A click is a press where a player could press: never off screen, on a hidden button or through a cover.
                    var at = engine.Ui.PressPoint(button, out var whyNot)
                        ?? throw new UsageException($"{fileName}:{k.Line}: button '{k.Name}' cannot be pressed at frame {engine.Clock.FrameCount}: {whyNot}");
                    input.Feed(true, at);
                    yield return true;
                    input.Feed(false, at);
                    yield return true;
                    break;
                case ScriptCommand.Key key:
                    input.FeedKey(key.Name);
                    yield return true;
                    break;
                case ScriptCommand.Hold h:
                    input.FeedKeyDown(h.Name);
                    yield return true;
                    break;
                case ScriptCommand.Release r:
                    input.FeedKeyUp(r.Name);
                    yield return true;
                    break;
                case ScriptCommand.Dump:
                    dump();
                    break;
                case ScriptCommand.Quit:
                    QuitRequested = true;
                    yield break;
            }
        }
    }
}
