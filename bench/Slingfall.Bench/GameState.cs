using System.Globalization;
using Slingfall.Desktop;
using Slingfall.Desktop.Autoplay;
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Bench;

/// <summary>
/// Frames of real levels worth measuring, reached the same way every time: a fresh save, a fixed seed, frames
/// of exactly 1/60 s and, where the level is played, the autoplayer's play. A state with a weight is the frame
/// of the level (played to its end) where the weight peaks; that frame is found headless first, then the
/// window's engine is run to it.
/// </summary>
sealed record GameState(string Name, string About, int Level, bool Played, int Frame, Func<Engine, int>? Weight)
{
    const int Seed = 7;
    const int LastFrame = 9000;

    public static readonly GameState[] All =
    {
        new("title", "level 1's title state, before the first touch", 1, Played: false, Frame: 240, Weight: null),
        new("collapse", "level 30 in the middle of its collapse: the frame with the most loose blocks", 30, Played: true, Frame: 0, Weight: LooseBlocks),
        new("heaviest", "level 60's frame with the most to draw", 60, Played: true, Frame: 0, Weight: ThingsInView),
    };

    public static GameState Named(string name) =>
        All.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No game state '{name}' (there are {string.Join(", ", All.Select(s => s.Name))}).");

    /// <summary>A fresh engine for this state's level.</summary>
    public Engine CreateEngine(int width, int height) => CreateEngine(Level, width, height);

    /// <summary>A fresh engine that opens <paramref name="level"/>: a new save, the fixed seed, unpaced.</summary>
    public static Engine CreateEngine(int level, int width, int height)
    {
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = ContentFolder.Locate(),
            Modules = new IGameModule[] { new GameModule() },
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = Seed,
            Arguments = new Dictionary<string, string> { ["level"] = level.ToString(CultureInfo.InvariantCulture) },
        });
        engine.TargetFrameRate = 0;
        engine.VSync = false;
        return engine;
    }

    /// <summary>The frame to measure and the weight there: played through headless when the state has a weight.</summary>
    public (int Frame, int Weight) Find(int width, int height)
    {
        if (Weight is null) return (Frame, 0);
        var engine = CreateEngine(width, height);
        engine.LoadSceneNow(GameHost.FirstScene);
        var player = new Autoplayer(engine);
        (int Frame, int Weight) best = (0, -1);
        while (!player.IsDone && engine.Clock.FrameCount < LastFrame)
        {
            Step(engine, player);
            int w = Weight(engine);
            if (w > best.Weight) best = (engine.Clock.FrameCount, w);
        }
        return best;
    }

    /// <summary>Runs <paramref name="engine"/> (its first scene loaded) to <paramref name="frame"/> without drawing.</summary>
    public void RunTo(Engine engine, int frame)
    {
        var player = Played ? new Autoplayer(engine) : null;
        while (engine.Clock.FrameCount < frame) Step(engine, player);
    }

    static void Step(Engine engine, Autoplayer? player)
    {
        player?.BeforeFrame();
        engine.RunFrame(HeadlessRunner.FrameStep);
    }

    static int LooseBlocks(Engine engine) => engine.FindAll<RoadBlock>(includeInactive: false).Count(b => b.IsCollapsing);

    static int ThingsInView(Engine engine)
    {
        int n = 0;
        foreach (var r in engine.Render.Renderers) if (r.IsVisible) n++;
        return n;
    }
}
