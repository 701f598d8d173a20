using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The window tests' scene (tests/Desktop.Tests/Fixtures/content): a road of 12 × 20 boxes in six materials,
/// a textured ground plane, three outlined items, a magenta marker at +x and a cyan one at −x, a sprite,
/// particles, a trail, fog, and a canvas with a titled bar, a picture and an outlined hint. The same content is
/// loaded headless here to say where things must appear: the rules' own camera mapping and interface layout.
/// </summary>
public static class WindowFixture
{
    public const int Width = 540, Height = 960;

    public static string ContentRoot { get; } = Locate();

    static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Desktop.Tests", "Fixtures", "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No tests/Desktop.Tests/Fixtures/content above {AppContext.BaseDirectory}.");
    }

    /// <summary>The fixture copied to <paramref name="folder"/>, its scene text changed by <paramref name="edit"/>.</summary>
    public static string CopyTo(string folder, Func<string, string> edit)
    {
        foreach (var file in Directory.EnumerateFiles(ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var scene = Path.Combine(folder, "scenes", "Loader.json");
        var text = File.ReadAllText(scene);
        var edited = edit(text);
        if (edited == text) throw new InvalidOperationException("The edit changed nothing in the fixture scene.");
        File.WriteAllText(scene, edited);
        return folder;
    }

    /// <summary>The fixture scene in a headless engine of the window's size, after its first frame.</summary>
    public static Engine Headless()
    {
        var engine = new Engine(new EngineOptions { ContentRoot = ContentRoot, ScreenWidth = Width, ScreenHeight = Height });
        engine.LoadSceneNow("Loader");
        engine.RunFrame(1f / 60f);
        return engine;
    }

    /// <summary>Where the main camera shows a world point, as a pixel of a screenshot (rows top down).</summary>
    public static (int X, int Y) PixelOf(Engine engine, Vector3 world)
    {
        var p = engine.Render.MainCamera!.WorldToScreenPoint(world);
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    /// <summary>Runs the game in the window on <paramref name="display"/> with the given content folder.</summary>
    public static GameProcess.Result Run(VirtualDisplay display, string content, string dataFolder, params string[] args) =>
        GameProcess.Run(new[] { "--window", $"{Width}x{Height}", "--data", dataFolder, "--content", content }.Concat(args), TimeSpan.FromMinutes(2), Environment(display));

    public static Dictionary<string, string> Environment(VirtualDisplay display) => new() { ["DISPLAY"] = display.Name };
}
