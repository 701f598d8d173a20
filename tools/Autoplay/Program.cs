using System.Diagnostics;
using System.Text.Json;

// Plays levels with the game's autoplayer, several processes at once, and prints a report per level:
//   dotnet run -c Release --project tools/Autoplay [-- 1-60 | 3,7,12] [--jobs N] [--report FILE] [--game FILE]
// A level the autoplayer cannot win is a content defect; the exit code is non-zero when any is lost.
// The first frame is the process's first, in which the level loads; the worst gameplay frame is the worst from the
// frame after it on, later scene loads (restarts) left out. The speed leaves out the first two seconds.
// Run with --jobs 1 for figures that are not shared with other levels' processes. The game played is the build next
// to this tool, or --game: another build's Slingfall.dll, or a game executable such as an unpacked download's (the
// frame times players get come from that one: it starts from precompiled code).
var levels = Enumerable.Range(1, 60).ToList();
int jobs = Math.Max(1, Environment.ProcessorCount - 1);
string? reportFile = null;
string game = Path.Combine(AppContext.BaseDirectory, "Slingfall.dll");
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var j) && j > 0: jobs = j; i++; break;
        case "--report" when i + 1 < args.Length: reportFile = args[++i]; break;
        case "--game" when i + 1 < args.Length: game = Path.GetFullPath(args[++i]); break;
        default:
            if (!TryLevels(args[i], out levels))
            {
                Console.Error.WriteLine($"usage: Autoplay [LEVELS like 1-60 or 3,7,12] [--jobs N] [--report FILE] [--game FILE]  (not '{args[i]}')");
                return 2;
            }
            break;
    }
}

if (!File.Exists(game))
{
    Console.Error.WriteLine($"--game: there is no {game}.");
    return 2;
}
// A .dll is started by the dotnet host; anything else is an executable of its own.
bool hosted = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
var results = new SortedDictionary<int, JsonElement?>();
var failures = new SortedDictionary<int, string>();
var total = Stopwatch.StartNew();
Console.WriteLine($"playing {levels.Count} levels, {jobs} at a time{(args.Contains("--game") ? $", with {game}" : "")}");
Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
{
    var data = Path.Combine(Path.GetTempPath(), $"slingfall-autoplay-{Environment.ProcessId}-{level}");
    var psi = new ProcessStartInfo(hosted ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (hosted) psi.ArgumentList.Add(game);
    foreach (var a in new[] { "--headless", "--autoplay", "--level", level.ToString(), "--seed", level.ToString(), "--data", data, "--frames", "60000" })
        psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    var stdout = p.StandardOutput.ReadToEnd();
    var stderr = p.StandardError.ReadToEnd();
    p.WaitForExit();
    try { Directory.Delete(data, true); } catch (IOException) { }
    var line = stdout.Split('\n').LastOrDefault(l => l.StartsWith('{'));
    lock (results)
    {
        if (line is null) { failures[level] = stderr.Trim(); results[level] = null; }
        else results[level] = JsonDocument.Parse(line).RootElement.Clone();
        var r = results[level];
        Console.WriteLine(r is null
            ? $"  level {level,2}: no report ({failures[level].Split('\n')[0]})"
            : $"  level {level,2}: {(r.Value.GetProperty("won").GetBoolean() ? "won " : "LOST")} attempts {r.Value.GetProperty("attempts")}, {r.Value.GetProperty("seconds")} s, coins {r.Value.GetProperty("coins")}, {r.Value.GetProperty("warmSpeed")}x real time, first frame {r.Value.GetProperty("firstFrameMs")} ms, worst gameplay frame {r.Value.GetProperty("worstPlayFrameMs")} ms");
    }
});

int won = results.Values.Count(r => r is { } e && e.GetProperty("won").GetBoolean());
Console.WriteLine($"won {won} of {levels.Count} in {total.Elapsed.TotalSeconds:F0} s");
var reported = results.Where(kv => kv.Value is not null).Select(kv => (Level: kv.Key, Report: kv.Value!.Value)).ToList();
if (reported.Count > 0)
{
    var worst = reported.MaxBy(r => r.Report.GetProperty("worstPlayFrameMs").GetDouble());
    var first = reported.Select(r => r.Report.GetProperty("firstFrameMs").GetDouble()).Order().ToList();
    Console.WriteLine($"worst gameplay frame {worst.Report.GetProperty("worstPlayFrameMs")} ms (level {worst.Level}); first frame min {first[0]:F1}, median {first[first.Count / 2]:F1}, max {first[^1]:F1} ms");
}
if (reportFile is not null)
{
    var rows = results.Select(kv => kv.Value is { } e
        ? $"| {kv.Key} | {(e.GetProperty("won").GetBoolean() ? "won" : "lost")} | {e.GetProperty("attempts")} | {e.GetProperty("seconds")} | {e.GetProperty("coins")} | {e.GetProperty("warmSpeed")} | {e.GetProperty("firstFrameMs")} | {e.GetProperty("worstPlayFrameMs")} |"
        : $"| {kv.Key} | no report | | | | | | |");
    File.WriteAllLines(reportFile, new[] { "| level | result | attempts | game s | coins | × real time (after warm-up) | first frame ms | worst gameplay frame ms |", "|---|---|---|---|---|---|---|---|" }.Concat(rows));
}
return won == levels.Count ? 0 : 1;

static bool TryLevels(string text, out List<int> levels)
{
    levels = new List<int>();
    foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
    {
        var ends = part.Split('-');
        if (ends.Length == 1 && int.TryParse(ends[0], out var one)) levels.Add(one);
        else if (ends.Length == 2 && int.TryParse(ends[0], out var a) && int.TryParse(ends[1], out var b) && a <= b) levels.AddRange(Enumerable.Range(a, b - a + 1));
        else return false;
    }
    return levels.Count > 0 && levels.All(l => l is >= 1 and <= 999);
}
