using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The game's event vocabulary; nothing in this configuration takes one.</summary>
public enum AnalyticsEventId { GameStart = 0, LevelStart = 1, LevelCompleted = 2, LevelFailed = 3 }

/// <summary>The game's own per-level analytics hooks, which do nothing in this configuration.</summary>
public sealed class LevelAnalytics : Component
{
    protected override void OnCreate()
    {
        Engine.Managers.Claim(this);
    }

    public void LogLevelStart(int levelNum) { _ = levelNum; }
    public void LogLevelFinish(int levelNum) { _ = levelNum; }
    public void Initialize() { }
}
