namespace Slingfall.Platform.Services;

/// <summary>Sends every event to two sinks: the desktop log file and the scripted session's trace recorder.</summary>
public sealed class AnalyticsTee : IAnalytics
{
    readonly IAnalytics first, second;

    public AnalyticsTee(IAnalytics first, IAnalytics second)
    {
        this.first = first;
        this.second = second;
    }

    public void GameStarted(string level)
    {
        first.GameStarted(level);
        second.GameStarted(level);
    }

    public void GameFinished(bool completed, float score, string level)
    {
        first.GameFinished(completed, score, level);
        second.GameFinished(completed, score, level);
    }
}
