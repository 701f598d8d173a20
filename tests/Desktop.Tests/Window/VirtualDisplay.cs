using System.Diagnostics;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// An Xvfb X server of our own (1280 × 1024 unless asked otherwise) for a class of window tests, on a display
/// number no one else holds, so xdotool and the game talk to the same screen and no other window is on it. It
/// keeps its root window's properties between clients (-noreset). Stopped by process id.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process? server;

    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        if (Tools.Find("Xvfb") is not { } xvfb) return;
        for (int attempt = 0; attempt < 10 && server is null; attempt++)
        {
            int n = 200 + Random.Shared.Next(600);
            if (IsHeld(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            server = p;
            Name = $":{n}";
        }
        if (server is null) throw new InvalidOperationException("Xvfb would not start on any display tried.");
    }

    /// <summary>The DISPLAY value, like ":317".</summary>
    public string Name { get; } = "";

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo(Tools.Find("xdotool")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} hung.");
        }
        return output.Result;
    }

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
        // Killed outright, the server leaves its lock and socket; left there they use up the display numbers.
        ClearLeftovers(int.Parse(Name[1..], System.Globalization.CultureInfo.InvariantCulture));
    }

    static string LockFile(int n) => $"/tmp/.X{n}-lock";
    static string SocketFile(int n) => $"/tmp/.X11-unix/X{n}";

    /// <summary>Whether a live server holds display <paramref name="n"/>; the leftovers of a dead one are cleared.</summary>
    static bool IsHeld(int n)
    {
        if (!File.Exists(LockFile(n))) return File.Exists(SocketFile(n));
        string text;
        try { text = File.ReadAllText(LockFile(n)); }
        catch (IOException) { return true; }
        // A lock being written has no number yet: a server is starting there.
        if (!int.TryParse(text.Trim(), out int pid) || Directory.Exists($"/proc/{pid}")) return true;
        ClearLeftovers(n);
        return false;
    }

    static void ClearLeftovers(int n)
    {
        try
        {
            File.Delete(LockFile(n));
            File.Delete(SocketFile(n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
