using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Slingfall.Platform.Content;

namespace Slingfall.Bench;

/// <summary>
/// Loading a level with a crowd of extra objects: level 3 with one more section of N copies of a prefab (or plain
/// objects), spread along the road, in a content folder that links to the real one for everything else.
/// Times the load (build, creation, start), the first frame after it, and the change to level 1 that tears it down.
/// Options: --objects N (default 20000), --prefab NAME (default ItemBox; "none" for plain objects with a renderer),
/// --roots (the extra objects at the scene's top level instead of in a section).
/// Target: at most 2 s to load 20,000 extra copies, and as long to leave them.
/// </summary>
static class BigSceneBench
{
    const double TargetSeconds = 2;

    public static void Run(string[] args)
    {
        int count = 20000;
        string prefab = "ItemBox";
        bool atRoots = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--objects": count = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                case "--prefab": prefab = Value(); break;
                case "--roots": atRoots = true; break;
                default: throw new ArgumentException($"Unknown option '{args[i]}' for the big scene bench.");
            }
        }

        var root = CrowdedContent(count, prefab, atRoots);
        try
        {
            var engine = BenchWorld.Create(root);
            var watch = Stopwatch.StartNew();
            engine.LoadSceneNow("L_003");
            double load = watch.Elapsed.TotalSeconds;
            watch.Restart();
            engine.RunFrame(1f / 60f);
            double frame = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            engine.LoadSceneNow("L_001");
            double leave = watch.Elapsed.TotalSeconds;
            Console.WriteLine(FormattableString.Invariant($"bigscene: level 3 with {count:N0} extra {(prefab == "none" ? "plain objects" : prefab + " copies")}"));
            Console.WriteLine(FormattableString.Invariant($"  load {load:0.000} s, first frame {frame:0.0} ms, leaving it for level 1 {leave:0.000} s  target <= {TargetSeconds} s each: {(Math.Max(load, leave) <= TargetSeconds ? "met" : "MISSED")}"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static string CrowdedContent(int count, string prefab, bool atRoots)
    {
        var real = ContentFolder.Locate();
        var root = Directory.CreateTempSubdirectory("slingfall-bigscene-").FullName;
        foreach (var dir in Directory.EnumerateDirectories(real))
            if (Path.GetFileName(dir) != "scenes") Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(dir)), dir);
        var scenes = Directory.CreateDirectory(Path.Combine(root, "scenes")).FullName;
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(real, "scenes", "L_003.json")))!;
        var level = doc["objects"]!.AsArray().First(o => (string?)o!["name"] == "Level")!;
        var crowd = new JsonArray();
        for (int i = 0; i < count; i++)
        {
            var position = new JsonArray(-6 + i % 13, 0.5 + i / 5000 * 2, 20 + (i / 13) % 380 * 0.12);
            crowd.Add(prefab == "none"
                ? new JsonObject { ["name"] = $"Extra {i}", ["position"] = position, ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshFilter", ["mesh"] = "cube" }, new JsonObject { ["type"] = "MeshRenderer", ["material"] = "mItemLight" }) }
                : new JsonObject { ["prefab"] = prefab, ["name"] = $"Extra {i}", ["position"] = position });
        }
        if (atRoots) foreach (var o in crowd.ToList()) { crowd.Remove(o); doc["objects"]!.AsArray().Add(o); }
        else level["children"]!.AsArray().Add(new JsonObject { ["name"] = "Crowd", ["position"] = new JsonArray(0, 0, 0), ["children"] = crowd });
        File.WriteAllText(Path.Combine(scenes, "L_003.json"), doc.ToJsonString());
        foreach (var file in Directory.EnumerateFiles(Path.Combine(real, "scenes")))
            if (Path.GetFileName(file) != "L_003.json") File.CreateSymbolicLink(Path.Combine(scenes, Path.GetFileName(file)), file);
        return root;
    }
}
