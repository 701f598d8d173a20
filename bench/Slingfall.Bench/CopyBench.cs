/*
 * Measures the time and allocation of one template copy, including placing and activating it. Run
 * builds an inactive block with three children, then in each round copies it 1,188 times under one
 * parent, destroys the copies and runs a frame outside the timed span. Medians over the rounds
 * after warm-up are printed per copy and for a whole burst.
 */
using System.Diagnostics;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Bench;

/// <summary>Template copies on the hot path: one physics step may copy the road block 1,188 times (99 rows of 12).</summary>
static class CopyBench
{
    /// <summary>A stand-in for a road block: content fields of the kinds a block carries, for the copier to move.</summary>
    sealed class BlockFields : Component
    {
        public Vector3 posInit;
        public float mass0 = 1, drag0 = 1.5f, angularDrag0 = 10, dtCollapse = 0.75f, xRandCollapse = 1.15f;
        public bool isLive, isCollapsing, isHinge, isEdge;
        public Color colorVis1 = Color.White, colorVis2 = Color.Black;
        public int blockPosType;
        public GameObject? tile;
    }

    public static void Run(string[] args)
    {
        const int copies = 1188, rounds = 30;
        var engine = BenchWorld.Create();
        // Registered before AddComponent uses the type, as it is the bench's own component.
        engine.Registry.Register<BlockFields>();
        var material = new Material("bench");
        var template = engine.CreateObject("block");
        // Copies are made from an inactive template, so the SetActive(true) in the timed loop is
        // part of the measured cost.
        template.SetActive(false);
        var fields = template.AddComponent<BlockFields>();
        for (int i = 0; i < 3; i++)
        {
            var child = engine.CreateObject("child" + i, template);
            child.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
            child.AddComponent<MeshRenderer>().SharedMaterial = material;
            if (i > 0) child.SetActive(false);
        }
        // Points at the template's own first child, so the copier also meets a reference into the
        // tree being copied.
        fields.tile = template.GetChild(0);
        var parent = engine.CreateObject("blocks");

        var perCopyMicros = new List<double>();
        var perCopyBytes = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < copies; i++)
            {
                var copy = engine.Instantiate(template, parent);
                // Twelve to a row: x runs from -8.25 to 8.25, and the integer division i / 12
                // gives rows 0 to 98.
                copy.Transform.Position = new Vector3((i % 12 - 5.5f) * 1.5f, 0, i / 12 * 1.5f);
                copy.SetActive(true);
            }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            // Rounds 0 to 4 warm up the code and are dropped, which leaves 25.
            if (r >= 5)
            {
                perCopyMicros.Add(sw.Elapsed.TotalMilliseconds * 1000 / copies);
                perCopyBytes.Add((double)bytes / copies);
            }
            // Backwards, so that the indexes still to visit stay valid if a child leaves the list
            // at once.
            for (int i = parent.ChildCount - 1; i >= 0; i--) engine.Destroy(parent.GetChild(i));
            engine.RunFrame(0f);
        }
        Console.WriteLine($"copy of a block template with three children, {copies} copies a round, {rounds - 5} measured rounds");
        Console.WriteLine($"  per copy: median {BenchWorld.Median(perCopyMicros):F2} µs, worst {perCopyMicros.Max():F2} µs; a whole burst {BenchWorld.Median(perCopyMicros) * copies / 1000:F2} ms");
        Console.WriteLine($"  allocated per copy: median {BenchWorld.Median(perCopyBytes):F0} bytes");
    }
}
