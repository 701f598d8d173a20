using System.Text.Json;

namespace Slingfall.Desktop.Tests.Scripting;

public class HeadlessRunTests
{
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
        foreach (var key in new[] { "frame", "time", "scene", "levelNum", "timeScale", "fixedDeltaTime", "hero", "camera", "ground", "coinsTotal", "coinsCollected", "dim", "panels", "fog", "sounds", "events", "log", "prefs" })
            Assert.True(first.TryGetProperty(key, out _), $"the state line has no '{key}'");
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_script_write_identical_traces()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt", "wait 30\ndrag 0 -120 8\nwait 60\ndump\ndrag 40 -200 12\nwait 90\ndump\nquit\n");
        string Trace(string name)
        {
            var trace = dir.File(name);
            var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data-" + name), "--seed", "11", "--script", script, "--trace", trace });
            Assert.True(r.ExitCode == 0, r.Stderr);
            return File.ReadAllText(trace);
        }
        var a = Trace("a.jsonl");
        Assert.Equal(a, Trace("b.jsonl"));
        Assert.Equal(2, a.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void A_run_killed_on_the_results_opens_the_next_level_with_the_coins_it_showed()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The autoplayer wins level 1 and leaves the results on screen; the script only watches.
        var watch = dir.File("watch.txt", string.Concat(Enumerable.Repeat("wait 10\ndump\n", 300)));
        var shown = JsonDocument.Parse(GameProcess.KillAt(
            new[] { "--headless", "--autoplay", "--level", "1", "--seed", "5", "--data", data, "--script", watch },
            line => line.StartsWith('{') && line.Contains("\"resultsMenu\"", StringComparison.Ordinal))).RootElement;
        int coins = shown.GetProperty("coinsTotal").GetInt32();
        Assert.True(coins >= 50, $"the results showed a balance of {coins}");

        var look = dir.File("look.txt", "wait 120\ndump\nquit\n");
        var trace = dir.File("t.jsonl");
        var r = GameProcess.Run(new[] { "--headless", "--data", data, "--script", look, "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var next = JsonDocument.Parse(File.ReadAllLines(trace).Single()).RootElement;
        Assert.Equal(("L_002", 2, coins), (next.GetProperty("scene").GetString(), next.GetProperty("levelNum").GetInt32(), next.GetProperty("coinsTotal").GetInt32()));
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
        Assert.Equal(new[] { "optionsMenu" }, panels.EnumerateArray().Select(p => p.GetString()));
    }

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "2", "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "--headless", "--window", "540by960", "--frames", "2" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "--headless" }, "give one of them")]
    public void A_bad_command_line_exits_non_zero_with_a_message(string[] args, string message)
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(args.Append("--data").Append(dir.File("data")));
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void A_mistyped_script_line_exits_non_zero_naming_the_line()
    {
        using var dir = new TempDir();
        var script = dir.File("bad.txt", "wait 1\ndmup\n");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data"), "--script", script });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("bad.txt:2:", r.Stderr);
    }
}
