/*
 * Runs the game as a separate headless process and judges it by its exit code, its output and the
 * JSON state lines that a script's dump commands write to the trace file. Each test makes a
 * temporary folder for script, trace and saved data, starts the game through GameProcess, and
 * parses the trace. The later tests feed it bad arguments and scripts and share AssertUsageError,
 * which holds the rule for such mistakes.
 */
using System.Text.Json;

namespace Slingfall.Desktop.Tests.Scripting;

public class HeadlessRunTests
{
    /// <summary>
    /// The frame numbers pin down what each command costs. The wait reaches frame 2, the down, move
    /// and up together take 3 frames to reach 5, and a drag without a length takes 12 to reach 17.
    /// A dump takes none.
    /// </summary>
    [Fact]
    public void A_scripted_run_writes_one_state_line_per_dump()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", "wait 2\ndump\ndown 270 480\nmove 0 -50\nup\ndump\ndrag 0 -100\ndump\nquit\nwait 100\n");
        var trace = dir.File("t.jsonl");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--seed", "3", "--script", script, "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(3, lines.Length);
        var frames = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32()).ToArray();
        Assert.Equal(new[] { 2, 5, 17 }, frames);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        // These keys are what the state line promises its readers; other tests depend on several
        // of them, such as prefs, panels, log and levelNum.
        foreach (var key in new[] { "frame", "time", "scene", "levelNum", "timeScale", "fixedDeltaTime", "hero", "camera", "ground", "coinsTotal", "coinsCollected", "dim", "panels", "fog", "sounds", "events", "log", "prefs" })
            Assert.True(first.TryGetProperty(key, out _), $"the state line has no '{key}'");
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_script_write_identical_traces()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", "wait 30\ndrag 0 -120 8\nwait 60\ndump\ndrag 40 -200 12\nwait 90\ndump\nquit\n");
        // Each run gets a data folder of its own. On a shared one the second run would start from
        // the first one's saved progress, and its prefs, which are part of the state line, would
        // differ.
        string Trace(string name)
        {
            var trace = dir.File(name);
            var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data-" + name), "--seed", "11", "--script", script, "--trace", trace });
            Assert.True(r.ExitCode == 0, r.Stderr);
            return File.ReadAllText(trace);
        }
        var a = Trace("a.jsonl");
        Assert.Equal(a, Trace("b.jsonl"));
        // Two empty traces would be equal as well, so the count makes sure that both dumps were
        // written.
        Assert.Equal(2, a.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// The first process is killed, not ended by a quit, so the second can only know what was saved
    /// by the time the results were on screen.
    /// </summary>
    [Fact]
    public void A_run_killed_on_the_results_opens_the_next_level_with_the_coins_it_showed()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The autoplayer wins level 1 and leaves the results on screen; the script only watches.
        var watch = dir.File("watch.txt", string.Concat(Enumerable.Repeat("wait 10\ndump\n", 300)));
        // The script offers a state line every 10 frames for up to 3000 frames. A state line is a
        // JSON object and so starts with a brace; the first one that mentions the results panel
        // ends the run and is returned.
        var shown = JsonDocument.Parse(GameProcess.KillAt(
            new[] { "--headless", "--autoplay", "--level", "1", "--seed", "5", "--data", data, "--script", watch },
            line => line.StartsWith('{') && line.Contains("\"resultsMenu\"", StringComparison.Ordinal))).RootElement;
        int coins = shown.GetProperty("coinsTotal").GetInt32();
        // With a balance of zero the comparison at the end would pass even if no coins had been
        // saved.
        Assert.True(coins >= 50, $"the results showed a balance of {coins}");

        var look = dir.File("look.txt", "wait 120\ndump\nquit\n");
        var trace = dir.File("t.jsonl");
        // No --level is given, so the level has to come from the data folder the killed run left
        // behind.
        var r = GameProcess.Run(new[] { "--headless", "--data", data, "--script", look, "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var next = JsonDocument.Parse(File.ReadAllLines(trace).Single()).RootElement;
        // Comparing one tuple shows scene, level and coins together when any of them is wrong.
        Assert.Equal(("L_002", 2, coins), (next.GetProperty("scene").GetString(), next.GetProperty("levelNum").GetInt32(), next.GetProperty("coinsTotal").GetInt32()));
    }

    [Fact]
    public void Headless_the_full_screen_switch_is_only_recorded_with_the_settings()
    {
        using var dir = new TempDir();
        // The wait of 150 frames lets the opening dimmer clear, since a click on a covered button
        // stops the script. The 40 frames give the options panel time to open before its button is
        // clicked.
        var script = dir.File("s.txt", "wait 150\nclick Options\nwait 40\nclick ToggleFullscreen\nwait 1\ndump\nquit\n");
        var trace = dir.File("t.jsonl");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--level", "3", "--script", script, "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var prefs = JsonDocument.Parse(File.ReadAllLines(trace).Single()).RootElement.GetProperty("prefs");
        Assert.Equal(1, prefs.GetProperty("isFullscreen").GetInt32());
        Assert.False(prefs.TryGetProperty("windowWidth", out _), "a headless run has no window to keep");
    }

    [Fact]
    public void Accepting_to_rate_in_a_headless_run_writes_the_store_address_to_the_log_and_starts_no_browser()
    {
        using var dir = new TempDir();
        // A stand-in system opener first on the path: if the game started it, it would leave a mark.
        var bin = Directory.CreateDirectory(Path.Combine(dir.Path, "bin")).FullName;
        var mark = dir.File("opened");
        var opener = Path.Combine(bin, "xdg-open");
        // The script writes its first argument to the mark file, so a started opener would also
        // show which address it was given.
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$1\" > '{mark}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var script = dir.File("s.txt", "wait 150\nclick AskRate\nwait 5\nclick ConfirmRate\nwait 5\ndump\nquit\n");
        var trace = dir.File("t.jsonl");
        // The folder goes in front of the inherited PATH, so this opener is found before an
        // installed one while other programs stay reachable.
        var path = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--level", "5", "--script", script, "--trace", trace },
            environment: new Dictionary<string, string> { ["PATH"] = path });
        Assert.True(r.ExitCode == 0, r.Stderr);

        var state = JsonDocument.Parse(File.ReadAllLines(trace).Single()).RootElement;
        // The saved answer and the log line prove that the click was handled. Without them a
        // missing mark could just mean that nothing had happened.
        Assert.Equal(1, state.GetProperty("prefs").GetProperty("rateInStore").GetInt32());
        var logged = state.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(logged, l => l.StartsWith("platform: not opening https://", StringComparison.Ordinal));
        Assert.False(File.Exists(mark), "the system opener was started");
    }

    [Theory]
    [InlineData("Options")]      // the button's object
    [InlineData("ShowOptions")]  // the operation it is bound to
    [InlineData("showOptions")]  // the same, as older scripts spell it
    public void A_click_finds_its_button_by_object_name_or_bound_operation(string name)
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", $"wait 150\nclick {name}\nwait 40\ndump\nquit\n");
        var trace = dir.File("t.jsonl");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--level", "3", "--script", script, "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var panels = JsonDocument.Parse(File.ReadAllLines(trace).Single()).RootElement.GetProperty("panels");
        // The whole list is compared, so the options panel must be open and no other panel with
        // it.
        Assert.Equal(new[] { "optionsMenu" }, panels.EnumerateArray().Select(p => p.GetString()));
    }

    /// <summary>
    /// PageDown is pressed once before the ten corner clicks and must leave level 5 alone. After
    /// them the same key leads to level 6, and PageUp leads back to 5, which gives the three dumped
    /// levels.
    /// </summary>
    [Fact]
    public void A_script_reaches_the_debug_keys_once_the_corners_switch_debug_mode_on()
    {
        using var dir = new TempDir();
        var corners = string.Concat(new[] { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 }.Select(c => $"click D{c}\n"));
        var script = dir.File("s.txt", "wait 150\nkey PageDown\nwait 2\ndump\n" + corners + "key PageDown\nwait 2\ndump\nkey PageUp\nwait 2\ndump\nquit\n");
        var trace = dir.File("t.jsonl");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--level", "5", "--script", script, "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var levels = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("levelNum").GetInt32());
        Assert.Equal(new[] { 5, 6, 5 }, levels);
    }

    // A real pointer cannot press the options button once the title has slid off screen, nor through the dimmer
    // that covers the screen until the first fade-in: neither can a click.
    [Theory]
    [InlineData("wait 150\ndrag 0 200\nwait 180\nclick Options\nquit\n", "s.txt:4: button 'Options' cannot be pressed at frame 342: it is off screen, at (108, -273)")]
    [InlineData("wait 10\nclick ShowOptions\nquit\n", "s.txt:2: button 'ShowOptions' cannot be pressed at frame 10: it is covered by '/Base/Dim/BG'")]
    public void A_click_on_a_button_no_pointer_could_press_stops_the_script_with_its_line_and_reason(string text, string message)
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", text);
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--level", "5", "--script", script, "--trace", dir.File("t.jsonl") });
        AssertUsageError(r, message);
    }

    // Every mistake is one line on standard error and exit code 2. In the arguments, {dir} is a fresh folder holding
    // a file "file", a folder "folder" and a script "empty.txt" of comments only.
    [Theory]
    [InlineData("--headless --frames 2 --bogus", "Unknown option '--bogus'")]
    [InlineData("--headless --frames", "--frames needs a value")]
    [InlineData("--headless --window 540by960 --frames 2", "WIDTHxHEIGHT")]
    [InlineData("--headless", "give one of them")]
    [InlineData("--headless --frames 2 --level 0", "--level takes a whole number of at least 1, not '0'")]
    [InlineData("--headless --frames 2 --level 61", "--level takes a level from 1 to 60, not '61'")]
    [InlineData("--headless --frames 2 --level 2147483647", "not '2147483647'")]
    [InlineData("--headless --frames 2 --level 99999999999", "--level takes a whole number")]
    [InlineData("--headless --frames 2 --level 1 --content {fixture}", "has no level scenes")]
    [InlineData("--headless --script {dir}/missing.txt", "--script: '{dir}/missing.txt' does not exist")]
    [InlineData("--headless --script {dir}/folder", "--script: '{dir}/folder' is a folder")]
    [InlineData("--headless --script {dir}/empty.txt", "empty.txt: the script has no commands")]
    [InlineData("--headless --frames 2 --trace {dir}/folder", "--trace: '{dir}/folder' is a folder")]
    [InlineData("--headless --frames 2 --trace {dir}/missing/t.jsonl", "--trace: the folder of '{dir}/missing/t.jsonl' does not exist")]
    [InlineData("--frames 2 --screenshot {dir}/folder", "--screenshot: '{dir}/folder' is a folder")]
    [InlineData("--headless --frames 2 --content {dir}/folder", "--content: '{dir}/folder' is not a content folder")]
    [InlineData("--headless --frames 2 --data {dir}/file", "--data: '{dir}/file' is a file")]
    [InlineData("--headless --frames 2 --data {dir}/file/data", "'{dir}/file' is a file")]
    public void A_bad_command_line_is_one_line_and_exit_code_2(string args, string message)
    {
        // The level cases cover different refusals: 0 is below the minimum, 61 and 2147483647 are
        // whole numbers above the last level, and 99999999999 does not fit an int, so it gets the
        // message about whole numbers.
        using var dir = new TempDir();
        dir.File("file", "x");
        // dir.File with a name alone only forms the path, so the folder has to be created. The
        // folder "missing" is deliberately not made.
        Directory.CreateDirectory(dir.File("folder"));
        dir.File("empty.txt", "# nothing yet\n\n");
        // The split comes after the placeholders are filled in, so neither an argument nor a
        // substituted path may contain a space.
        var argv = args.Replace("{dir}", dir.Path).Replace("{fixture}", Window.WindowFixture.ContentRoot).Split(' ').ToList();
        // Cases that test --data bring their own; the others get a fresh folder, so that the
        // option under test is the only mistake.
        if (!argv.Contains("--data")) argv.AddRange(new[] { "--data", dir.File("data") });
        var r = GameProcess.Run(argv);
        AssertUsageError(r, message.Replace("{dir}", dir.Path));
    }

    /// <summary>
    /// These values are empty or blank, which the space-separated lines of the test above cannot
    /// express, so the arguments are passed as a list.
    /// </summary>
    [Theory]
    [InlineData("--data", "")]
    [InlineData("--content", " ")]
    [InlineData("--trace", "")]
    [InlineData("--script", "")]
    public void An_empty_path_is_one_line_and_exit_code_2(string option, string value)
    {
        using var dir = new TempDir();
        var argv = new List<string> { "--headless", "--frames", "2", option, value };
        // When --data is the option under test it must not be given a second time with a good
        // value.
        if (option != "--data") argv.AddRange(new[] { "--data", dir.File("data") });
        AssertUsageError(GameProcess.Run(argv), $"{option} needs a value");
    }

    /// <summary>
    /// Asking for help does not bypass the check of the other options: the empty value is still
    /// refused, and no help text may appear on standard output.
    /// </summary>
    [Fact]
    public void Help_with_an_empty_data_folder_is_a_usage_error_too()
    {
        AssertUsageError(GameProcess.Run(new[] { "--help", "--data", "" }), "--data needs a value");
    }

    /// <summary>
    /// The line number counts from 1 and points at the bad line, not the first one. The number 3e38
    /// still fits a float, whose largest value is about 3.4e38, and is refused as out of range;
    /// 1e39 does not fit and counts as not a number. A wait must last at least one frame, so 0 is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("wait 1\ndmup\n", "bad.txt:2: unknown command 'dmup'")]
    [InlineData("wait 1\nkey NoSuchKey\n", "bad.txt:2: unknown key 'NoSuchKey' (Escape, Enter, F11, P, PageDown, PageUp, R, F, Space, Up, Down, Left, Right)")]
    [InlineData("drag 3e38 3e38\n", "bad.txt:1: '3e38' is out of range")]
    [InlineData("wait 1\nwait 1\ndown 1e39 10\n", "bad.txt:3: '1e39' is not a number")]
    [InlineData("move NaN 0\n", "bad.txt:1: 'NaN' is not a number")]
    [InlineData("wait 0\n", "bad.txt:1: '0' is not a whole number")]
    public void A_bad_script_line_is_one_line_naming_it_and_exit_code_2(string text, string message)
    {
        using var dir = new TempDir();
        var script = dir.File("bad.txt", text);
        AssertUsageError(GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--script", script }), message);
    }

    /// <summary>
    /// Exit code 2 sets a user's mistake apart from a fault during the run, which exits with 1. The
    /// message may be just a part of the line.
    /// </summary>
    static void AssertUsageError(GameProcess.Result r, string message)
    {
        // Checked first and with standard error as the failure text, so a run that went wrong in
        // another way shows its reason.
        Assert.True(r.ExitCode == 2, $"exit code {r.ExitCode}: {r.Stderr}");
        Assert.Contains(message, r.Stderr);
        // The line break that ends the message is trimmed away, so any that remains means a second
        // line, for example of a stack trace.
        Assert.DoesNotContain('\n', r.Stderr.TrimEnd());
        Assert.Equal("", r.Stdout);
    }
}
