using System.Text.Json;

namespace Slingfall.Desktop.Tests;

/// <summary>
/// Faults of the machine around a run: the game either runs on or stops with one clear line on standard error,
/// never a stack trace on the console, and what was saved before stays.
/// </summary>
public class MachineFaultTests
{
    static void AssertNoStackTrace(GameProcess.Result r) => Assert.DoesNotContain("   at ", r.Stderr);

    static void AssertOneLine(string stderr) => Assert.DoesNotContain('\n', stderr.TrimEnd());

    [Fact]
    public void An_unexpected_error_stops_with_one_line_naming_the_log_which_holds_the_stack()
    {
        if (!File.Exists("/dev/full")) return; // only Linux has a device that is always full
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("s.txt", "wait 5\ndump\nquit\n");
        var r = GameProcess.Run(new[] { "--headless", "--data", data, "--script", script, "--trace", "/dev/full" });
        Assert.Equal(1, r.ExitCode);
        AssertNoStackTrace(r);
        AssertOneLine(r.Stderr);
        var log = Path.Combine(data, "slingfall.log");
        Assert.Contains($"the details are in {log}", r.Stderr);
        var text = File.ReadAllText(log);
        Assert.Contains("Slingfall stopped on an unexpected error: System.IO.IOException", text);
        Assert.Contains("   at ", text);
    }

    [Fact]
    public void The_log_starts_with_the_run_and_the_previous_runs_log_is_kept()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints": {"quality": 2}, "floats": {}}""");
        for (int run = 0; run < 2; run++)
        {
            var r = GameProcess.Run(new[] { "--headless", "--data", data, "--frames", "2", "--window", "600x800" });
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        foreach (var name in new[] { "slingfall.log", "slingfall.log.1" })
        {
            var lines = File.ReadAllLines(Path.Combine(data, name));
            Assert.StartsWith("Slingfall ", lines[0]);
            Assert.Contains("headless 600x800", lines[0]);
            Assert.Contains($"data {data}", lines[0]);
            Assert.Equal("quality: 2, as chosen", lines[1]);
        }
    }

    [Fact]
    public async Task A_second_run_on_the_same_data_folder_is_refused_and_the_first_keeps_its_progress()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var prefsFile = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefsFile, """{"ints": {"coinsTotal": 123, "sessionNum": 5}, "floats": {}}""");
        var script = dir.File("long.txt", "wait 100000\n");
        var first = Task.Run(() => GameProcess.Run(new[] { "--headless", "--data", data, "--script", script }));
        // The first run holds the folder from before its log's first line.
        var log = Path.Combine(data, "slingfall.log");
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("quality:")) && wait.Elapsed < TimeSpan.FromMinutes(1)) await Task.Delay(20);

        var second = GameProcess.Run(new[] { "--headless", "--data", data, "--frames", "120" });

        Assert.False(first.IsCompleted, "the first run ended before the second had tried");
        Assert.Equal(1, second.ExitCode);
        AssertNoStackTrace(second);
        AssertOneLine(second.Stderr);
        Assert.Contains($"Slingfall is already running with the data folder {data}", second.Stderr);
        var r = await first;
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(prefsFile));
        var ints = prefs.RootElement.GetProperty("ints");
        Assert.Equal(123, ints.GetProperty("coinsTotal").GetInt32());
        Assert.Equal(6, ints.GetProperty("sessionNum").GetInt32());
        Assert.DoesNotContain("already running", File.ReadAllText(log));
    }

    // A file of the data folder that is a folder instead: the game plays on. A log says so once on standard error;
    // the store keeps its values in memory and, once saves keep failing, tells the player in the game.
    [Theory]
    [InlineData("slingfall.log", "Slingfall can't write its log")]
    [InlineData("events.log", null)]
    [InlineData("prefs.json.tmp", null)]
    [InlineData("prefs.json", null)]
    public void A_data_file_that_is_a_folder_leaves_the_game_running(string name, string? reported)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(Path.Combine(data, name));
        var script = dir.File("s.txt", "wait 150\ndump\nquit\n");
        var trace = dir.File("t.jsonl");

        var r = GameProcess.Run(new[] { "--headless", "--data", data, "--level", "5", "--script", script, "--trace", trace });

        Assert.True(r.ExitCode == 0, r.Stderr);
        AssertNoStackTrace(r);
        if (reported is null) Assert.Equal("", r.Stderr);
        else
        {
            AssertOneLine(r.Stderr);
            Assert.Contains(reported, r.Stderr);
            Assert.Contains("is a folder", r.Stderr);
        }
        var state = JsonDocument.Parse(File.ReadAllLines(trace).Single()).RootElement;
        Assert.Equal(1, state.GetProperty("prefs").GetProperty("sessionNum").GetInt32());
        var log = state.GetProperty("log").EnumerateArray().Select(l => l.GetString()!).ToList();
        var panels = state.GetProperty("panels").EnumerateArray().Select(p => p.GetString()).ToList();
        if (name == "prefs.json")
        {
            Assert.Contains("saveNotice", panels);
            return;
        }
        Assert.DoesNotContain("saveNotice", panels);
        if (name == "events.log")
        {
            // The game-start event failed to reach the file: said once in the log, and play went on.
            Assert.Contains("is a folder", Assert.Single(log, l => l.StartsWith("analytics:", StringComparison.Ordinal)));
        }
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("ints").GetProperty("sessionNum").GetInt32());
    }
}
