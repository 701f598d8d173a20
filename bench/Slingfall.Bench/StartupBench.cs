using System.Diagnostics;
using Slingfall.Desktop;

namespace Slingfall.Bench;

/// <summary>
/// Start-up: from starting a command to the game's first picture on screen, the moment the game logs, over ten
/// starts after one unmeasured start (which fills the disk cache and, for <c>dotnet run</c>, the build).
/// The command is the game: the published executable, or <c>dotnet run -c Release --project src/Desktop --</c>;
/// each start adds <c>--frames 1 --data</c> and a fresh folder. Needs a display: run under xvfb-run.
/// Options: --starts N (default 10), then the command.
/// </summary>
static class StartupBench
{
    public static void Run(string[] args)
    {
        int starts = 10;
        if (args.Length >= 2 && args[0] == "--starts") (starts, args) = (int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2..]);
        if (args.Length == 0)
        {
            Console.WriteLine("usage: startup [--starts N] COMMAND [ARGS...]   e.g. startup dist/Slingfall-1.0.0-linux-x64/Slingfall");
            return;
        }
        var seconds = new List<double>();
        for (int i = 0; i <= starts; i++)
        {
            var s = Start(args);
            if (i > 0) seconds.Add(s);
        }
        seconds.Sort();
        Console.WriteLine($"startup: {string.Join(' ', args)}");
        Console.WriteLine($"  to the first picture, {starts} starts: min {seconds[0]:0.000} s, median {Median(seconds):0.000} s, max {seconds[^1]:0.000} s");
    }

    static double Start(string[] command)
    {
        var data = Path.Combine(Path.GetTempPath(), "slingfall-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in command[1..]) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--frames", "1", "--data", data }) info.ArgumentList.Add(a);
            var started = DateTime.UtcNow;
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var log = Path.Combine(data, "slingfall.log");
            var at = File.Exists(log) ? StartUp.FirstPictureAt(File.ReadLines(log)) : null;
            if (process.ExitCode != 0 || at is null)
                throw new InvalidOperationException($"the start failed ({process.ExitCode}): {stdout.Result}{stderr.Result}");
            return (at.Value - started).TotalSeconds;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
