namespace Slingfall.Desktop.Tests.Window;

/// <summary>The notice that progress can't be saved, as the window draws it over a level of the real game.</summary>
public sealed class SaveNoticePictureTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    static bool Yellow((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 160 and < 235 && c.B < 150;
    static bool Dark((byte R, byte G, byte B) c) => c.R < 60 && c.G < 60 && c.B < 80;

    [WindowFact]
    public void The_notice_is_a_dark_strip_of_yellow_words_under_the_coins_only_when_saves_fail()
    {
        using var display = new VirtualDisplay();
        PngImage Shoot(string name, bool failing)
        {
            var data = Directory.CreateDirectory(dir.File("data-" + name)).FullName;
            // A store file that is a folder: every save fails, whoever runs the test.
            if (failing) Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
            var png = dir.File(name);
            // A script steps frames by exactly 1/60 s, so a slow machine still shoots inside the notice's seconds.
            var script = dir.File("wait.txt", "wait 150\n");
            var r = GameProcess.Run(new[] { "--window", "540x960", "--data", data, "--level", "2", "--script", script, "--screenshot", png },
                TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
            Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
            return PngImage.Read(png);
        }
        var failing = Shoot("failing.png", failing: true);
        var saving = Shoot("saving.png", failing: false);

        // The strip is 690 × 100 of the 750 × 1334 reference screen, 276 below the top: rows 199 to 271 here.
        (int Yellow, int Dark, int All) Count(PngImage image)
        {
            int yellow = 0, dark = 0, all = 0;
            for (int y = 210; y < 262; y++)
                for (int x = 60; x < 480; x++)
                {
                    all++;
                    // The hero's orange ball hangs in the middle of the box; words are counted beside it.
                    if (x is < 200 or > 340 && Yellow(image[x, y])) yellow++;
                    if (Dark(image[x, y])) dark++;
                }
            return (yellow, dark, all);
        }
        var shown = Count(failing);
        var clear = Count(saving);
        // Without the notice the box shows the road, a strip of sky and the hero's orange ball.
        Assert.True(shown.Dark > shown.All * 3 / 4, $"the strip is not dark: {shown.Dark} of {shown.All} pixels (without it {clear.Dark})");
        Assert.True(clear.Dark < clear.All / 4, $"the box is dark while saves work: {clear.Dark} of {clear.All} pixels");
        Assert.True(shown.Yellow > 300, $"the strip has no words: {shown.Yellow} yellow pixels");
        Assert.True(clear.Yellow < 30, $"yellow words while saves work: {clear.Yellow} pixels");
    }
}
