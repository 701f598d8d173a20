/*
 * Builds the text of --help from three static tables of name and meaning pairs. Text lays out the
 * whole page, sending the options and script commands through Section and taking the third table
 * from Controls, which can also be called alone. Both paths end in Rows, which aligns one table at
 * a time. Nothing is printed or parsed here: the caller gets a string.
 */
using Slingfall.Platform.Input;

namespace Slingfall.Desktop;

/// <summary>What --help prints: every option with a line about it, the script commands, where the game keeps its files and the controls.</summary>
public static class CommandLineHelp
{
    /// <summary>
    /// Rows print in the order they stand here. The table is display text only, so an option
    /// changed here must also be changed where it is read.
    /// </summary>
    static readonly (string Option, string Meaning)[] options =
    {
        ("--level N", "start at level N instead of the last level played"),
        ("--window WxH", "window size for this run (and the headless screen, 540x960 by default)"),
        ("--fullscreen", "start this run in borderless full screen"),
        ("--data DIR", "where progress, settings and logs are kept (default below)"),
        ("--headless", "no window; every frame is exactly 1/60 s; needs --script, --frames or --autoplay"),
        ("--seed N", "fix the random numbers and the clock the game reads, for repeatable runs"),
        ("--script FILE", "play a script of input (commands below)"),
        ("--trace FILE", "where the script's dump lines go (standard output otherwise)"),
        ("--frames N", "stop after N frames"),
        ("--screenshot FILE", "save the last frame as PNG (window only)"),
        ("--autoplay", "let the autoplayer play"),
        ("--content DIR", "use another content folder instead of the game's own"),
        ("--version", "print the version and stop"),
        ("--help", "print this help and stop"),
    };

    /// <summary>
    /// The key names are joined in from KeyNames.All when the class is initialised, so that row
    /// follows the list without an edit here.
    /// </summary>
    static readonly (string Command, string Meaning)[] scriptCommands =
    {
        ("wait N", "advance N frames"),
        ("down X Y", "the touch begins at screen pixel (X, Y), origin bottom left"),
        ("move DX DY", "the touch moves by (DX, DY) pixels during the next frame"),
        ("up", "the touch ends"),
        ("drag DX DY [N]", "down at the screen centre, move by (DX, DY) over N frames (10), up"),
        ("click NAME", "press and release the button named NAME or bound to the operation NAME"),
        ("key NAME", $"a key press and release within one frame ({string.Join(", ", KeyNames.All)})"),
        ("hold KEY", "the key goes down and stays down (Space, Down, ...)"),
        ("release KEY", "a held key goes up"),
        ("dump", "write one JSON line of the game's state to the trace"),
        ("quit", "end the run"),
    };

    static readonly (string Input, string Meaning)[] controls =
    {
        ("drag the mouse", "aim (time slows while you hold); release to launch, again in mid-air too"),
        ("hold Space + arrows", "aim from the keyboard; release Space to launch"),
        ("gamepad: hold A + stick", "aim from a gamepad; release A to launch"),
        ("Escape / gamepad B", "close the panel on top; on the title open the options; in play pause"),
        ("Enter / gamepad A", "press the focused button of the panel on top (its main button at first)"),
        ("arrows / D-pad / stick", "move the focus over the buttons of the panel on top"),
        ("P / gamepad Start", "pause and resume; losing the window's focus pauses too"),
        ("F11, Alt+Enter", "switch full screen"),
        ("Page Down, Page Up, R, F", "in debug mode only: next level, previous level, restart the level, freeze time"),
    };

    public static string Text(string version, string dataFolder)
    {
        // The fixed newline keeps the text the same on every platform; a StringWriter otherwise
        // uses the platform's own line ending.
        var w = new StringWriter { NewLine = "\n" };
        w.WriteLine($"Slingfall {version}: fling the hero down a collapsing road to the finish gate.");
        w.WriteLine();
        w.WriteLine("Usage:");
        w.WriteLine(LaunchOptions.Usage);
        Section(w, "Options:", options);
        Section(w, "Script commands (one a line, # starts a comment; a mistake names its line):", scriptCommands);
        w.WriteLine();
        w.WriteLine("Data folder (progress in prefs.json, the last run's slingfall.log, events.log):");
        w.WriteLine("  " + dataFolder);
        w.WriteLine();
        w.WriteLine("Controls:");
        // Write, not WriteLine: the rows from Controls already end with a newline, and another
        // would leave a blank line at the end.
        w.Write(Controls());
        return w.ToString();
    }

    /// <summary>The controls alone, one indented line each: the help ends with them and the players' README shows them.</summary>
    public static string Controls()
    {
        var w = new StringWriter { NewLine = "\n" };
        Rows(w, controls);
        return w.ToString();
    }

    /// <summary>
    /// The blank line goes before the title, so a section stands apart from what precedes it and
    /// leaves no gap after its last row.
    /// </summary>
    static void Section(StringWriter w, string title, (string Name, string Meaning)[] rows)
    {
        w.WriteLine();
        w.WriteLine(title);
        Rows(w, rows);
    }

    static void Rows(StringWriter w, (string Name, string Meaning)[] rows)
    {
        // Each table aligns on its own longest name. For the options that is "--screenshot FILE"
        // with 17 characters, so "--level N" gets 8 spaces of padding and its meaning starts after
        // 2 + 17 + 2 characters. Max throws on an empty table, so a table needs at least one row.
        int width = rows.Max(r => r.Name.Length);
        foreach (var (name, meaning) in rows) w.WriteLine($"  {name.PadRight(width)}  {meaning}");
    }
}
