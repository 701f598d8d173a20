using System.Diagnostics;
using System.Globalization;
using Slingfall.Desktop;
using Slingfall.Desktop.Window;

namespace Slingfall.Bench;

/// <summary>
/// The game's renderer against the floor: real frames of real levels (see <see cref="GameState"/>) drawn again
/// and again as they stand, in alternating rounds, once by the game's window and once by
/// <see cref="FloorRenderer"/> from the frame's <see cref="DrawList"/>. Each round gives the ratio of the two
/// median frame times; the figure to steer by is the median ratio, since absolute times on a shared machine
/// are noise. Unpaced; needs a display: run under xvfb-run.
/// Options: --states title,collapse,heaviest, --rounds N (default 7), --frames N per side and round (default
/// 60), --window WxH (default 540x960), --quality NAME (default Medium; the floor draws at render scale 1),
/// --draw-lists FOLDER (writes each state's list as STATE.json, and
/// what each side drew as STATE-game.png and STATE-floor.png).
/// </summary>
static class FloorBench
{
    const double Target = 1.15;

    sealed record Options(string[] States, int Rounds, int Frames, int Width, int Height, string Quality, string? DrawLists);

    public static void Run(string[] args)
    {
        var o = Parse(args);
        Console.WriteLine($"floor: {o.Width} x {o.Height}, {o.Quality}, {o.Rounds} rounds of {o.Frames} frames a side; ratio = game / floor (median frame times of a round)");
        foreach (var name in o.States)
        {
            var state = GameState.Named(name);
            Console.Write($"  {state.Name,-9} {state.About}: ");
            var (frame, weight) = state.Find(o.Width, o.Height);
            Console.WriteLine(state.Weight is null ? $"frame {frame}" : $"frame {frame} (weight {weight})");
            Measure(state, frame, o);
        }
    }

    static void Measure(GameState state, int frame, Options o)
    {
        var engine = state.CreateEngine(o.Width, o.Height);
        using var window = GameWindow.Open(engine, new LaunchOptions { WindowSize = (o.Width, o.Height) });
        var presets = QualityPresets.Load(engine.Content.Root).All;
        int level = presets.ToList().FindIndex(p => p.Name.Equals(o.Quality, StringComparison.OrdinalIgnoreCase));
        if (level < 0) throw new ArgumentException($"No quality preset '{o.Quality}'.");
        if (presets[level].RenderScale != 1f) throw new ArgumentException($"The floor draws at render scale 1; {presets[level].Name} renders at {presets[level].RenderScale}.");
        engine.Render.QualityLevel = level;
        engine.LoadSceneNow(GameHost.FirstScene);
        window.ShowFirstPicture();
        state.RunTo(engine, frame);

        var list = DrawList.Capture(engine, presets[level]);
        if (o.DrawLists is { } folder) list.Save(Path.Combine(folder, state.Name + ".json"));
        using var floor = new FloorRenderer(list, engine.Content.Root);
        var game = new List<double>();
        var plain = new List<double>();
        var ratios = new List<double>();
        var sw = new Stopwatch();
        // The first round warms both up and is not counted.
        for (int round = 0; round <= o.Rounds; round++)
        {
            game.Clear();
            plain.Clear();
            for (int i = 0; i < o.Frames; i++)
            {
                sw.Restart();
                window.Redraw();
                game.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < o.Frames; i++)
            {
                sw.Restart();
                floor.DrawFrame(o.Width, o.Height);
                plain.Add(sw.Elapsed.TotalMilliseconds);
            }
            if (round > 0) ratios.Add(BenchWorld.Median(game) / BenchWorld.Median(plain));
            if (window.CloseRequested) return;
        }
        if (o.DrawLists is { } pictures) SavePictures(window, floor, Path.Combine(pictures, state.Name), o);
        double median = BenchWorld.Median(ratios);
        Console.WriteLine(FormattableString.Invariant(
            $"            game {BenchWorld.Median(game):0.00} ms ({window.SceneDrawCalls} scene draws), floor {BenchWorld.Median(plain):0.00} ms ({list.Opaque.Count} mesh groups, {list.OpaqueInstances} instances, {list.Transparent.Count} transparent, {list.Interface.Count} interface) in the last round"));
        Console.WriteLine(FormattableString.Invariant(
            $"            game / floor: min {ratios.Min():0.00}, median {median:0.00}, max {ratios.Max():0.00}  target <= {Target}: {(median <= Target ? "met" : "MISSED")}"));
    }

    /// <summary>What each side drew, to compare by eye: STATE-game.png and STATE-floor.png.</summary>
    static void SavePictures(GameWindow window, FloorRenderer floor, string stem, Options o)
    {
        window.KeepsFrames = true;
        window.Redraw();
        window.SaveScreenshot(stem + "-game.png");
        var shot = new Screenshot();
        floor.DrawFrame(o.Width, o.Height, shot);
        shot.Save(stem + "-floor.png");
    }

    static Options Parse(string[] args)
    {
        var o = new Options(GameState.All.Select(s => s.Name).ToArray(), 7, 60, 540, 960, "Medium", null);
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            int Number() => int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--states" => o with { States = Value().Split(',') },
                "--rounds" => o with { Rounds = Math.Max(1, Number()) },
                "--frames" => o with { Frames = Math.Max(1, Number()) },
                "--window" => Value().Split('x') is [var w, var h] ? o with { Width = int.Parse(w, CultureInfo.InvariantCulture), Height = int.Parse(h, CultureInfo.InvariantCulture) } : throw new ArgumentException("--window takes WxH"),
                "--quality" => o with { Quality = Value() },
                "--draw-lists" => o with { DrawLists = Value() },
                var a => throw new ArgumentException($"Unknown option '{a}' for the floor bench."),
            };
        }
        return o;
    }
}
