/*
 * Checks what the game really draws, by reading pixels from two screenshots of one scene, with fog
 * and without. The class fixture takes both pictures on a virtual display when a test first asks
 * for one, and shares them among the tests. It also loads the scene headless, so a test can look
 * up an object there, turn its position into a pixel with WindowFixture.PixelOf and judge the
 * colour drawn at that spot.
 */
using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>Two screenshots of the fixture scene after 60 scripted frames, with its fog and without.</summary>
public sealed class FixturePictures : IDisposable
{
    /// <summary>
    /// Creating the fixture starts no display and no game; the first read of a picture does. Lazy
    /// keeps a thrown exception too, so after a failed run later tests fail with it at once instead
    /// of running the game again.
    /// </summary>
    readonly Lazy<(PngImage Fog, PngImage Clear)> shots;
    readonly TempDir dir = new();
    VirtualDisplay? display;

    public FixturePictures() => shots = new(Take);

    public PngImage WithFog => shots.Value.Fog;
    public PngImage WithoutFog => shots.Value.Clear;

    /// <summary>The fixture loaded headless, for where things must be drawn.</summary>
    public Engine Expected { get; } = WindowFixture.Headless();

    (PngImage, PngImage) Take()
    {
        display = new VirtualDisplay();
        var script = dir.File("wait.txt", "wait 60\n");
        // The match is literal, spacing included: if the scene spelled the setting differently,
        // Replace would change nothing and both pictures would have the same fog.
        var clear = WindowFixture.CopyTo(Directory.CreateDirectory(Path.Combine(dir.Path, "clear")).FullName,
            scene => scene.Replace("\"fogEnabled\": true", "\"fogEnabled\": false"));
        return (Shoot(WindowFixture.ContentRoot, "fog.png"), Shoot(clear, "clear.png"));

        PngImage Shoot(string content, string name)
        {
            var png = dir.File(name);
            // A data folder for each run, such as data-fog.png, keeps what the first run saves out
            // of the second.
            var data = Directory.CreateDirectory(Path.Combine(dir.Path, "data-" + name)).FullName;
            var r = WindowFixture.Run(display!, content, data, "--script", script, "--screenshot", png);
            Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
            return PngImage.Read(png);
        }
    }

    public void Dispose()
    {
        // Still null when no test asked for a picture.
        display?.Dispose();
        dir.Dispose();
    }
}

public sealed class WindowPictureTests : IClassFixture<FixturePictures>
{
    readonly FixturePictures pictures;

    public WindowPictureTests(FixturePictures pictures) => this.pictures = pictures;

