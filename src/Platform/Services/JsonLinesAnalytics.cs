using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slingfall.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a log file, e.g.
/// <c>{"event":"finished","completed":false,"score":42.5,"level":"7","time":"2026-01-02T03:04:05.678Z"}</c>.
/// The file is opened for each event and closed again, so a crash loses at most the line being written.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    readonly string filePath;

    public JsonLinesAnalytics(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.filePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
    }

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
        File.AppendAllText(filePath, Encoding.UTF8.GetString(buffer.ToArray()) + "\n");
    }
}
