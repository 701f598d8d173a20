/*
 * Builds engines over a content folder with the game's module loaded, and reduces lists of timings
 * to one figure; both statistics sort a copy and give 0 for an empty list.
 */
using Slingfall.Game;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Bench;

/// <summary>An engine for measuring: the real content folder and the game's components.</summary>
static class BenchWorld
{
    public static Engine Create() => Create(ContentFolder.Locate());

    public static Engine Create(string contentRoot) => new(new EngineOptions
    {
        ContentRoot = contentRoot,
        Modules = new IGameModule[] { new GameModule() },
    });

    public static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    public static double Percentile(List<double> xs, double p)
    {
        var s = xs.Order().ToList();
        // Nearest rank, for p above 0: at p = 0.95, 10 values give index ceil(9.5) - 1 = 9, the
        // largest.
        return s.Count == 0 ? 0 : s[Math.Min(s.Count - 1, (int)Math.Ceiling(p * s.Count) - 1)];
    }
}
