using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slingfall.Game;
using Slingfall.Platform;

namespace Slingfall.Bench;

/// <summary>
/// The road's cost on a real level, reached the way the app reaches it (the loader opens it):
/// the generator's first step of play (the rows from the front back behind the camera) and the physics step that
/// brings their colliders in; the largest burst one step may lay (99 rows, 1,188 blocks), forced with a camera that
/// looks far down the road; and the frames of a steady collapse, with the hero waiting and with the hero flung
/// forward so that the camera pulls the front along. Options: --runs N (fresh levels per burst figure, default 15),
/// --frames N (frames of collapse measured, default 600).
/// </summary>
static class TrackBench
{
    const float frameStep = 1f / 60f;

    public static void Run(string[] args)
    {
        int runs = 15, frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            int Number() => i + 1 < args.Length ? int.Parse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture) : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--runs": runs = Number(); break;
                case "--frames": frames = Number(); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}' for the track bench.");
            }
        }

        Console.WriteLine($"track: level 1 through the loader; bursts over {runs} fresh levels, collapse over {frames} frames");
        Burst("first step of play", runs, forceFullBurst: false);
        Burst("99-row burst", runs, forceFullBurst: true);
        Collapse("collapse, hero waiting", frames, fling: false);
        Collapse("collapse, hero flung", frames, fling: true);
    }

    /// <summary>The generator's step (copies and registry) timed on its own, then the frame whose physics step adds the new colliders.</summary>
    static void Burst(string title, int runs, bool forceFullBurst)
    {
        var generator = new List<double>();
        var physics = new List<double>();
        var bytes = new List<double>();
        int blocks = 0;
        for (int r = 0; r < runs; r++)
        {
            var engine = Level();
            var ground = engine.Managers.Get<Road>();
            if (forceFullBurst) AimFarDownTheRoad(engine, ground);
            ground.StartPlay();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            ground.StepGenerator();
            sw.Stop();
            blocks = ground.BlocksByPosition.Count;
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
            generator.Add(sw.Elapsed.TotalMilliseconds);
            physics.Add(FrameWithStep(engine));
        }
        // The first run pays for compiling the copy paths: figures come from the rest.
        generator.RemoveAt(0); physics.RemoveAt(0); bytes.RemoveAt(0);
        Console.WriteLine(FormattableString.Invariant(
            $"  {title}: {blocks} blocks; generator median {BenchWorld.Median(generator):0.00} ms (worst {generator.Max():0.00}), {BenchWorld.Median(bytes) / blocks:0} bytes a block; the frame adding their colliders median {BenchWorld.Median(physics):0.00} ms (worst {physics.Max():0.00})"));
    }

    static void Collapse(string title, int frames, bool fling)
    {
        var engine = Level();
        var ground = engine.Managers.Get<Road>();
        if (fling) Fling(engine);
        else ground.StartPlay();
        var withStep = new List<double>();
        int bodies = 0;
        for (int i = 0; i < frames; i++)
        {
            int steps = engine.Clock.StepCount;
            var sw = Stopwatch.StartNew();
            engine.RunFrame(frameStep);
            sw.Stop();
            // A flung hero dies within a few seconds and the level starts over: measure until then.
            if (engine.Managers.Get<Hero>().IsDead) break;
            // The first second settles the start; the rest is the steady collapse.
            if (i < 60 || engine.Clock.StepCount == steps) continue;
            withStep.Add(sw.Elapsed.TotalMilliseconds);
            bodies = Math.Max(bodies, ground.BlocksByPosition.Values.Count(b => b.IsLive));
        }
        Console.WriteLine(FormattableString.Invariant(
            $"  {title}: {withStep.Count} frames with a physics step, median {BenchWorld.Median(withStep):0.00} ms, p95 {BenchWorld.Percentile(withStep, 0.95):0.00}, worst {withStep.Max():0.00}; up to {bodies} live blocks, {ground.BlocksByPosition.Count} registered at the end"));
    }

    static Engine Level()
    {
        var engine = BenchWorld.Create();
        engine.LoadSceneNow("Loader");
        for (int i = 0; i < 600 && !(engine.Managers.Find<Road>().IsSet() && engine.Managers.Find<Hero>().IsSet()); i++) engine.RunFrame(frameStep);
        if (!engine.Managers.Find<Road>().IsSet()) throw new InvalidOperationException("The loader never opened a level with a road.");
        // A few frames for the level to settle, without play.
        for (int i = 0; i < 10; i++) engine.RunFrame(frameStep);
        return engine;
    }

    static double FrameWithStep(Engine engine)
    {
        while (true)
        {
            int steps = engine.Clock.StepCount;
            var sw = Stopwatch.StartNew();
            engine.RunFrame(frameStep);
            sw.Stop();
            if (engine.Clock.StepCount != steps) return sw.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>A camera tilted to look far ahead sees a front 300 ahead; the finish moves out of the way, so one step lays the most rows it may.</summary>
    static void AimFarDownTheRoad(Engine engine, Road ground)
    {
        engine.Render.MainCamera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 5 * MathF.PI / 180);
        engine.Managers.Get<FinishGate>().Transform.Position = new Vector3(0, 0, 5000);
        ground.FrontZ = engine.Render.MainCamera.Transform.Position.Z + 300;
    }

    /// <summary>A drag back and release, as a finger would, over a dozen frames: the first touch starts play.</summary>
    static void Fling(Engine engine)
    {
        var centre = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        engine.Input.Feed(true, centre);
        engine.RunFrame(frameStep);
        for (int i = 1; i <= 10; i++)
        {
            engine.Input.Feed(true, centre + new Vector2(0, -200) * i / 10);
            engine.RunFrame(frameStep);
        }
        engine.Input.Feed(false, engine.Input.FedPosition);
        engine.RunFrame(frameStep);
    }
}
