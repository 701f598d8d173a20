/*
 * Tests pausing and keyboard aiming by running the whole game headless on an input script and
 * reading back the JSON state lines its dump commands write. Trace does a run and returns the
 * lines in script order, so an index into the array is the number of a dump. The tests then check
 * fields of one run, or compare whole lines of two runs once Comparable has stripped them.
 */
using System.Text.Json.Nodes;

namespace Slingfall.Desktop.Tests.Scripting;

public class PauseTraceTests
{
    /// <summary>
    /// The name keeps the script, trace and data folder of runs that share a TempDir apart, so each
    /// run needs its own. Level and seed are fixed, which is what lets two runs be compared.
    /// </summary>
    static JsonObject[] Trace(TempDir dir, string name, string script)
    {
        var trace = dir.File(name + ".jsonl");
        var r = GameProcess.Run(new[] { "--headless", "--data", dir.File("data-" + name), "--level", "5", "--seed", "7", "--script", dir.File(name + ".txt", script), "--trace", trace });
        Assert.True(r.ExitCode == 0, r.Stderr);
        return File.ReadAllLines(trace).Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();
    }

    /// <summary>A state line without what a pause is allowed to change: the frame number and the interface's clicks.</summary>
    static string Comparable(JsonObject original)
    {
        var line = original.DeepClone().AsObject();
        line.Remove("frame");
        var sounds = line["sounds"]!.AsArray();
        // ToList ends the search before the first removal; changing the array while it is being
        // enumerated would throw.
        foreach (var click in sounds.Where(s => (string?)s![0] == "mClick01").ToList()) sounds.Remove(click);
        return line.ToJsonString();
    }

    [Fact]
    public void A_paused_run_goes_on_exactly_as_a_run_that_never_paused()
    {
        using var dir = new TempDir();
        const string flight = "wait 200\ndrag 0 -150\nwait 20\ndump\n";
        var plain = Trace(dir, "plain", flight + "wait 41\ndump\nwait 90\ndump\n");
        // The first Escape's frame still runs; the next 51 frames (the second Escape's among them) are paused.
        var paused = Trace(dir, "paused", flight + "key Escape\nwait 50\ndump\nkey Escape\nwait 40\ndump\nwait 90\ndump\n");

        // A scripted run records the sounds from its first frame on: its first line lists the launch before it.
        Assert.Contains(plain[0]["sounds"]!.AsArray(), s => (string?)s![0] == "mLaunch");
        var during = paused[1];
        Assert.True((bool)during["isPaused"]!);
        Assert.Equal(new[] { "pauseMenu" }, during["panels"]!.AsArray().Select(p => (string?)p));
        // After the first dump the plain run takes 41 + 90 = 131 frames and the paused one 1 + 50
        // + 1 + 40 + 90 = 182, which is 51 more.
        Assert.Equal((int)plain[2]["frame"]! + 51, (int)paused[3]["frame"]!);
        // paused[1] is left out because it was dumped during the pause and has no counterpart in
        // the plain run.
        Assert.Equal(plain.Select(Comparable), new[] { paused[0], paused[2], paused[3] }.Select(Comparable));
    }

    [Fact]
    public void Escape_in_mid_aim_pauses_and_time_is_back_to_normal_once_play_resumes()
    {
        using var dir = new TempDir();
        // The button goes up while the game is paused: that release must not launch the hero, nor
        // may the slowed time of aiming outlast the pause.
        var lines = Trace(dir, "aim", "wait 200\ndown 270 480\nmove 0 -100\nwait 30\nkey Escape\nup\nwait 60\ndump\nkey Escape\nwait 10\ndump\n");
        Assert.True((bool)lines[0]["isPaused"]!);
        Assert.False((bool)lines[1]["isPaused"]!);
        Assert.Equal(1.0, (double)lines[1]["timeScale"]!);
        Assert.False((bool)lines[1]["hero"]!["isLaunched"]!);
        Assert.True((bool)lines[1]["hero"]!["isPlay"]!);
    }

    [Fact]
    public void A_script_aims_from_the_keyboard_with_hold_and_release()
    {
        using var dir = new TempDir();
        // No wait stands between the release of Space and the last dump, so the launch has to show
        // at once.
        var lines = Trace(dir, "keys", "wait 200\nhold Space\nhold Down\nwait 14\nrelease Down\nwait 3\ndump\nrelease Space\ndump\n");
        var aiming = lines[0]["hero"]!;
        Assert.Equal(0.5, (double)aiming["aimLen"]!, 3);
        Assert.False((bool)aiming["isLaunched"]!);
        Assert.Equal(0.05, (double)lines[0]["timeScale"]!, 4);
        var launched = lines[1]["hero"]!;
        Assert.True((bool)launched["isLaunched"]!);
        Assert.Equal(26.25, (double)launched["vel"]![2]!, 1);
        Assert.Contains(lines[1]["sounds"]!.AsArray(), s => (string?)s![0] == "mLaunch");
    }
}
