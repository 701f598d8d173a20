using System.Text.Json;

namespace Slingfall.Desktop.Tests.Autoplay;

/// <summary>
/// A sample of levels played by the autoplayer on every test run; all sixty are played by
/// `dotnet run -c Release --project tools/Autoplay`. A level it cannot win is a content defect.
/// </summary>
public class AutoplaySampleTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(24)]
    [InlineData(47)]
    public void The_autoplayer_wins_the_level_through_the_touch_alone(int level)
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(new[] { "--headless", "--autoplay", "--level", level.ToString(), "--seed", level.ToString(), "--data", dir.File("data"), "--frames", "40000" }, TimeSpan.FromMinutes(4));
        var line = r.Stdout.Split('\n').Last(l => l.StartsWith('{'));
        var report = JsonDocument.Parse(line).RootElement;
        Assert.True(report.GetProperty("won").GetBoolean(), $"level {level} was not won: {line}");
        Assert.Equal(level, report.GetProperty("level").GetInt32());
        Assert.Equal(0, r.ExitCode);
    }
}
