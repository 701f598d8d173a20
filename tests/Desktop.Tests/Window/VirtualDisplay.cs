using System.Diagnostics;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// An Xvfb X server of our own (1280 × 1024) for a class of window tests, on a display number no one else
/// holds, so xdotool and the game talk to the same screen and no other window is on it. Stopped by process id.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process? server;

    public VirtualDisplay()
    {
        if (Tools.Find("Xvfb") is not { } xvfb) return;
        for (int attempt = 0; attempt < 10 && server is null; attempt++)
        {
            int n = 200 + Random.Shared.Next(600);
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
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

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