    /// <summary>
    /// The spread between the strongest and weakest channel tells colour from grey: (200, 120, 40)
    /// gives 160 and passes, (90, 90, 90) gives 0.
    /// </summary>
    static bool Saturated((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60;
    /// <summary>
    /// Rec. 709 weights on the stored bytes, so the result runs from 0 to 255; pure green gives
    /// about 182.
    /// </summary>
    static float Luminance((byte R, byte G, byte B) c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Averages a square of 2 * radius + 1 pixels a side, 81 pixels for radius 4. Nothing is
    /// clamped, so the whole square must lie inside the picture.
    /// </summary>
    static float MeanLuminance(PngImage image, (int X, int Y) at, int radius)
    {
        float sum = 0;
        int n = 0;
        for (int y = at.Y - radius; y <= at.Y + radius; y++)
            for (int x = at.X - radius; x <= at.X + radius; x++) { sum += Luminance(image[x, y]); n++; }
        return sum / n;
    }

    [WindowFact]
    public void TheFrameHasTheWindowsSizeAndManyColoursWithTheRoadFillingTheLowerHalf()
    {
        var image = pictures.WithFog;
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3) colours.Add(image[x, y]);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the frame is nearly flat");

        // Between the middle and the hint at the bottom, across most of the width: the coloured blocks.
        int road = 0, all = 0;
        for (int y = image.Height / 2; y < image.Height * 85 / 100; y += 2)
            for (int x = image.Width / 10; x < image.Width * 9 / 10; x += 2, all++)
                if (Saturated(image[x, y])) road++;
        Assert.True(road > all * 0.6, $"{road} of {all} pixels of the lower half are road colours");
    }

    [WindowTheory]
    [InlineData("/MarkerRight", true, 255, 0, 255)]
    [InlineData("/MarkerLeft", false, 0, 255, 255)]
    public void MarkersAppearWhereTheCamerasMappingPutsThemWithPositiveXOnTheRight(string path, bool right, int r, int g, int b)
    {
        var engine = pictures.Expected;
        var world = engine.Find(path)!.Transform.Position;
        Assert.Equal(right, world.X > 0);
        var (x, y) = WindowFixture.PixelOf(engine, world);
        // A mapping that mirrored X fails here; a window that drew the scene mirrored fails on the
        // colour read next.
        Assert.Equal(right, x > WindowFixture.Width / 2);
        var c = pictures.WithFog[x, y];
        // Unlit marker colours, a little fogged.
        Assert.True(Math.Abs(c.R - r) < 90 && Math.Abs(c.G - g) < 90 && Math.Abs(c.B - b) < 90, $"pixel ({x}, {y}) of {path} is {c}");
    }

    [WindowFact]
    public void AnOutlinedItemHasADarkRimJustOutsideItsSilhouette()
    {
        var engine = pictures.Expected;
        var item = engine.Find("/Item1")!.Transform;
        // The outline is a child of the item, so its local scale multiplies the item's radius.
        // With an item scale of 1 and an outline scale of 1.1, the silhouette ends at 0.5, the
        // hull at 0.55, and the rim is sampled at 0.525.
        float radius = 0.5f * item.LossyScale.X, hull = radius * engine.Find("/Item1/Outline")!.Transform.LocalScale.X;
        var inside = pictures.WithoutFog[WindowFixture.PixelOf(engine, item.Position + new Vector3(radius * 0.5f, 0, 0)).X, WindowFixture.PixelOf(engine, item.Position).Y];
        var (x, y) = WindowFixture.PixelOf(engine, item.Position + new Vector3((radius + hull) * 0.5f, 0, 0));
        var rim = pictures.WithoutFog[x, y];
        Assert.True(inside.R > 150 && inside.G > 80 && inside.B < 80, $"the item is {inside}, not its orange");
        Assert.True(Luminance(rim) < 40, $"pixel ({x}, {y}) between the item and its hull is {rim}, not the outline's black");
    }

    [WindowFact]
    public void TheStarSpriteShinesWhereItStands()
    {
        var engine = pictures.Expected;
        var star = engine.Find("/Star")!.Transform.Position;
        float centre = MeanLuminance(pictures.WithoutFog, WindowFixture.PixelOf(engine, star), 1);
        Assert.True(centre > 180, $"the star's centre has luminance {centre}");
    }

    [WindowFact]
    public void ATransparentMeshTintsTheRoadBehindItWithoutHidingIt()
    {
        var engine = pictures.Expected;
        var (x, y) = WindowFixture.PixelOf(engine, engine.Find("/Glass")!.Transform.Position);
        var c = pictures.WithoutFog[x, y];
        // Half-transparent red over a road block: red leads, and the block's green still shows through.
        Assert.True(c.R > c.G + 60 && c.G > 25, $"pixel ({x}, {y}) under the glass is {c}");
    }

    [WindowFact]
    public void TheTitleIsDrawnWhiteInTheMiddleOfItsBoxOnTheDarkBar()
    {
        var engine = pictures.Expected;
        var box = engine.Ui.ScreenBoxOf(engine.Find("/Canvas/TopBar/Title")!)!.Value;
        // The box is measured from the bottom of the screen, picture rows from the top. In a
        // picture 960 high, a box at Y 900 with height 40 covers rows 20 to 59.
        int top = WindowFixture.Height - (int)(box.Y + box.Height), bottom = WindowFixture.Height - (int)box.Y;
        int left = (int)box.X, width = (int)box.Width;
        int inside = 0, atEdges = 0, darkAtEdges = 0, edgePixels = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < left + width; x++)
            {
                var c = pictures.WithFog[x, y];
                bool bright = c.R > 200 && c.G > 200 && c.B > 200;
                // The outer tenth on each side: for a box 300 wide, the first and last 30 columns.
                // Text that is off centre or too wide puts bright pixels there.
                bool edge = x < left + width / 10 || x >= left + width * 9 / 10;
                if (bright) inside++;
                if (!edge) continue;
                edgePixels++;
                if (bright) atEdges++;
                if (Luminance(c) < 30) darkAtEdges++;
            }
        Assert.True(inside > box.Width * box.Height * 0.04, $"{inside} bright pixels in the title's box");
        Assert.Equal(0, atEdges);
        Assert.True(darkAtEdges > edgePixels * 0.95, "the bar behind the title is not dark");
    }

    [WindowFact]
    public void FogDarkensTheFarRoadAndBarelyTouchesTheNearRoad()
    {
        var engine = pictures.Expected;
        var near = WindowFixture.PixelOf(engine, new Vector3(0.75f, 0f, 1f));
        var far = WindowFixture.PixelOf(engine, new Vector3(0.75f, 0f, 35f));
        // Dividing the same patch in both pictures cancels the road's own colour and leaves the
        // share of brightness the fog lets through: 100 dimmed to 30 gives 0.3.
        float nearRatio = MeanLuminance(pictures.WithFog, near, 4) / MeanLuminance(pictures.WithoutFog, near, 4);
        float farRatio = MeanLuminance(pictures.WithFog, far, 2) / MeanLuminance(pictures.WithoutFog, far, 2);
        Assert.True(farRatio < 0.4f, $"the far road keeps {farRatio:P0} of its brightness in the fog");
        Assert.True(nearRatio > 0.75f, $"the near road keeps only {nearRatio:P0} of its brightness in the fog");
    }
}
