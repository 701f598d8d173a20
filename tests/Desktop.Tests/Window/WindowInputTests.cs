using System.Text.RegularExpressions;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// Real X input sent with xdotool to the window on a virtual display: a slow drag, a click whose press and
/// release arrive together, and F11 twice. What the engine saw is read back from the game's log, where the
/// window writes each touch that began and ended and each change of screen size.
/// </summary>
public sealed class WindowInputSession : IDisposable
{
    readonly Lazy<string[]> log;
    readonly TempDir dir = new();
    VirtualDisplay? display;

    public WindowInputSession() => log = new(Play);

    public string[] Log => log.Value;

    string[] Play()
    {
        display = new VirtualDisplay();
        var data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
        using var game = new WindowedGame(display, ["--window", $"{WindowFixture.Width}x{WindowFixture.Height}", "--frames", "420", "--data", data, "--content", WindowFixture.ContentRoot]);
        var window = game.Window;
        // Let the first frames settle.
        Thread.Sleep(1000);
        // A drag: press, eight steps of 15 pixels with pauses, release.
        Xdotool("mousemove", "--window", window, "270", "600");
        Thread.Sleep(150);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        for (int i = 0; i < 8; i++)
        {
            Xdotool("mousemove_relative", "--", "15", "0");
            Thread.Sleep(60);
        }
        Xdotool("mouseup", "1");
        Thread.Sleep(300);
        // A click with no pause: press and release reach the window in the same poll.
        Xdotool("mousemove", "--window", window, "100", "100");
        Thread.Sleep(150);
        Xdotool("click", "1");
        Thread.Sleep(300);
        Xdotool("key", "F11");
        Thread.Sleep(600);
        Xdotool("key", "F11");
        Thread.Sleep(600);
        game.AssertEndsCleanly();
        return File.ReadAllLines(Path.Combine(data, "slingfall.log"));
    }

    string Xdotool(params string[] args) => display!.Xdotool(args);

    public void Dispose()
    {
        display?.Dispose();
        dir.Dispose();
    }
}

[Collection(RealInputCollection.Name)]
public sealed class WindowInputTests : IClassFixture<WindowInputSession>
{
    static readonly Regex touch = new(@"^mouse touch (began|ended) at \((-?\d+), (-?\d+)\)(?: after (\d+) moving frames)?$");

    readonly WindowInputSession session;

    public WindowInputTests(WindowInputSession session) => this.session = session;

    List<(string Phase, int X, int Y, int Moves)> Touches() => session.Log
        .Select(l => touch.Match(l))
        .Where(m => m.Success)
        .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), m.Groups[4].Success ? int.Parse(m.Groups[4].Value) : 0))
        .ToList();

    [WindowFact(Need.Mouse)]
    public void ADragReachesTheEngineAsBeganMovedEndedInScreenPixelsWithYUp()
    {
        var touches = Touches();
        Assert.True(touches.Count >= 2, "log: " + string.Join(" | ", session.Log));
        // The window's pixel (270, 600), y down, is the engine's (270, 360), y up. On a busy machine the first
        // step may reach the window in the same poll as the press.
        var (phase, x, y, _) = touches[0];
        Assert.Equal(("began", 360), (phase, y));
        Assert.InRange(x, 270, 285);
        var end = touches[1];
        Assert.Equal(("ended", 390, 360), (end.Phase, end.X, end.Y));
        Assert.True(end.Moves >= 3, $"only {end.Moves} frames of the drag moved");
    }

    [WindowFact(Need.Mouse)]
    public void AClickInsideOneFrameStillBeginsAndEndsTheTouch()
    {
        var touches = Touches();
        Assert.True(touches.Count >= 4, "log: " + string.Join(" | ", session.Log));
        Assert.Equal(("began", 100, 860, 0), touches[2]);
        Assert.Equal(("ended", 100, 860, 0), touches[3]);
    }

    [WindowFact(Need.Mouse)]
    public void F11GoesBorderlessFullscreenAndBackToTheWindowsSize()
    {
        var sizes = session.Log.Where(l => l.StartsWith("window screen ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "window screen 1280 x 1024", "window screen 540 x 960" }, sizes);
    }
}
