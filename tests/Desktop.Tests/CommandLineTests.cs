/*
 * Runs the built game in its own process and checks its exit code, its output and the log it
 * writes. The expected version, options and script commands come from the game's own code, so a
 * new option or command is checked without editing the tests. The tests share only the version
 * string; those that need a data folder make their own.
 */
using System.Text.RegularExpressions;
using Slingfall.Desktop.Scripting;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Tests;

public class CommandLineTests
{
    static readonly string version = AppVersion.Of(typeof(LaunchOptions).Assembly);

    [Fact]
    public void Version_prints_the_games_version_and_nothing_else()
    {
        var r = GameProcess.Run(new[] { "--version" });

        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Slingfall {version}\n", r.Stdout);
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Empty(r.Stderr);
    }

    [Fact]
    public void Help_explains_every_option_every_script_command_the_data_folder_and_the_controls()
    {
        using var dir = new TempDir();
        var data = dir.File("my data");
        var r = GameProcess.Run(new[] { "--help", "--data", data });

        Assert.Equal(0, r.ExitCode);
        var help = r.Stdout;
        Assert.StartsWith($"Slingfall {version}", help);
        // A help line must start with two spaces and the option, then have at least two spaces
        // before its description.
        foreach (Match option in Regex.Matches(LaunchOptions.Usage, @"--[a-z]+"))
            Assert.Matches(new Regex($@"^  {option.Value}\b.*  \S", RegexOptions.Multiline), help);
        // The parser's own list of script commands, so a new command cannot be left out of the help.
        var unknown = Assert.Throws<UsageException>(() => Script.Parse("bogus", "s.txt")).Message;
        var commands = Regex.Match(unknown, @"\(([a-z, ]+)\)").Groups[1].Value.Split(", ");
        // Proves the list was extracted: a failed match would give one empty command, not an empty
        // array.
        Assert.Contains("wait", commands);
        foreach (var command in commands)
            Assert.Matches(new Regex($@"^  {command}\b.*  \S", RegexOptions.Multiline), help);
        Assert.Contains("  " + Path.GetFullPath(data) + "\n", help);
        Assert.Contains("Controls:", help);
        Assert.Contains("F11", help);
    }

    [Fact]
    public void The_log_begins_with_the_version()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data", data });

        // Passes stderr as the message, so a failed run shows its cause.
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.StartsWith($"Slingfall {version} (", File.ReadLines(Path.Combine(data, "slingfall.log")).First());
    }
}
