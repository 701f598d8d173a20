namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The sky behind the real game's road at a portrait window, a landscape window and full screen: the backdrop
/// must fill every shape of window with no edge of its own showing.
/// </summary>
public sealed class SkyPictureTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The largest step in luminance between neighbouring 16 × 16 blocks (side by side, above and below, or
    /// diagonal) of a strip at the left of the picture that shows only sky: from 1% to 10% of the width, down to
    /// half the height. Each block counts by its darker fifth: stars only ever add light, so they do not count.
    /// </summary>
    static (float Step, int At) LargestSkyStep(PngImage image)
    {
        const int block = 16;
        int x0 = image.Width / 100, columns = (image.Width / 10 - x0) / block, rows = image.Height / 2 / block;
        var medians = new float[columns, rows];
        var values = new float[block * block];
        for (int by = 0; by < rows; by++)
            for (int bx = 0; bx < columns; bx++)
            {
                int n = 0;
                for (int y = 0; y < block; y++)
                    for (int x = 0; x < block; x++)
                    {
                        var c = image[x0 + bx * block + x, by * block + y];
                        values[n++] = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                    }
                Array.Sort(values);
                medians[bx, by] = values[values.Length / 5];
            }
        float largest = 0;
        int at = 0;
        for (int by = 0; by < rows - 1; by++)
            for (int bx = 0; bx < columns - 1; bx++)
                foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1) })
                {
                    float step = Math.Abs(medians[bx + dx, by + dy] - medians[bx, by]);
                    if (step > largest) (largest, at) = (step, by * block);
                }
        // Across the same blocks one step is the same on every side: an edge at a diagonal counts as much as level.
        for (int by = 0; by < rows - 1; by++)
            for (int bx = 1; bx < columns; bx++)
            {
                float step = Math.Abs(medians[bx - 1, by + 1] - medians[bx, by]);
                if (step > largest) (largest, at) = (step, by * block);
            }
        return (largest, at);
    }

    [WindowTheory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, true)]
    public void The_sky_has_no_hard_edge_at_any_window_shape(int width, int height, bool fullScreen)
    {
        using var display = new VirtualDisplay(Math.Max(1280, width), Math.Max(1024, height));
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var png = dir.File("sky.png");
        var script = dir.File("wait.txt", "wait 90\n");
        var size = fullScreen ? new[] { "--fullscreen" } : new[] { "--window", $"{width}x{height}" };
        var r = GameProcess.Run(size.Concat(new[] { "--data", data, "--level", "3", "--seed", "5", "--script", script, "--screenshot", png }),
            TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
        Assert.True(r.ExitCode == 0, $"the window run failed ({r.ExitCode}):\n{r.Stderr}");
        var image = PngImage.Read(png);
        Assert.Equal((width, height), (image.Width, image.Height));

        // The gradient changes by a grey level or two from block to block; the edge of a backdrop that ends inside
        // the picture (a flat picture under the camera did, in portrait and landscape) steps by five or six.
        var (step, row) = LargestSkyStep(image);
        Assert.True(step < 3f, $"the sky steps by {step:0.0} grey levels near row {row}");
    }
}
