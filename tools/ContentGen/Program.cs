/*
 * Parses the options, then writes textures, app icons and sounds into separate folders under the
 * output root. The Textures option drives both the textures and the icons. Bad options end the run
 * with code 2 before any of these folders is created, and a full run returns 0.
 */
using Slingfall.ContentGen;

// Regenerates the game's textures and sounds. Output is deterministic: rerunning rewrites identical files.
Options options;
try
{
    options = Options.Parse(args);
}
catch (Exception error) when (error is ArgumentException or DirectoryNotFoundException)
{
    Console.Error.WriteLine(error.Message);
    return 2;
}
var stopwatch = System.Diagnostics.Stopwatch.StartNew();

if (options.Textures)
{
    string folder = Path.Combine(options.OutputRoot, "textures");
    Directory.CreateDirectory(folder);
    foreach (var (name, make) in Textures.All)
    {
        var painter = make();
        Write(Path.Combine(folder, name + ".png"), Png.Encode(painter.Width, painter.Height, painter.ToRgba8()),
            $"{painter.Width}x{painter.Height}");
    }
}

if (options.Textures)
{
    string folder = Path.Combine(options.OutputRoot, "icons");
    Directory.CreateDirectory(folder);
    var pictures = new Dictionary<int, byte[]>();
    // Caches the encoded PNG by size, so a size shared by the loose files, the .ico and the .icns
    // is drawn once.
    byte[] Picture(int size)
    {
        if (!pictures.TryGetValue(size, out var png))
        {
            var painter = AppIcon.Draw(size);
            pictures[size] = png = Png.Encode(size, size, painter.ToRgba8());
        }
        return png;
    }
    foreach (int size in AppIcon.PngSizes) Write(Path.Combine(folder, $"slingfall-{size}.png"), Picture(size), $"{size}x{size}");
    Write(Path.Combine(folder, "slingfall.ico"), IconFiles.Ico(AppIcon.IcoSizes.Select(s => (s, Picture(s))).ToList()), "Windows icon");
    Write(Path.Combine(folder, "Slingfall.icns"), IconFiles.Icns(AppIcon.IcnsSizes.Select(s => (s, Picture(s))).ToList()), "macOS icon");
}

if (options.Sounds)
{
    string folder = Path.Combine(options.OutputRoot, "audio");
    Directory.CreateDirectory(folder);
    foreach (var (name, make) in Sounds.All)
    {
        var samples = make();
        // The cast to double keeps the fraction: 22050 samples at a rate of 44100 would give 0.5.
        Write(Path.Combine(folder, name + ".wav"), Wav.Encode(samples, Synth.SampleRate),
            $"{samples.Length / (double)Synth.SampleRate:0.000} s");
    }
}

Console.WriteLine($"done in {stopwatch.Elapsed.TotalSeconds:0.0} s");
return 0;

static void Write(string path, byte[] bytes, string detail)
{
    // Replaces an existing file but needs its folder to exist, so each section creates that first.
    // Nothing deletes files whose names have left the lists.
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"wrote {path} ({bytes.Length:N0} bytes, {detail})");
}
