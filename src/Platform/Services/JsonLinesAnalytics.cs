using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a log file, e.g.
/// <c>{"event":"finished","completed":false,"score":42.5,"level":"7","time":"2026-01-02T03:04:05.678Z"}</c>.
/// The file is opened for each event and closed again, so a crash loses at most the line being written. A line
/// that would take the file past <see cref="MaxBytes"/> first moves it to <c>&lt;name&gt;.1</c> (replacing the
/// older one), so the two files together stay bounded. Events never fail the game: a write that fails is
/// counted, and the first failure is logged with its reason.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const long DefaultMaxBytes = 1024 * 1024;

    readonly string filePath;
    readonly IFileSystem files;
    readonly Action<string> log;

    public JsonLinesAnalytics(string filePath, IFileSystem? files = null, Action<string>? log = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.filePath = Path.GetFullPath(filePath);
        this.files = files ?? new DiskFileSystem();
        this.log = log ?? (_ => { });
        MaxBytes = maxBytes;
        Guard(() => this.files.CreateFolder(Path.GetDirectoryName(this.filePath)!));
    }

    public long MaxBytes { get; }
    public int FailedWrites { get; private set; }

    public void GameStarted(string level) => Append(AnalyticsEvent.Started(level));

    public void GameFinished(bool completed, float score, string level) =>
        Append(AnalyticsEvent.Finished(completed, score, level));

    void Append(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", e.Kind);
            if (e.Completed is bool completed) writer.WriteBoolean("completed", completed);
            if (e.Score is float score) writer.WriteNumber("score", score);
            writer.WriteString("level", e.Level);
            writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        Guard(() =>
        {
            if (files.FileExists(filePath) && files.Length(filePath) + Encoding.UTF8.GetByteCount(line) > MaxBytes) files.Replace(filePath, filePath + ".1");
            files.Append(filePath, line);
        });
    }

    void Guard(Action write)
    {
        try { write(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (FailedWrites++ == 0) log($"analytics: could not write {filePath} ({FileErrors.Reason(ex, filePath)}); events are dropped until it works again");
        }
    }
}
