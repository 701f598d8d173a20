namespace Slingfall.Platform.Services;

/// <summary>Test double: keeps the events in memory for assertions.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    readonly List<AnalyticsEvent> pending = new();

    public void GameStarted(string level) => pending.Add(AnalyticsEvent.Started(level));

    public void GameFinished(bool completed, float score, string level) =>
        pending.Add(AnalyticsEvent.Finished(completed, score, level));

    /// <summary>The events recorded since the previous call.</summary>
    public IReadOnlyList<AnalyticsEvent> TakeNew()
    {
        var events = pending.ToArray();
        pending.Clear();
        return events;
    }
}
