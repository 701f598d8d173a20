using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The game's event vocabulary; nothing in this configuration takes one.</summary>
public enum TrackId { GameStart = 0, LevelStart = 1, LevelCompleted = 2, LevelFailed = 3 }

/// <summary>The game's own per-level analytics hooks, which do nothing in this configuration.</summary>
public sealed class pStat : Component
{
    [ThreadStatic] public static pStat? STAT;

    protected override void OnCreate()
    {
        if (!STAT.IsSet()) STAT = this;
    }

    public void logLevelStart(int levelNum) { _ = levelNum; }
    public void logLevelFinish(int levelNum) { _ = levelNum; }
    public void init() { }
}
