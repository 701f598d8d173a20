using Slingfall.Platform;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// Framed pictures (nine pieces) over a black backdrop: a square box, whose middle is drawn shorter than the
/// picture's, and a wide one, whose middle is stretched. Their corners must be the same pixels, and an edge
/// must look the same all along, with no darker bar where the corners meet the middle. The window has the
/// interface's reference size, so a reference unit is a pixel and both boxes sit on whole pixels.
/// </summary>
public sealed class NineSlicePictureTests : IDisposable
{
    const string Frames = """
        {
         "name": "Backdrop",
         "components": [
          { "type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          { "type": "UiImage", "color": "#000000" }
         ]
        },
        {
         "name": "Square",
         "position": [-200, 300, 0],
         "components": [ { "type": "UiRect", "size": [100, 100] }, { "type": "UiImage", "sprite": "frame" } ]
        },
        {
         "name": "Wide",
         "position": [0, 0, 0],
         "components": [ { "type": "UiRect", "size": [500, 100] }, { "type": "UiImage", "sprite": "frame" } ]
        },

        """;

    const int Width = 750, Height = 1334;

    readonly TempDir dir = new();

    [WindowFact]
    public void CornersMatchAtEveryBoxSizeAndEdgesHaveNoSeams()
    {
        var content = WindowFixture.CopyTo(Directory.CreateDirectory(Path.Combine(dir.Path, "content")).FullName,
            scene => scene.Replace("  {\n   \"name\": \"TopBar\"", Frames + "  {\n   \"name\": \"TopBar\""));
        var engine = new Engine(new EngineOptions { ContentRoot = content, ScreenWidth = Width, ScreenHeight = Height });
        engine.LoadSceneNow("Loader");
        engine.RunFrame(1f / 60f);
        var png = dir.File("frames.png");
        using (var display = new VirtualDisplay(1280, 1400))
        {
            var data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
            var r = GameProcess.Run(["--window", $"{Width}x{Height}", "--data", data, "--content", content, "--script", dir.File("wait.txt", "wait 3\n"), "--screenshot", png],
                TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
            Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
        }
        var image = PngImage.Read(png);
        var square = TopLeft(engine, "/Canvas/Square");
        var wide = TopLeft(engine, "/Canvas/Wide");
        // The picture's frame is 30 of its pixels.
        const int frame = 30;

        for (int y = 0; y < frame; y++)
            for (int x = 0; x < frame; x++)
                Assert.True(image[square.X + x, square.Y + y] == image[wide.X + x, wide.Y + y],
                    $"corner pixel ({x}, {y}) is {image[square.X + x, square.Y + y]} on the square box and {image[wide.X + x, wide.Y + y]} on the wide one");

        // Just inside the corner the frame's edge runs straight; every column of the top edge after it must match it.
        const int width = 100;
        int reference = frame - 2;
        for (int x = reference + 1; x < width - reference; x++)
            for (int y = 0; y < frame; y++)
            {
                var c = image[square.X + x, square.Y + y];
                var r = image[square.X + reference, square.Y + y];
                Assert.True(Near(c, r),
                    $"the square box's top edge at column {x}, row {y} is {c}, beside the corner it is {r}");
            }
    }

    static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2;

    /// <summary>The box's top left pixel in the screenshot (rows top down).</summary>
    static (int X, int Y) TopLeft(Engine engine, string path)
    {
        var box = engine.Ui.ScreenBoxOf(engine.Find(path)!)!.Value;
        return ((int)MathF.Round(box.X), Height - (int)MathF.Round(box.Y + box.Height));
    }

    public void Dispose() => dir.Dispose();
}
