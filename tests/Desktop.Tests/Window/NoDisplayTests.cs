/*
 * Starts the real game with display variables that lead to no usable X display and checks that it
 * gives up with exit code 2 and a single line on stderr. On systems other than Linux the test
 * passes without checking anything.
 */
namespace Slingfall.Desktop.Tests.Window;

public class NoDisplayTests
{
    [Theory]
    [InlineData("", "wayland-0", "This Wayland session has no XWayland")]
    [InlineData("", "", "No X display to open the window on (DISPLAY is not set)")]
    [InlineData(":9731", "", "No X display answers on DISPLAY ':9731'")]
    public void Without_an_x_display_the_window_says_why_in_one_line_and_exits(string display, string wayland, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var r = GameProcess.Run(new[] { "--data", dir.File("data"), "--frames", "2" },
            environment: new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith(message, r.Stderr.Trim());
        // Trimmed first, so that the closing line break does not count as a second line.
        Assert.Single(r.Stderr.Trim().Split('\n'));
    }
}
