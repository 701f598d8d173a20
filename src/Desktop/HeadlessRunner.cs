using System.Diagnostics;
using System.Text.Json;
using Slingfall.Desktop.Autoplay;
using Slingfall.Desktop.Scripting;

namespace Slingfall.Desktop;

/// <summary>
/// Runs the game without a window, exactly 1/60 s a frame, until the script quits or ends, the frame count is
/// reached, the autoplayer is done or the game asks to quit. With the autoplayer it prints one JSON line: the
/// level, whether it was won, attempts, game seconds, coins, and how fast the run went. Frame times come in four
/// kinds: the worst of all frames; the first frame, in which the level the loader asked for loads; the worst play
/// frame, from the frame after that one on, frames that load a scene left out; and the worst of those later loads
/// (a restart after a death, or the next level).
/// </summary>
public static class HeadlessRunner
{
    public const float FrameStep = 1f / 60f;

    public static int Run(GameHost host, LaunchOptions o, ScriptPlayer? script)
    {
        var engine = host.Engine;
        var auto = o.Autoplay ? new Autoplayer(engine) : null;
        var clock = Stopwatch.StartNew();
        engine.LoadSceneNow(GameHost.FirstScene);
        var frames = script?.Frames(engine).GetEnumerator();
        double worstFrameMs = 0, worstPlayFrameMs = 0;
        double? firstFrameMs = null, worstLoadFrameMs = null;
        // The first two seconds include compiling the game's code on first use; the warm speed leaves them out.
        const int warmUpFrames = 120;
        long warmStart = 0;
        while (true)
        {
            if (o.Frames is int limit && engine.Clock.FrameCount >= limit) break;
            if (frames is not null && !frames.MoveNext()) break;
            if (frames is null && auto is { IsDone: true }) break;
            auto?.BeforeFrame();
            int loadsBefore = engine.SceneLoadCount;
            long before = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameStep);
            double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
            bool loaded = engine.SceneLoadCount != loadsBefore;
            worstFrameMs = Math.Max(worstFrameMs, ms);
            if (engine.Clock.FrameCount == warmUpFrames) warmStart = Stopwatch.GetTimestamp();
            if (firstFrameMs is null) firstFrameMs = ms;
            else if (loaded) worstLoadFrameMs = Math.Max(worstLoadFrameMs ?? 0, ms);
            else worstPlayFrameMs = Math.Max(worstPlayFrameMs, ms);
            if (engine.QuitRequested) break;
        }
        if (auto is null) return ExitCode.Success;
        var report = auto.Report;
        double real = clock.Elapsed.TotalSeconds;
        var line = JsonSerializer.Serialize(new
        {
            level = report?.Level,
            won = report?.Won ?? false,
            attempts = report?.Attempts,
            seconds = report is null ? (double?)null : Math.Round(report.GameSeconds, 2),
            coins = report?.Coins,
            frames = engine.Clock.FrameCount,
            realSeconds = Math.Round(real, 3),
            speed = Math.Round(engine.Clock.FrameCount * FrameStep / Math.Max(real, 1e-6), 1),
            worstFrameMs = Math.Round(worstFrameMs, 2),
            warmSpeed = warmStart == 0 ? (double?)null : Math.Round((engine.Clock.FrameCount - warmUpFrames) * FrameStep / Math.Max(Stopwatch.GetElapsedTime(warmStart).TotalSeconds, 1e-6), 1),
            firstFrameMs = firstFrameMs is double first ? Math.Round(first, 2) : (double?)null,
            worstPlayFrameMs = Math.Round(worstPlayFrameMs, 2),
            worstLoadFrameMs = worstLoadFrameMs is double load ? Math.Round(load, 2) : (double?)null,
            deaths = report?.Deaths.Take(8),
        });
        Console.WriteLine(line);
        return report is { Won: true } ? ExitCode.Success : ExitCode.LevelLost;
    }
}
