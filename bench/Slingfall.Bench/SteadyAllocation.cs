using Slingfall.Desktop;
using Slingfall.Desktop.Autoplay;
using Slingfall.Desktop.Window;
using Slingfall.Game;
using Slingfall.Platform;

namespace Slingfall.Bench;

/// <summary>
/// Bytes the main thread allocates per frame in the real game in the window, frames stepped at 1/60 s: over
/// 600 frames of level 1's title state after a warm-up, and in flight on level 30 (the hero in the air at normal
/// speed, not aiming, not dead, not past the gate) as the autoplayer plays it: the first play after a warm-up of
/// its own frames, then plays of the level restarted until 600 frames in the air are counted. Allocation is exact,
/// not timed: a steady state that allocates anything shows it here.
/// </summary>
static class SteadyAllocation
{
    const int Warmup = 240, Measured = 600, FlightLevel = 30, MaxPlays = 20;

    public static void Report(int width, int height)
    {
        var title = MeasureTitle(width, height);
        Console.WriteLine(FormattableString.Invariant($"  title state (level 1): {title.PerFrame:0.#} bytes a frame over {title.Frames} frames"));
        var (first, later, plays) = MeasureFlight(width, height);
        Console.WriteLine(FormattableString.Invariant($"  in flight, first play (level {FlightLevel}, the autoplayer's play): {first.PerFrame:0.#} bytes a frame over {first.Frames} frames in the air"));
        Console.WriteLine(FormattableString.Invariant($"  in flight, the level played again ({plays} plays after the first): {later.PerFrame:0.#} bytes a frame over {later.Frames} frames in the air"));
    }

    readonly record struct Tally(long Bytes, int Frames)
    {
        public double PerFrame => Bytes / (double)Math.Max(1, Frames);
        public Tally Add(long bytes) => new(Bytes + bytes, Frames + 1);
    }

    static Tally MeasureTitle(int width, int height)
    {
        var engine = GameState.CreateEngine(1, width, height);
        using var window = GameWindow.Open(engine, new LaunchOptions { WindowSize = (width, height) });
        engine.LoadSceneNow(GameHost.FirstScene);
        window.ShowFirstPicture();
        var tally = new Tally();
        while (tally.Frames < Measured && !window.CloseRequested)
        {
            long allocated = Frame(window);
            if (engine.Clock.FrameCount > Warmup) tally = tally.Add(allocated);
        }
        return tally;
    }

    static (Tally First, Tally Later, int Plays) MeasureFlight(int width, int height)
    {
        var engine = GameState.CreateEngine(FlightLevel, width, height);
        using var window = GameWindow.Open(engine, new LaunchOptions { WindowSize = (width, height) });
        engine.LoadSceneNow(GameHost.FirstScene);
        window.ShowFirstPicture();
        Tally first = new(), later = new();
        int plays = 0, playStart = 0;
        var player = new Autoplayer(engine);
        while (later.Frames < Measured && plays <= MaxPlays && !window.CloseRequested)
        {
            int loads = engine.SceneLoadCount;
            if (player.IsDone)
            {
                // The results put away and the level opened again as a restart does: the same engine and physics,
                // a new scene.
                plays++;
                engine.Managers.Get<MainMenu>().HideResults();
                engine.Managers.Get<LevelCycle>().RestartLevel();
                while (engine.SceneLoadCount == loads && !window.CloseRequested) Frame(window);
                playStart = engine.Clock.FrameCount;
                player = new Autoplayer(engine);
                continue;
            }
            player.BeforeFrame();
            long allocated = Frame(window);
            if (engine.SceneLoadCount != loads || !InFlight(engine) || engine.Clock.FrameCount - playStart <= Warmup) continue;
            if (plays > 0) later = later.Add(allocated);
            else first = first.Add(allocated);
        }
        return (first, later, plays);
    }

    static long Frame(GameWindow window)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        window.RunFrame(feedInput: false, fixedStep: HeadlessRunner.FrameStep);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static bool InFlight(Engine engine) =>
        engine.Managers.Find<Hero>() is { IsLaunched: true, IsDead: false, HasFinished: false } && engine.Clock.TimeScale == 1f;
}
