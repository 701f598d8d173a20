using System.Numerics;
using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The hero's shadow on the real game's road, on Low (a blob) and on Medium (the shadow map): where the level's
/// light carries the hero down onto the road, the road is darker than on the lit side of the hero.
/// </summary>
public sealed class ShadowPictureTests : IDisposable
{
    const int Width = 540, Height = 960, Level = 3;
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_road_is_darker_where_the_hero_throws_its_shadow(int quality)
    {
        using var display = new VirtualDisplay();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "ints": { "quality": {{quality}} }, "floats": {} }""");
        var png = dir.File("shadow.png");
        var trace = dir.File("trace.jsonl");
        var script = dir.File("wait.txt", "wait 100\ndump\n");
        var r = GameProcess.Run(new[] { "--window", $"{Width}x{Height}", "--data", data, "--level", $"{Level}", "--seed", "5", "--script", script, "--trace", trace, "--screenshot", png },
            TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
        Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
        var image = PngImage.Read(png);

        using var dump = JsonDocument.Parse(File.ReadLines(trace).Last());
        var hero = GameCameraView.Vector(dump.RootElement.GetProperty("hero").GetProperty("pos"));
        var camera = new GameCameraView(dump.RootElement.GetProperty("camera").GetProperty("pos"), Width, Height);
        var travel = Vector3.Normalize(LevelLight());
        // Seen from the camera high behind it, the hero covers the middle of its own shadow: the test looks at the
        // shadow's far side, 0.6 past its middle along the light, and at the point as far on the hero's other side.
        var middle = hero + travel * (hero.Y / -travel.Y);
        var along = Vector3.Normalize(travel with { Y = 0 });
        var heroOnScreen = camera.PixelOf(hero);
        var shadow = camera.PixelOf((middle + along * 0.6f) with { Y = 0 });
        var lit = (2 * heroOnScreen.X - shadow.X, 2 * heroOnScreen.Y - shadow.Y);
        float dark = MeanLuminance(image, shadow), light = MeanLuminance(image, lit);
        // Unshadowed, the two spots differ by a fifth (the grid, the lamp's angle); the shadow takes nearly half.
        Assert.True(dark < light * 0.65f, $"the road in the hero's shadow has luminance {dark:0}, beside it {light:0}");
    }

    static Vector3 LevelLight()
    {
        var scene = Path.Combine(ContentFolder.Locate(), "scenes", $"L_{Level:000}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(scene));
        return GameCameraView.Vector(doc.RootElement.GetProperty("settings").GetProperty("lightDirection"));
    }

    static float MeanLuminance(PngImage image, (int X, int Y) at)
    {
        float sum = 0;
        int n = 0;
        for (int y = at.Y - 3; y <= at.Y + 3; y++)
            for (int x = at.X - 3; x <= at.X + 3; x++, n++)
            {
                var c = image[x, y];
                sum += 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
            }
        return sum / n;
    }
}
