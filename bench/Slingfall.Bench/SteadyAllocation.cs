using Slingfall.Desktop;
using Slingfall.Desktop.Autoplay;
using Slingfall.Desktop.Window;
using Slingfall.Game;
using Slingfall.Platform;

namespace Slingfall.Bench;

/// <summary>
/// Bytes the main thread allocates per frame in the real game in the window, frames stepped at 1/60 s: over
/// 600 frames of level 1's title state after a warm-up, and over the frames of level 30 the autoplayer spends
/// with the hero in the air at normal speed (not aiming, not dead, not past the gate). Allocation is exact,
/// not timed: a steady state that allocates anything shows it here.
/// </summary>
static class SteadyAllocation
{
    const int Warmup = 240, Measured = 600, FlightLevel = 30;

    public static void Report(int width, int height)
    {
        var (titleBytes, titleFrames) = Measure(1, width, height, played: false, _ => true);
        Console.WriteLine(FormattableString.Invariant($"  title state (level 1): {titleBytes / (double)titleFrames:0.#} bytes a frame over {titleFrames} frames"));
        var (flightBytes, flightFrames) = Measure(FlightLevel, width, height, played: true, InFlight);
        Console.WriteLine(FormattableString.Invariant($"  in flight (level {FlightLevel}, the autoplayer's play): {flightBytes / (double)Math.Max(1, flightFrames):0.#} bytes a frame over {flightFrames} frames in the air"));
    }

    static bool InFlight(Engine engine) =>
        engine.Managers.Find<Hero>() is { IsLaunched: true, IsDead: false, HasFinished: false } && engine.Clock.TimeScale == 1f;

    static (long Bytes, int Frames) Measure(int level, int width, int height, bool played, Func<Engine, bool> counts)
    {
        var engine = GameState.CreateEngine(level, width, height);
        using var window = GameWindow.Open(engine, new LaunchOptions { WindowSize = (width, height) });
        var player = played ? new Autoplayer(engine) : null;
        engine.LoadSceneNow(GameHost.FirstScene);
        window.ShowFirstPicture();
        long bytes = 0;
        int frames = 0;
        while (frames < Measured && player is not { IsDone: true } && !window.CloseRequested)
        {
            player?.BeforeFrame();
            int loads = engine.SceneLoadCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            window.RunFrame(feedInput: false, fixedStep: HeadlessRunner.FrameStep);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.Clock.FrameCount <= Warmup || engine.SceneLoadCount != loads || !counts(engine)) continue;
            bytes += allocated;
            frames++;
        }
        return (bytes, frames);
    }
}
