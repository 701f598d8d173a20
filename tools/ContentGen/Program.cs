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

if (options.Sounds)
{
    string folder = Path.Combine(options.OutputRoot, "audio");
    Directory.CreateDirectory(folder);
    foreach (var (name, make) in Sounds.All)
    {
        var samples = make();
        Write(Path.Combine(folder, name + ".wav"), Wav.Encode(samples, Synth.SampleRate),
            $"{samples.Length / (double)Synth.SampleRate:0.000} s");
    }
}

Console.WriteLine($"done in {stopwatch.Elapsed.TotalSeconds:0.0} s");
return 0;

static void Write(string path, byte[] bytes, string detail)
{
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"wrote {path} ({bytes.Length:N0} bytes, {detail})");
}
