using System.Globalization;
using System.Text.Json;

namespace Slingfall.Platform.Services.Tests;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToArray();

    [Fact]
    public void Each_event_becomes_one_JSON_line_with_its_fields_and_a_UTC_time()
    {
        string path = folder.File("data", "events.log");
        var analytics = new JsonLinesAnalytics(path);
        var before = DateTime.UtcNow.AddSeconds(-1);

        analytics.GameStarted("7");
        analytics.GameFinished(completed: false, score: 42.5f, level: "7");

        var lines = ReadLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("started", lines[0].GetProperty("event").GetString());
        Assert.Equal("7", lines[0].GetProperty("level").GetString());
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal("finished", lines[1].GetProperty("event").GetString());
        Assert.False(lines[1].GetProperty("completed").GetBoolean());
        Assert.Equal(42.5f, lines[1].GetProperty("score").GetSingle());
        foreach (var line in lines)
        {
            string time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(parsed, before, DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Fact]
    public void A_new_run_appends_to_the_existing_log()
    {
        string path = folder.File("events.log");
        new JsonLinesAnalytics(path).GameStarted("1");

        new JsonLinesAnalytics(path).GameFinished(true, 10f, "1");

        Assert.Equal(["started", "finished"], ReadLines(path).Select(line => line.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_level_name_with_quotes_and_newlines_stays_on_one_line()
    {
        string path = folder.File("events.log");
        const string Level = "boss \"x\"\nline two";

        new JsonLinesAnalytics(path).GameStarted(Level);

        Assert.Equal(Level, Assert.Single(ReadLines(path)).GetProperty("level").GetString());
    }

    [Fact]
    public void The_recording_double_hands_over_each_event_once_in_order()
    {
        var analytics = new RecordingAnalytics();
        analytics.GameStarted("3");
        analytics.GameFinished(true, 99f, "3");

        Assert.Equal(
            [new AnalyticsEvent("started", null, null, "3"), new AnalyticsEvent("finished", true, 99f, "3")],
            analytics.TakeNew());
        Assert.Empty(analytics.TakeNew());

        analytics.GameStarted("4");
        Assert.Equal("4", Assert.Single(analytics.TakeNew()).Level);
    }

    [Theory]
    [InlineData("file", float.NaN)]
    [InlineData("file", float.PositiveInfinity)]
    [InlineData("recording", float.NegativeInfinity)]
    [InlineData("recording", float.NaN)]
    public void A_non_finite_score_is_refused_by_both(string kind, float score)
    {
        IAnalytics analytics = kind == "file" ? new JsonLinesAnalytics(folder.File("events.log")) : new RecordingAnalytics();

        Assert.Throws<ArgumentOutOfRangeException>(() => analytics.GameFinished(false, score, "1"));
        Assert.False(File.Exists(folder.File("events.log")));
    }
}
