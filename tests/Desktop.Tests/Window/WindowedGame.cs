using System.Diagnostics;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// The game running in a real window on a virtual display, for tests that drive it with xdotool: started with
/// the given arguments, found once its window shows (it shows with its first picture), then left to run to the
/// end of its <c>--frames</c>. A run still going when the test ends is killed.
/// </summary>
public sealed class WindowedGame : IDisposable
{
    readonly Process game;
    readonly Task<string> stderr;

    public WindowedGame(VirtualDisplay display, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slingfall.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in WindowFixture.Environment(display)) psi.Environment[k] = v;
        game = Process.Start(psi)!;
        stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            Window = display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Slingfall$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The X window id, for xdotool's <c>--window</c>.</summary>
    public string Window { get; }

    /// <summary>Waits for the run to end by itself and checks that it ended well.</summary>
    public void AssertEndsCleanly()
    {
        if (!game.WaitForExit(60_000)) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"the window run failed ({game.ExitCode}):\n{stderr.Result}");
    }

    public void Dispose()
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.Dispose();
    }
}
