/*
 * Times the physics engine on made-up scenes and prints the figures to the console. Run drives two
 * experiments: StepCost measures a quiet road, then the same road with tiles falling behind it;
 * Burst times copying, first stepping and removing a block of tiles. Both start from a new engine
 * built by Road, so no bodies carry over between calls. StepCost leaves the timing to Measure,
 * called once before and once after the falling tiles are added.
 */
using System.Diagnostics;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Bench;

/// <summary>
/// Physics step cost on a level-sized road: 1,200 static 1.5 × 1.5 tiles in rows of 12, plus 150 tiles falling
/// behind it (100 on hinges, 50 loose) at the game's two step lengths; and the cost of 1,188 tiles copied from a
/// template in one step (the generator's burst), of their first step and of removing them.
/// </summary>
static class PhysicsBench
{
    const int RoadLayer = 1, FallingLayer = 2;

    public static void Run(string[]? args = null)
    {
        Console.WriteLine("physics, single-threaded, deterministic solver");
        // Warm-up: the runtime takes about a thousand steps to finish optimising the hot code.
        StepCost(0.02f, steadySteps: 1500, fallingCollide: true, report: false);
        // The fall lasts a fixed 1.5 s of game time, so a step of 0.02 gives 75 falling steps and
        // 0.001 gives 1,500, while the steady part has 200 in both.
        foreach (var dt in new[] { 0.02f, 0.001f }) StepCost(dt, steadySteps: 200, fallingCollide: true, report: true);
        // Zero steady steps leave the steady list empty, so this call prints the falling line
        // alone, to set against the 0.02 run above.
        StepCost(0.02f, steadySteps: 0, fallingCollide: false, report: true);
        Burst();
    }

    static Engine Road(float dt, int rows)
    {
        var engine = BenchWorld.Create();
        engine.Clock.FixedDeltaTime = dt;
        engine.Physics.IgnoreLayerCollision(RoadLayer, FallingLayer);
        for (int i = 0; i < rows * 12; i++) Tile(engine, i, RoadLayer);
        return engine;
    }

    /// <summary>
    /// The index gives the centre: 12 columns about x 0, rows by whole-number division, tops level
    /// with y 0. Index 13 is column 1 of row 1, so x -6.75 and z 1.5; index -12 falls in row -1, at
    /// z -1.5, behind the road.
    /// </summary>
    static GameObject Tile(Engine engine, int index, int layer)
    {
        var tile = engine.CreateObject("tile");
        tile.Transform.Position = new Vector3((index % 12 - 5.5f) * 1.5f, -0.25f, index / 12 * 1.5f);
        var box = tile.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 0.5f, 1.5f);
        box.Layer = layer;
        return tile;
    }

    static void StepCost(float dt, int steadySteps, bool fallingCollide, bool report)
    {
        var engine = Road(dt, 100);
        if (!fallingCollide) engine.Physics.IgnoreLayerCollision(FallingLayer, FallingLayer);
        var ball = engine.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 0.5f, 10);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 8);
        var steady = Measure(engine, dt, steadySteps * dt, out var steadyGcs);

        // The collapse: 150 tiles behind the road turn dynamic, 100 of them swinging on hinges at their far edge.
        for (int i = 0; i < 150; i++)
        {
            var tile = Tile(engine, -12 - i, FallingLayer);
            var body = tile.AddComponent<RigidBody>();
            body.Drag = 1.5f;
            body.AngularDrag = 10;
            if (i >= 100) continue;
            var hinge = tile.AddComponent<HingeJoint>();
            // Half the tile's height and depth (0.5 / 2 and 1.5 / 2), so the anchor must follow
            // the box size set in Tile.
            hinge.Anchor = new Vector3(0, 0.25f, 0.75f);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-60, 60);
        }
        var falling = Measure(engine, dt, 1.5f, out var fallingGcs);
        // The warm-up leaves only here, after both measurements, so that it has run the same
        // simulation code as the reported calls.
        if (!report) return;
        // Max throws on an empty list, so a run without steady steps must skip this line.
        if (steady.Count > 0)
            Console.WriteLine($"  step {dt * 1000:0.#} ms, 1,200 static tiles + 1 ball: median {BenchWorld.Median(steady):F3} ms, worst {steady.Max():F3} ms ({steady.Count} steps, {steadyGcs})");
        Console.WriteLine($"  step {dt * 1000:0.#} ms, + 150 falling tiles (100 hinged{(fallingCollide ? "" : ", not colliding with each other")}), first 1.5 s: median {BenchWorld.Median(falling):F3} ms, 99th {BenchWorld.Percentile(falling, 0.99):F3} ms, worst {falling.Max():F3} ms ({falling.Count} steps, {fallingGcs})");
    }

    /// <summary>Milliseconds of each frame of one physics step, over <paramref name="seconds"/> of game time; and what the collector did meanwhile.</summary>
    static List<double> Measure(Engine engine, float dt, float seconds, out string collections)
    {
        engine.RunFrame(dt); // the first frame makes what was added
        var times = new List<double>();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        // Float division can land just under the whole step count, and a plain cast would then
        // lose a step.
        int steps = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // The generation 0 count includes collections of higher generations, hence "of which". The
        // bytes are this thread's, growth of the times list included; Math.Max prevents a division
        // by zero when no step ran.
        collections = $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / Math.Max(1, times.Count) / 1024.0:F1} KB a step, {GC.CollectionCount(0) - gen0} collections of which {GC.CollectionCount(2) - gen2} full";
        return times;
    }

    static void Burst()
    {
        const int copies = 1188, rounds = 12;
        var engine = Road(0.02f, 100);
        var template = engine.CreateObject("block");
        template.SetActive(false);
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 0.5f, 1.5f);
        box.Layer = RoadLayer;
        var parent = engine.CreateObject("blocks");
        engine.RunFrame(0.02f);

        var copy = new List<double>();
        var step = new List<double>();
        var removal = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < copies; i++)
            {
                var block = engine.Instantiate(template, parent);
                // The copies continue the road, whose last row is centred at z 148.5: 1,188 tiles
                // make 99 rows, from z 150 to 297.
                block.Transform.Position = new Vector3((i % 12 - 5.5f) * 1.5f, -0.25f, 150 + i / 12 * 1.5f);
                block.SetActive(true);
            }
            long t1 = Stopwatch.GetTimestamp();
            engine.RunFrame(0.02f);
            long t2 = Stopwatch.GetTimestamp();
            // Going from the last child down keeps the remaining indexes valid even if a child
            // leaves its parent at once. The zero-length frame after it counts towards the removal
            // time.
            for (int i = parent.ChildCount - 1; i >= 0; i--) engine.Destroy(parent.GetChild(i));
            engine.RunFrame(0f);
            long t3 = Stopwatch.GetTimestamp();
            if (r < 2) continue; // warm-up
            copy.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            step.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            removal.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }
        Console.WriteLine($"  {copies:N0} tiles copied from a template in one step, beside 1,200 ({rounds - 2} rounds, median / worst):");
        Console.WriteLine($"    copies {BenchWorld.Median(copy):F2} / {copy.Max():F2} ms; the step that makes their bodies {BenchWorld.Median(step):F2} / {step.Max():F2} ms ({BenchWorld.Median(step) * 1000 / copies:F1} µs a tile); removing them {BenchWorld.Median(removal):F2} / {removal.Max():F2} ms");
    }
}
