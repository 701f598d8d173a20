/*
 * Turns the command line into one immutable record that the rest of the start-up reads. Parse
 * walks the arguments once from left to right, and its local functions Value and Number share the
 * loop index, so reading a value also moves the walk past it. Rules that involve two options wait
 * until the walk is over, since options may come in any order. Paths and the highest level are not
 * compared with the disk here; LaunchChecks does that later. A mistake leaves as a UsageException,
 * which Program prints and turns into ExitCode.Usage.
 */
using System.Globalization;

namespace Slingfall.Desktop;

/// <summary>A mistake on the command line or in a script; the run stops with the message and a non-zero exit code.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The command line of the game.</summary>
public sealed record LaunchOptions
{
    public const string Usage =
        "Slingfall [--level N] [--window WxH] [--fullscreen] [--data DIR] [--headless] [--seed N]\n" +
        "          [--script FILE] [--trace FILE] [--frames N] [--screenshot FILE] [--autoplay] [--content DIR]\n" +
        "          [--version] [--help]";

    public int? Level { get; init; }
    /// <summary>
    /// The --window size for this run. Without it the window opens as the player left it (fitted to the monitor
    /// the first time), and a headless screen is 540 × 960.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }
    public int Width => WindowSize?.Width ?? 540;
    public int Height => WindowSize?.Height ?? 960;
    /// <summary>--fullscreen: this run starts in full screen, whatever the settings say.</summary>
    public bool Fullscreen { get; init; }
    public string? DataFolder { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null makes GameHost take the tick count as the engine's seed.
    /// </summary>
    public int? Seed { get; init; }
    public string? ScriptFile { get; init; }
    public string? TraceFile { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Another content folder (test fixtures, a modder's levels) instead of the game's own.</summary>
    public string? ContentFolder { get; init; }
    public bool Help { get; init; }
    public bool ShowVersion { get; init; }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // A next argument that starts with two dashes counts as an option, so '--data
                // --headless' fails instead of naming a folder '--headless'. A single dash passes,
                // which lets '--seed -5' through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Trim().Length == 0)
                    throw new UsageException($"{a} needs a value (--help lists the options).");
                return args[++i];
            }
            int Number(int min)
            {
                var v = Value();
                // A number too large for an int fails TryParse and gets the same message as
                // letters do; spaces and digit separators are refused too.
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new UsageException($"{a} takes a whole number of at least {min}, not '{v}'.");
                return n;
            }
            // Only the matching arm is evaluated, so an argument is consumed just for options that
            // take one. Each arm replaces the record, so a repeated option keeps its last value:
            // '--level 2 --level 5' gives 5.
            o = a switch
            {
                "--level" => o with { Level = Number(1) },
                "--window" => WithWindow(o, a, Value()),
                "--fullscreen" => o with { Fullscreen = true },
                "--data" => o with { DataFolder = Value() },
                "--headless" => o with { Headless = true },
                "--seed" => o with { Seed = Number(int.MinValue) },
                "--script" => o with { ScriptFile = Value() },
                "--trace" => o with { TraceFile = Value() },
                "--frames" => o with { Frames = Number(1) },
                "--screenshot" => o with { ScreenshotFile = Value() },
                "--autoplay" => o with { Autoplay = true },
                "--content" => o with { ContentFolder = Value() },
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { ShowVersion = true },
                _ => throw new UsageException($"Unknown option '{a}' (--help lists the options)."),
            };
        }
        if (o.Headless && o.ScreenshotFile is not null) throw new UsageException("--screenshot needs the window: it cannot be combined with --headless.");
        if (o.Headless && o.ScriptFile is null && o.Frames is null && !o.Autoplay)
            throw new UsageException("--headless runs until a script quits, --frames are done or the autoplayer wins: give one of them.");
        return o;
    }

    static LaunchOptions WithWindow(LaunchOptions o, string option, string value)
    {
        // '540x960' gives two parts. '540x' leaves an empty second part that does not parse, and
        // '1x2x3' gives three parts, so both reach the throw. Sides of exactly 64 and 16384 are
        // accepted.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 64 && h >= 64 && w <= 16384 && h <= 16384)
            return o with { WindowSize = (w, h) };
        throw new UsageException($"{option} takes WIDTHxHEIGHT in pixels, each 64 or more, like 540x960; not '{value}'.");
    }
}
