using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Slingfall.Platform.Content;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The aim arrow against the road in every good colour a level can draw: the real game, its palette cut down to
/// one colour, a strong pull held; the arrow's middle and the road beside it differ in luminance by a contrast
/// ratio (as for lines on a screen) of at least 3.
/// </summary>
public sealed class AimArrowPictureTests : IDisposable
{
    const int Width = 540, Height = 960, Level = 3;
    const string Managers = "prefabs/Managers.json";
    static readonly Regex goodColors = new("\"goodColors\": \\[[^\\]]*\\]");
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    public static TheoryData<string> RoadColours()
    {
        var text = File.ReadAllText(Path.Combine(ContentFolder.Locate(), Managers));
        var data = new TheoryData<string>();
        foreach (Match m in Regex.Matches(goodColors.Match(text).Value, "#[0-9a-fA-F]{6}")) data.Add(m.Value);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(RoadColours))]
    public void The_arrow_stands_out_on_the_road(string roadColour)
    {
        var content = CopyContentWithRoad(roadColour);
        using var display = new VirtualDisplay();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var png = dir.File("arrow.png");
        var trace = dir.File("trace.jsonl");
        // A pull straight down the screen, held: the arrow lies ahead of the hero.
        var script = dir.File("aim.txt", "wait 100\ndown 270 480\nmove 0 -80\nwait 3\nmove 0 -80\nwait 20\ndump\n");
        var r = GameProcess.Run(new[] { "--window", $"{Width}x{Height}", "--data", data, "--content", content, "--level", $"{Level}", "--seed", "5", "--script", script, "--trace", trace, "--screenshot", png },
            TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
        Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
        var image = PngImage.Read(png);

        using var dump = JsonDocument.Parse(File.ReadLines(trace).Last());
        var heroState = dump.RootElement.GetProperty("hero");
        var hero = GameCameraView.Vector(heroState.GetProperty("pos"));
        float strength = heroState.GetProperty("aimLen").GetSingle();
        Assert.True(strength > 0.5f, $"the pull is only {strength}");
        var camera = new GameCameraView(dump.RootElement.GetProperty("camera").GetProperty("pos"), Width, Height);
        var arrow = new Vector3(hero.X, 0.05f, hero.Z + strength * 5.3f);
        float fill = Luminance(image, camera.PixelOf(arrow)), road = Luminance(image, camera.PixelOf(arrow + new Vector3(1.6f, -0.05f, 0)));
        float ratio = (MathF.Max(fill, road) + 0.05f) / (MathF.Min(fill, road) + 0.05f);
        Assert.True(ratio >= 3f, $"on road colour {roadColour} the arrow (luminance {fill:0.000}) and the road ({road:0.000}) differ by {ratio:0.00} : 1");
    }

    string CopyContentWithRoad(string colour)
    {
        var root = ContentFolder.Locate();
        var copy = Directory.CreateDirectory(dir.File("content")).FullName;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var managers = Path.Combine(copy, Managers);
        var text = File.ReadAllText(managers);
        // Two entries: the first two levels take fixed places in the palette.
        File.WriteAllText(managers, goodColors.Replace(text, $"\"goodColors\": [\"{colour}\", \"{colour}\"]"));
        return copy;
    }

    /// <summary>Relative luminance (linear light, 0 to 1) of the mean colour of a 5 × 5 patch.</summary>
    static float Luminance(PngImage image, (int X, int Y) at)
    {
        float r = 0, g = 0, b = 0;
        for (int y = at.Y - 2; y <= at.Y + 2; y++)
            for (int x = at.X - 2; x <= at.X + 2; x++)
            {
                var c = image[x, y];
                r += c.R; g += c.G; b += c.B;
            }
        static float Linear(float srgb) => srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(r / 25 / 255) + 0.7152f * Linear(g / 25 / 255) + 0.0722f * Linear(b / 25 / 255);
    }
}
