namespace Slingfall.Platform.Services;

/// <summary>Game-session events for later study; the level flow calls it when a level starts and ends.</summary>
public interface IAnalytics
{
    void GameStarted(string level);
    /// <summary>A level ended, finished or not; the score must be finite.</summary>
    void GameFinished(bool completed, float score, string level);
}
