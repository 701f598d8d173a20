using Slingfall.Bench;

// Benchmarks, run in Release: dotnet run -c Release --project bench/Slingfall.Bench -- NAME
var benches = new Dictionary<string, (string About, Action<string[]> Run)>
{
    ["copy"] = ("copies a block template with three children 1,188 times: cost and allocation per copy", CopyBench.Run),
    ["track"] = ("the first generator step of a level and a steady physics step during collapse", TrackBench.Run),
    ["frame"] = ("frame time in the window on a heavy scene, Medium and Low (needs a display)", FrameBench.Run),
    ["floor"] = ("real frames of levels 1, 30 and 60 drawn by the game and by plain raylib, in turns: the ratio (needs a display)", FloorBench.Run),
    ["physics"] = ("one step with 1,200 static tiles and 150 falling hinged ones, and adding 1,188 tiles", PhysicsBench.Run),
    ["startup"] = ("from starting the game (published, or dotnet run) to its first picture, ten starts (needs a display)", StartupBench.Run),
    ["bigscene"] = ("level 3 with 20,000 extra objects: load time and first frame (--objects N, --prefab NAME)", BigSceneBench.Run),
    ["levels"] = ("100 level changes through the results path: dimmer callback to first frame, and heap growth", LevelChangeBench.Run),
};

if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
{
    Console.WriteLine("usage: Slingfall.Bench NAME [options]");
    foreach (var (name, b) in benches) Console.WriteLine($"  {name,-8} {b.About}");
    return args.Length == 0 ? 0 : 2;
}
#if DEBUG
Console.WriteLine("warning: a Debug build; figures mean little. Run with -c Release.");
#endif
bench.Run(args[1..]);
return 0;
