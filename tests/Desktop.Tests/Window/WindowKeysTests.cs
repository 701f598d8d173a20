using System.Text.RegularExpressions;

namespace Slingfall.Desktop.Tests.Window;

/// <summary>
/// Real key presses sent with xdotool to the game's window on the real content: Space held with Down pulled
/// aims and launches from the keyboard, Escape in flight pauses, and the last picture shows the pause panel; Page
/// Down skips a level only once the hidden corners have switched debug mode on.
/// </summary>
[Collection(RealInputCollection.Name)]
public sealed class WindowKeysTests
{
    [WindowFact(Need.Mouse)]
    public void Space_and_Down_aim_from_the_keyboard_and_Escape_pauses_the_flight()
    {
        using var dir = new TempDir();
        using var display = new VirtualDisplay();
        var data = dir.File("data");
        var png = dir.File("last.png");
        using var game = new WindowedGame(display, ["--window", $"{WindowFixture.Width}x{WindowFixture.Height}", "--level", "5", "--frames", "900", "--data", data, "--screenshot", png]);
        display.Xdotool("windowfocus", game.Window);
        // The level fades in from the loader first; the keys wait for the screen to clear.
        Thread.Sleep(5000);
        display.Xdotool("keydown", "space");
        Thread.Sleep(100);
        display.Xdotool("keydown", "Down");
        Thread.Sleep(500);
        display.Xdotool("keyup", "Down");
        Thread.Sleep(100);
        display.Xdotool("keyup", "space");
        Thread.Sleep(500);
        display.Xdotool("key", "Escape");
        game.AssertEndsCleanly();
        var log = File.ReadAllLines(Path.Combine(data, "slingfall.log"));
        // Down pulls the keys' touch down from where Space began it; how far depends on how fast the machine draws.
        var began = log.Select(l => Regex.Match(l, @"^keys touch began at \((\d+), (\d+)\)$")).FirstOrDefault(m => m.Success);
        var ended = log.Select(l => Regex.Match(l, @"^keys touch ended at \((\d+), (\d+)\) after (\d+) moving frames$")).FirstOrDefault(m => m.Success);
        Assert.True(began is not null && ended is not null, "log: " + string.Join(" | ", log));
        Assert.True(int.Parse(ended.Groups[3].Value) >= 1 && int.Parse(ended.Groups[2].Value) < int.Parse(began.Groups[2].Value), "log: " + string.Join(" | ", log));

        // The middle of the window is the pause panel's blue Restart button, over the dimmed road.
        var picture = PngImage.Read(png);
        var (r, g, b) = picture[picture.Width / 2, picture.Height / 2];
        Assert.True(b > 200 && r < 130 && g is > 120 and < 210, $"the middle of the last picture is ({r}, {g}, {b}), not the pause panel's Restart button");
    }

    [WindowFact(Need.Mouse)]
    public void Page_Down_in_the_window_opens_the_next_level_once_the_corners_switch_debug_mode_on()
    {
        using var dir = new TempDir();
        using var display = new VirtualDisplay();
        var data = dir.File("data");
        using var game = new WindowedGame(display, ["--window", $"{WindowFixture.Width}x{WindowFixture.Height}", "--level", "5", "--frames", "900", "--data", data]);
        display.Xdotool("windowfocus", game.Window);
        Thread.Sleep(5000);
        // Each press is held a while: the window reads the keys and the button once a frame, and a press let go
        // within one frame (xdotool's "key" and "click" on a busy machine) is never seen.
        void Hold(string down, string up, string what)
        {
            display.Xdotool(down, what);
            Thread.Sleep(200);
            display.Xdotool(up, what);
        }
        // Page Down before debug mode does nothing; then the hidden corners, in their sequence, and Page Down again.
        Hold("keydown", "keyup", "Next");
        Thread.Sleep(300);
        const int w = WindowFixture.Width, h = WindowFixture.Height;
        var corners = new Dictionary<int, string[]> { [1] = ["20", "20"], [2] = [$"{w - 20}", "20"], [3] = ["20", $"{h - 20}"], [4] = [$"{w - 20}", $"{h - 20}"] };
        foreach (var c in new[] { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 })
        {
            display.Xdotool(["mousemove", "--window", game.Window, .. corners[c]]);
            Thread.Sleep(100);
            Hold("mousedown", "mouseup", "1");
            Thread.Sleep(150);
        }
        Hold("keydown", "keyup", "Next");
        Thread.Sleep(1000);
        game.AssertEndsCleanly();
        // Every level opening stores its number: 6, not 7, so only the second Page Down acted.
        var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement;
        Assert.Equal(6, prefs.GetProperty("ints").GetProperty("lastLevelPlayed").GetInt32());
    }
}
