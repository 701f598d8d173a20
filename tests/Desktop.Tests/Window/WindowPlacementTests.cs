using System.Diagnostics;
using System.Text.Json;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>Where a window sits on the X screen and how big it is, as xdotool reads it.</summary>
public readonly record struct Geometry(int X, int Y, int Width, int Height)
{
    public override string ToString() => $"({X}, {Y}) {Width} x {Height}";
}

/// <summary>
/// Three runs of the game, without --window, on one data folder and a 1366 × 768 virtual screen whose desktop keeps
/// the bottom 40 pixels for a panel. The first opens on a fresh folder, is resized and moved with xdotool, then goes
/// full screen and back with F11 and with Alt+Enter and is closed windowed; the second must open where the first was
/// left and is closed in full screen; the third must open in full screen and go back to the same place with F11.
/// </summary>
public sealed class WindowPlacementSession : IDisposable
{
    public const int ScreenWidth = 1366, ScreenHeight = 768, PanelHeight = 40;
    public static readonly Geometry Left = new(200, 50, 450, 640);
    public static readonly Geometry FullScreen = new(0, 0, ScreenWidth, ScreenHeight);

    readonly TempDir dir = new();
    readonly Lazy<Runs> runs;
    VirtualDisplay? display;

    public WindowPlacementSession() => runs = new(Play);

    public sealed record Runs(
        Geometry Fitted, Geometry F11On, Geometry F11Off, Geometry AltEnterOn, Geometry AltEnterOff,
        Geometry SecondOpened, Geometry ThirdOpened, Geometry ThirdAfterF11,
        PngImage LastFrame, string[] ThirdLog, JsonElement Prefs);

    public Runs Result => runs.Value;

    Runs Play()
    {
        display = new VirtualDisplay(ScreenWidth, ScreenHeight);
        X11Client.SetWorkArea(display, 0, 0, ScreenWidth, ScreenHeight - PanelHeight);
        var data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;

        var first = Start(data);
        var fitted = Wait(first, _ => true);
        display.Xdotool("windowsize", first, $"{Left.Width}", $"{Left.Height}");
        display.Xdotool("windowmove", first, $"{Left.X}", $"{Left.Y}");
        Wait(first, g => g == Left);
        var f11On = Press(first, "F11", g => g == FullScreen);
        var f11Off = Press(first, "F11", g => g != FullScreen);
        var altOn = Press(first, "alt+Return", g => g == FullScreen);
        var altOff = Press(first, "alt+Return", g => g != FullScreen);
        Close(first);

        var second = Start(data);
        var secondOpened = Wait(second, _ => true);
        Press(second, "F11", g => g == FullScreen);
        Close(second);

        var png = dir.File("third.png");
        var third = Start(data, "--screenshot", png);
        var thirdOpened = Wait(third, _ => true);
        var thirdAfter = Press(third, "F11", g => g != FullScreen);
        // Past the level's fade-in, so the last frame shows the road.
        Thread.Sleep(2500);
        Close(third);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return new Runs(fitted, f11On, f11Off, altOn, altOff, secondOpened, thirdOpened, thirdAfter,
            PngImage.Read(png), File.ReadAllLines(Path.Combine(data, "slingfall.log")), prefs.RootElement.GetProperty("ints").Clone());
    }

    readonly Dictionary<string, (Process Game, Task<string> Stderr)> games = new();

    /// <summary>Starts the game and returns its window once it is shown.</summary>
    string Start(string data, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Slingfall.dll"), "--level", "3", "--data", data }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display!.Name;
        var game = Process.Start(psi)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        var window = display.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Slingfall$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        games[window] = (game, stderr);
        // The first frames compile shaders; let the window settle before looking at it.
        Thread.Sleep(1000);
        return window;
    }

    Geometry Press(string window, string key, Func<Geometry, bool> until)
    {
        display!.Xdotool("mousemove", "--window", window, "20", "20");
        display.Xdotool("key", key);
        return Wait(window, until);
    }

    /// <summary>The window's geometry once <paramref name="until"/> holds and the window has stood still for a moment.</summary>
    Geometry Wait(string window, Func<Geometry, bool> until)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        Geometry? last = null;
        int still = 0;
        while (DateTime.UtcNow < deadline)
        {
            var now = Read(window);
            still = now == last ? still + 1 : 0;
            last = now;
            if (until(now) && still >= 5) return now;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"the window stayed at {last}");
    }

    Geometry Read(string window)
    {
        var values = display!.Xdotool("getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1]));
        return new Geometry(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Closes the window as its close button would, and waits for the game to end.</summary>
    void Close(string window)
    {
        var (game, stderr) = games[window];
        X11Client.Close(display!, window);
        if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
        games.Remove(window);
        Assert.True(game.ExitCode == 0, $"the window run failed ({game.ExitCode}):\n{stderr.Result}");
        game.Dispose();
    }

    public void Dispose()
    {
        foreach (var (game, _) in games.Values)
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.Dispose();
        }
        display?.Dispose();
        dir.Dispose();
    }
}

[Collection(RealInputCollection.Name)]
public sealed class WindowPlacementTests : IClassFixture<WindowPlacementSession>
{
    readonly WindowPlacementSession session;

    public WindowPlacementTests(WindowPlacementSession session) => this.session = session;

    WindowPlacementSession.Runs Runs => session.Result;

    [WindowFact(Need.Mouse)]
    public void The_first_window_is_portrait_and_fits_the_work_area_of_a_1366_by_768_screen_centred()
    {
        // 90% of the 728 pixels above the panel, at 9:16.
        Assert.Equal(new Geometry(499, 36, 368, 655), Runs.Fitted);
    }

    [WindowFact(Need.Mouse)]
    public void F11_and_Alt_Enter_each_fill_the_screen_and_go_back_to_where_the_window_was()
    {
        Assert.Equal(WindowPlacementSession.FullScreen, Runs.F11On);
        Assert.Equal(WindowPlacementSession.Left, Runs.F11Off);
        Assert.Equal(WindowPlacementSession.FullScreen, Runs.AltEnterOn);
        Assert.Equal(WindowPlacementSession.Left, Runs.AltEnterOff);
    }

    [WindowFact(Need.Mouse)]
    public void A_later_run_opens_where_and_as_the_last_one_was_left()
    {
        Assert.Equal(WindowPlacementSession.Left, Runs.SecondOpened);
        Assert.Equal(WindowPlacementSession.FullScreen, Runs.ThirdOpened);
        Assert.Equal(WindowPlacementSession.Left, Runs.ThirdAfterF11);
        var kept = Runs.Prefs;
        Assert.Equal((200, 50, 450, 640, 0), (kept.GetProperty("windowX").GetInt32(), kept.GetProperty("windowY").GetInt32(),
            kept.GetProperty("windowWidth").GetInt32(), kept.GetProperty("windowHeight").GetInt32(), kept.GetProperty("isFullscreen").GetInt32()));
    }

    [WindowFact(Need.Mouse)]
    public void The_game_draws_to_the_whole_window_as_it_changes()
    {
        Assert.Contains("window screen 1366 x 768", Runs.ThirdLog);
        Assert.Equal("window screen 450 x 640", Runs.ThirdLog.Last(l => l.StartsWith("window screen ", StringComparison.Ordinal)));
        var frame = Runs.LastFrame;
        Assert.Equal((450, 640), (frame.Width, frame.Height));
        // The road fills the middle of the picture, whatever its size.
        var middle = frame[225, 320];
        Assert.True(Math.Max(middle.R, Math.Max(middle.G, middle.B)) > 60, $"the middle of the last frame is dark: {middle}");
    }
}
