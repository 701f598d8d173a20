/*
 * These tests cover two recorders of game events: one that appends a JSON object per line to a log
 * file, and one that keeps events in memory for other tests to collect. The file tests write
 * through JsonLinesAnalytics into a temporary folder and read the result back with ReadLines, so
 * they check what is on disk and not what the object remembers. Faults are injected through a file
 * system double, and the size limit is made small enough to be reached quickly.
 */
using System.Globalization;
using System.Text.Json;

namespace Slingfall.Platform.Services.Tests;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each line is parsed on its own, so an event spread over two lines, or a line cut short,
    /// throws here and fails the calling test.
    /// </summary>
    JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).ToArray();

    [Fact]
    public void Each_event_becomes_one_JSON_line_with_its_fields_and_a_UTC_time()
    {
        string path = folder.File("data", "events.log");
        var analytics = new JsonLinesAnalytics(path);
        // A second of slack on either side keeps rounding of the written time from failing the
        // range check.
        var before = DateTime.UtcNow.AddSeconds(-1);

        analytics.GameStarted("7");
        analytics.GameFinished(completed: false, score: 42.5f, level: "7");

        var lines = ReadLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("started", lines[0].GetProperty("event").GetString());
        Assert.Equal("7", lines[0].GetProperty("level").GetString());
        // A start has no score, and the field is left out altogether, not written as null.
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal("finished", lines[1].GetProperty("event").GetString());
        Assert.False(lines[1].GetProperty("completed").GetBoolean());
        Assert.Equal(42.5f, lines[1].GetProperty("score").GetSingle());
        foreach (var line in lines)
        {
            string time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // Parsed to UTC because comparing DateTime values ignores their kind; a local time
            // would be off by the zone's offset.
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(parsed, before, DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Fact]
    public void A_new_run_appends_to_the_existing_log()
    {
        string path = folder.File("events.log");
        new JsonLinesAnalytics(path).GameStarted("1");

        // A second instance stands for the next run: it must add to the file that it finds, not
        // start it afresh.
        new JsonLinesAnalytics(path).GameFinished(true, 10f, "1");

        Assert.Equal(["started", "finished"], ReadLines(path).Select(line => line.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_level_name_with_quotes_and_newlines_stays_on_one_line()
    {
        string path = folder.File("events.log");
        // The line break has to be written as a JSON escape; a raw one would split the event into
        // two lines that do not parse.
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
        // Taking the events also forgets them, so a second call without new events gives nothing.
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
        // The score must be checked before the file is touched, since a refused event may not even
        // create it.
        Assert.False(File.Exists(folder.File("events.log")));
    }

    [Fact]
    public void The_file_moves_aside_before_it_would_outgrow_its_limit_keeping_one_old_file()
    {
        string path = folder.File("events.log");
        var analytics = new JsonLinesAnalytics(path, maxBytes: 400);

        // Forty events need well over the 800 bytes that two files may hold, so the log has to
        // move aside more than once and drop its oldest events.
        for (int i = 0; i < 40; i++) analytics.GameStarted(i.ToString(CultureInfo.InvariantCulture));

        // Sorted because the order in which a directory lists its files is not guaranteed.
        Assert.Equal(["events.log", "events.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, 400);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 400);
        // The newest events are in the current file, the ones just before them in the old one, each line whole.
        Assert.Equal("39", ReadLines(path).Last().GetProperty("level").GetString());
        var old = ReadLines(path + ".1").Select(l => int.Parse(l.GetProperty("level").GetString()!, CultureInfo.InvariantCulture)).ToArray();
        // Levels count up by one, so the last level in the old file must be one below the first in
        // the current file; a larger gap would mean an event lost during the move.
        Assert.Equal(int.Parse(ReadLines(path)[0].GetProperty("level").GetString()!, CultureInfo.InvariantCulture) - 1, old[^1]);
    }

    [Theory]
    [InlineData(FaultyFileSystem.Kind.DiskFull, "the disk is full")]
    [InlineData(FaultyFileSystem.Kind.ReadOnly, "permission denied")]
    public void A_write_that_fails_is_counted_and_logged_once_and_later_events_arrive_again(FaultyFileSystem.Kind fault, string reason)
    {
        string path = folder.File("events.log");
        var files = new FaultyFileSystem { Fault = fault };
        var log = new List<string>();
        var analytics = new JsonLinesAnalytics(path, files, log.Add);

        analytics.GameStarted("1");
        analytics.GameFinished(false, 10f, "1");
        // Both events so far have failed; from here on writes succeed with the same instance.
        files.Fault = FaultyFileSystem.Kind.None;
        analytics.GameStarted("2");

        Assert.Equal(2, analytics.FailedWrites);
        Assert.Contains(reason, Assert.Single(log));
        // Only the event sent after the recovery is in the file: failed ones are counted, not kept
        // for a later try.
        Assert.Equal("2", Assert.Single(ReadLines(path)).GetProperty("level").GetString());
    }

    [Fact]
    public void A_real_full_device_reads_as_a_full_disk()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: a device where every write fails with "no space"
        var log = new List<string>();

        new JsonLinesAnalytics("/dev/full", log: log.Add).GameStarted("1");

        Assert.Contains("the disk is full", Assert.Single(log));
    }
}
