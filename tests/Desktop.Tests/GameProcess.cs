using System.Diagnostics;

namespace Slingfall.Desktop.Tests;

/// <summary>Runs the built game executable in its own process, as a player or CI would.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, IDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Slingfall.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Slingfall {string.Join(' ', psi.ArgumentList.Skip(1))} did not finish.");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs the game and kills it, as a crash or a power cut would, at the first line of its standard output that
    /// <paramref name="killAt"/> accepts; returns that line. Fails if the game ends or times out first.
    /// </summary>
    public static string KillAt(IEnumerable<string> args, Func<string, bool> killAt, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slingfall.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromMinutes(2));
        try
        {
            while (DateTime.UtcNow < deadline)
            {
                var read = p.StandardOutput.ReadLineAsync();
                if (!read.Wait(deadline - DateTime.UtcNow)) break;
                if (read.Result is not { } line) throw new InvalidOperationException($"The game ended ({WaitForExitCode(p)}) before the line to kill it at:\n{stderr.Result}");
                if (killAt(line)) return line;
            }
            throw new TimeoutException($"Slingfall {string.Join(' ', psi.ArgumentList.Skip(1))} never wrote the line to kill it at.");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    static int WaitForExitCode(Process p)
    {
        p.WaitForExit();
        return p.ExitCode;
    }
}

/// <summary>A temporary folder for a test's data, scripts and traces.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slingfall-" + Guid.NewGuid().ToString("N")));
    public string Path { get; }
    public string File(string name, string? text = null)
    {
        var p = System.IO.Path.Combine(Path, name);
        if (text is not null) System.IO.File.WriteAllText(p, text);
        return p;
    }
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
