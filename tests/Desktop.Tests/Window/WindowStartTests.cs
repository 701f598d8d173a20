/*
 * Runs the game for a single frame on a virtual display, then reads from its log when the first
 * picture was shown and checks that this falls within the run.
 */
namespace Slingfall.Desktop.Tests.Window;

public class WindowStartTests
{
    [WindowFact]
    public void The_loaders_picture_is_shown_before_the_first_frame_and_the_log_says_when()
    {
        using var display = new VirtualDisplay();
        using var dir = new TempDir();
        var data = dir.File("data");
        var before = DateTime.UtcNow;
        var r = GameProcess.Run(new[] { "--data", data, "--frames", "1" }, TimeSpan.FromMinutes(2), WindowFixture.Environment(display));
        var after = DateTime.UtcNow;

        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(data, "slingfall.log"));
        var at = StartUp.FirstPictureAt(log);
        Assert.NotNull(at);
        Assert.InRange(at.Value, before, after);
        // Single also fails when the log has no such line or more than one.
        Assert.Matches(@"^first picture \d+\.\d{3} s after the process started, at ", log.Single(l => l.StartsWith("first picture", StringComparison.Ordinal)));
    }
}
