using System.Diagnostics;
using System.Globalization;
using Slingfall.Game;
using Slingfall.Platform;

namespace Slingfall.Bench;

/// <summary>
/// Level changes in one process, the way the results screen asks for them: LevelCycle.OpenNextLevel() dims the screen and
/// its callback (OpenLevelWhenDimmed) asks for the next level's scene, wrapping from the last level to the first. Timed from
/// that callback to the end of the new level's first frame (the frame that loads the scene), and the managed heap
/// after a full collection at the end against the same after the first few changes (what a level change leaks).
/// Options: --changes N (default 100), --settle N (changes before the heap baseline, default 5).
/// Targets: a median of at most 30 ms and at most 2 MB of heap growth.
/// </summary>
static class LevelChangeBench
{
    const float FrameStep = 1f / 60f;
    const double MedianTargetMs = 30, GrowthTargetMB = 2;
    /// <summary>More frames than a dim, load and undim take together.</summary>
    const int FrameLimit = 600;

    public static void Run(string[] args)
    {
        int changes = 100, settle = 5;
        for (int i = 0; i < args.Length; i++)
        {
            int Number() => i + 1 < args.Length ? int.Parse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture) : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--changes": changes = Number(); break;
                case "--settle": settle = Number(); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}' for the level change bench.");
            }
        }
        if (settle >= changes) throw new ArgumentException("--settle must be below --changes.");

        var engine = BenchWorld.Create();
        engine.LoadSceneNow("Loader");
        RunUntil(engine, () => engine.Managers.Find<LevelCycle>().IsSet() && engine.Managers.Find<Road>().IsSet() && DimDone(engine), "the loader to open the first level");

        var toFirstFrame = new List<double>();
        var loadFrame = new List<double>();
        long baseline = 0;
        for (int n = 1; n <= changes; n++)
        {
            var (callbackToFrame, frame) = ChangeLevel(engine);
            toFirstFrame.Add(callbackToFrame);
            loadFrame.Add(frame);
            if (n == settle) baseline = HeapAfterFullCollection();
        }
        long end = HeapAfterFullCollection();
        double growthMB = (end - baseline) / 1048576.0;
        double median = BenchWorld.Median(toFirstFrame);

        Console.WriteLine(FormattableString.Invariant($"levels: {changes} level changes through the level cycle's next level, ending on level {engine.Managers.Get<LevelCycle>().LevelNumber}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  callback to the new level's first frame: median {median:0.00} ms, p90 {BenchWorld.Percentile(toFirstFrame, 0.9):0.00}, worst {toFirstFrame.Max():0.00} (the load frame alone: median {BenchWorld.Median(loadFrame):0.00} ms)  target <= {MedianTargetMs} ms median: {(median <= MedianTargetMs ? "met" : "MISSED")}"));
        Console.WriteLine(FormattableString.Invariant(
            $"  managed heap after a full collection: {baseline / 1048576.0:0.00} MB after {settle} changes, {end / 1048576.0:0.00} MB after {changes}: growth {growthMB:0.00} MB  target <= {GrowthTargetMB} MB: {(growthMB <= GrowthTargetMB ? "met" : "MISSED")}"));
    }

    /// <summary>One change: asks for the next level, runs until its first frame, then until the dimmer has gone.</summary>
    static (double CallbackToFirstFrame, double LoadFrame) ChangeLevel(Engine engine)
    {
        engine.Managers.Get<LevelCycle>().OpenNextLevel();
        var dim = engine.Managers.Get<ScreenDimmer>();
        var openLevel = dim.OnDimmed ?? throw new InvalidOperationException("nextLevel() did not hand the dimmer a callback.");
        long calledAt = 0;
        dim.OnDimmed = () =>
        {
            calledAt = Stopwatch.GetTimestamp();
            openLevel();
        };

        int loads = engine.SceneLoadCount;
        double loadFrame = 0;
        for (int i = 0; engine.SceneLoadCount == loads; i++)
        {
            if (i == FrameLimit) throw new InvalidOperationException("The next level never loaded.");
            long before = Stopwatch.GetTimestamp();
            engine.RunFrame(FrameStep);
            loadFrame = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        }
        double callbackToFirstFrame = Stopwatch.GetElapsedTime(calledAt).TotalMilliseconds;
        RunUntil(engine, () => DimDone(engine), "the dimmer to clear after a level change");
        return (callbackToFirstFrame, loadFrame);
    }

    static bool DimDone(Engine engine) => engine.Managers.Find<ScreenDimmer>() is { } dimmer && !dimmer.GameObject.ActiveInHierarchy;

    static void RunUntil(Engine engine, Func<bool> done, string what)
    {
        for (int i = 0; !done(); i++)
        {
            if (i == FrameLimit) throw new InvalidOperationException($"Gave up waiting for {what}.");
            engine.RunFrame(FrameStep);
        }
    }

    static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
