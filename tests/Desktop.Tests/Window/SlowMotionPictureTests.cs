namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The screen's cue for slow motion in the real game: while the player holds an aim, the picture's rim (the sky
/// in its corners) is darker than in normal-speed flight on Medium, and the same on Low, which draws no post effect.
/// </summary>
public sealed class SlowMotionPictureTests : IDisposable
{
    const int Width = 540, Height = 960;
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [WindowTheory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Aiming_darkens_the_rim_of_the_picture_where_the_preset_draws_the_cue(int quality, bool cued)
    {
        using var display = new VirtualDisplay();
        const string pull = "wait 100\ndown 270 480\nmove 0 -80\nwait 3\nmove 0 -80\nwait 20\n";
        float slow = CornerLuminance(Shoot("slow", quality, pull, display));
        // Released: time recovers to normal speed within a few frames.
        float normal = CornerLuminance(Shoot("normal", quality, pull + "up\nwait 40\n", display));
        if (cued) Assert.True(slow < normal * 0.75f, $"the corners have luminance {slow:0.0} aiming and {normal:0.0} at normal speed");
        else Assert.True(Math.Abs(slow - normal) < normal * 0.1f, $"Low draws no cue, but the corners went from {normal:0.0} to {slow:0.0}");
    }

    PngImage Shoot(string name, int quality, string script, VirtualDisplay display)
    {
        var data = Directory.CreateDirectory(dir.File("data-" + name)).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), $$"""{ "ints": { "quality": {{quality}} }, "floats": {} }""");
        var png = dir.File(name + ".png");
        var r = GameProcess.Run(new[] { "--window", $"{Width}x{Height}", "--data", data, "--level", "3", "--seed", "5", "--script", dir.File(name + ".txt", script), "--screenshot", png },
            TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
        Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
        return PngImage.Read(png);
    }

    /// <summary>The darker fifth of the two left corners' sky (the interface keeps to the middle and the right): stars do not count.</summary>
    static float CornerLuminance(PngImage image)
    {
        var values = new List<float>();
        foreach (int y0 in new[] { 4, image.Height / 2 - 40 })
            for (int y = y0; y < y0 + 32; y++)
                for (int x = 4; x < 36; x++)
                {
                    var c = image[x, y];
                    values.Add(0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B);
                }
        values.Sort();
        return values[values.Count / 5];
    }
}
