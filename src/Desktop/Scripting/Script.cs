/*
 * Turns the text of a script into a list of command records that ScriptPlayer later plays in
 * order. Load reads the file and hands its text to Parse, which takes one line at a time, cuts it
 * into words and builds one record from them through small checking functions. The first mistake
 * stops the parse with a UsageException. Each record keeps its line number, counted from 1, so
 * that a command which fails only during play can still name its line.
 */
using System.Globalization;
using Slingfall.Platform.Input;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Scripting;

/// <summary>One line of a script.</summary>
public abstract record ScriptCommand(int Line)
{
    public sealed record Wait(int Line, int Frames) : ScriptCommand(Line);
    /// <summary>
    /// X and Y are a position on the screen, while Move's Dx and Dy are added to the last position
    /// fed to the input.
    /// </summary>
    public sealed record Down(int Line, float X, float Y) : ScriptCommand(Line);
    public sealed record Move(int Line, float Dx, float Dy) : ScriptCommand(Line);
    public sealed record Up(int Line) : ScriptCommand(Line);
    /// <summary>
    /// The drag starts at the centre of the screen. ScriptPlayer spends Frames + 2 frames on it:
    /// one to press, Frames to move and one to release, so 10 takes 12.
    /// </summary>
    public sealed record Drag(int Line, float Dx, float Dy, int Frames) : ScriptCommand(Line);
    /// <summary>
    /// Name is not checked while parsing, because the button is looked up only when the click is
    /// played.
    /// </summary>
    public sealed record Click(int Line, string Name) : ScriptCommand(Line);
    public sealed record Key(int Line, string Name) : ScriptCommand(Line);
    public sealed record Hold(int Line, string Name) : ScriptCommand(Line);
    public sealed record Release(int Line, string Name) : ScriptCommand(Line);
    public sealed record Dump(int Line) : ScriptCommand(Line);
    public sealed record Quit(int Line) : ScriptCommand(Line);
}

/// <summary>
/// A script of input for a run, one command a line, '#' starting a comment:
/// wait N · down X Y · move DX DY · up · drag DX DY [N] · click NAME · key NAME · hold KEY · release KEY · dump · quit.
/// The whole file is checked before the run starts; a mistake names its line.
/// </summary>
public static class Script
{
    /// <summary>The largest screen coordinate or movement a script may give: far beyond any screen, far below overflow.</summary>
    public const float MaxPixels = 100_000f;

    public static IReadOnlyList<ScriptCommand> Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            var content = lines[i];
            int hash = content.IndexOf('#');
            // The cut falls at the first '#' wherever it stands, so no argument can contain one.
            if (hash >= 0) content = content[..hash];
            // A null separator splits on any white space, which also removes the '\r' that Windows
            // line ends leave behind. A name with a space becomes two arguments, so 'click Play
            // Again' fails the arity check.
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            // Returns the exception instead of throwing it, so callers can write 'throw Bad(...)'
            // inside an expression. It quotes the whole line, comment included.
            UsageException Bad(string why) => new($"{fileName}:{line}: {why}: '{lines[i].Trim()}'");
            float Num(int k)
            {
                // The Float style accepts '1e3' as 1000, and 'NaN' and 'Infinity' also parse, so
                // IsFinite has to turn those away.
                if (!float.TryParse(words[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) throw Bad($"'{words[k]}' is not a number");
                if (Math.Abs(f) > MaxPixels) throw Bad($"'{words[k]}' is out of range (-{MaxPixels} to {MaxPixels} pixels)");
                return f;
            }
            int Count(int k)
            {
                // NumberStyles.None allows digits only, so '+5' is refused just as '-5' is.
                if (!int.TryParse(words[k], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) throw Bad($"'{words[k]}' is not a whole number of at least 1");
                return n;
            }
            string KeyName(int k) =>
                KeyNames.IsKnown(words[k]) ? words[k] : throw Bad($"unknown key '{words[k]}' ({string.Join(", ", KeyNames.All)})");
            // Must run before Num, Count or KeyName, which index words without a bounds check. The
            // command word itself is not counted.
            void Arity(params int[] allowed)
            {
                if (!allowed.Contains(words.Length - 1)) throw Bad($"{words[0]} takes {string.Join(" or ", allowed)} argument(s)");
            }
            // Command words are case-sensitive. For drag, 'drag 0 200' has three words and gets 10
            // frames, while 'drag 0 200 5' has four and gets 5.
            ScriptCommand c = words[0] switch
            {
                "wait" => Do(() => { Arity(1); return new ScriptCommand.Wait(line, Count(1)); }),
                "down" => Do(() => { Arity(2); return new ScriptCommand.Down(line, Num(1), Num(2)); }),
                "move" => Do(() => { Arity(2); return new ScriptCommand.Move(line, Num(1), Num(2)); }),
                "up" => Do(() => { Arity(0); return new ScriptCommand.Up(line); }),
                "drag" => Do(() => { Arity(2, 3); return new ScriptCommand.Drag(line, Num(1), Num(2), words.Length == 4 ? Count(3) : 10); }),
                "click" => Do(() => { Arity(1); return new ScriptCommand.Click(line, words[1]); }),
                "key" => Do(() => { Arity(1); return new ScriptCommand.Key(line, KeyName(1)); }),
                "hold" => Do(() => { Arity(1); return new ScriptCommand.Hold(line, KeyName(1)); }),
                "release" => Do(() => { Arity(1); return new ScriptCommand.Release(line, KeyName(1)); }),
                "dump" => Do(() => { Arity(0); return new ScriptCommand.Dump(line); }),
                "quit" => Do(() => { Arity(0); return new ScriptCommand.Quit(line); }),
                _ => throw Bad($"unknown command '{words[0]}' (wait, down, move, up, drag, click, key, hold, release, dump, quit)"),
            };
            commands.Add(c);
        }
        if (commands.Count == 0) throw new UsageException($"{fileName}: the script has no commands, only blank lines and comments");
        return commands;
    }

    /// <summary>Reads and parses the script file of --script; a file that cannot be read is a usage error naming it.</summary>
    public static IReadOnlyList<ScriptCommand> Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--script: cannot read '{path}': {FileErrors.Reason(e, path)}.");
        }
        // Only the file's name goes on, so messages begin like 'run.txt:3:' without the folder.
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Calls the lambda at once. It exists because a switch arm must be an expression, and the
    /// lambda's body lets the arity check run as a statement first.
    /// </summary>
    static ScriptCommand Do(Func<ScriptCommand> make) => make();
}
