using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

/// <summary>
/// The level cycle controller: which level is open, what follows a won or lost attempt, and every level change
/// through the screen dimmer. The first one created survives all scene loads; later copies remove themselves.
/// Its colour draw is in LevelCycle.Colors.cs, the review prompt in LevelCycle.Review.cs, the debug keys in
/// LevelCycle.DebugKeys.cs.
/// </summary>
[RequiresInScene(typeof(GameSettings))]
public sealed partial class LevelCycle : GameComponent
{
    [Content] GameObject? continueScreen;
    public int LevelNumber = 1;
    public int LevelCount = -1;
    bool isRestarting;
    public int ContinueCheckpoint = -1;
    public float ContinueZ = -1;
    public int DeathsOnLevel;
    int sessionNumber = 1;
    /// <summary>The debug freeze: time stands at 0 and the level keeps its items, unlike the player's pause, which stops the engine.</summary>
    public bool IsTimeFrozen;

    ProgressSaver Saver => Engine.Managers.Get<ProgressSaver>();
    static string FormatNumber(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
        GameObject.SurviveSceneLoads();
        if (LevelScene.NumberOf(Engine.ActiveSceneName) is int n) LevelNumber = n;
        PickLevelColors();
        // Switched on and off once so that the continue screen's component registers while the screen stays hidden.
        if (continueScreen.IsSet())
        {
            continueScreen.SetActive(true);
            continueScreen.SetActive(false);
        }
        Invoke(nameof(UndimFirstLevel), 1.25f);
    }

    protected override void OnStart()
    {
        if (Engine.Managers.Find<LevelCycle>() != this) return;
        LevelCount = Engine.Managers.Get<GameSettings>().LevelCount;
        sessionNumber = Saver.LoadInt("sessionNum") + 1;
        Saver.SaveInt("sessionNum", sessionNumber);
        Engine.Managers.Find<MainMenu>()?.ShowMenu();
        Invoke(nameof(LogLevelStart), 0.5f);
    }

    void UndimFirstLevel() => Engine.Managers.Get<ScreenDimmer>().StartUndim(true, false);

    void LogLevelStart()
    {
        Engine.Managers.Find<LevelAnalytics>()?.LogLevelStart(LevelNumber);
        Engine.Services.Analytics.GameStarted(FormatNumber(LevelNumber));
    }

    public void OpenLevel() => Engine.Managers.Get<ScreenDimmer>().StartDim(OpenLevelWhenDimmed, true, false);

    void OpenLevelWhenDimmed()
    {
        Saver.SaveInt("lastLevelPlayed", LevelNumber);
        Engine.LoadScene(LevelScene.Name(LevelNumber));
        if (!isRestarting || repickColorsOnRestart) PickLevelColors();
        Engine.Managers.Get<ContinueScreen>().Close();
        Engine.Managers.Find<MainMenu>()?.ShowMenu();
        Engine.Managers.Get<TimeManager>().ResetTimeScale(true);
        // The new level runs at normal time: a debug freeze does not carry over.
        IsTimeFrozen = false;
        Invoke(nameof(TryShowInterstitial), 0.1f);
        if (!isRestarting) Engine.Managers.Find<LevelAnalytics>()?.LogLevelStart(LevelNumber);
        Engine.Managers.Get<MainMenu>().FinishHidingResults();
        Engine.Services.Analytics.GameStarted(FormatNumber(LevelNumber));
    }

    void TryShowInterstitial()
    {
        FinishInterstitial();
        if (LevelNumber > 2 && !isRestarting && !HasShownReviewPrompt) StartReviewRequest();
        isRestarting = false;
    }

    public void FinishInterstitial() => Engine.Managers.Get<ScreenDimmer>().StartUndim(true, false);

    public void WinLevel()
    {
        // The next level and the bonus coins are one write: a save each stalled the win's frame by 2-5 ms.
        using var together = Saver.HoldSaves();
        Engine.Managers.Find<LevelAnalytics>()?.LogLevelFinish(LevelNumber);
        if (LevelNumber >= LevelCount)
        {
            Engine.Managers.Get<MainMenu>().ShowCongratulations();
            return;
        }
        // The level to come is stored as the win is shown, so quitting on the results cannot reopen the won level.
        Saver.SaveInt("lastLevelPlayed", NextLevelNumber);
        Engine.Managers.Get<MainMenu>().ShowResults();
        Engine.Services.Analytics.GameFinished(true, 100, FormatNumber(LevelNumber));
    }

    public void LoseLevel()
    {
        FindContinueCheckpoint();
        Engine.Services.Analytics.GameFinished(false, Engine.Managers.Get<LevelProgressBar>().LastProgressPercent, FormatNumber(LevelNumber));
        if (ContinueCheckpoint > 0)
        {
            // With a rewarded video ready the player is offered the checkpoint: the level stays as it is until the
            // choice (or the end of the countdown) reopens it. This configuration never has a video ready.
            if (Engine.Managers.Get<RewardedAds>().IsRewardedVideoReady())
            {
                Engine.Managers.Get<ContinueScreen>().Open(false);
                return;
            }
            ContinueCheckpoint = -1;
            ContinueZ = -1;
        }
        isRestarting = true;
        OpenLevel();
    }

    void FindContinueCheckpoint()
    {
        var anchors = Engine.Managers.Get<LevelCheckpoints>().CheckpointZs;
        float maxZ = Engine.Managers.Get<Hero>().FurthestZ;
        for (int i = anchors.Count - 1; i >= 1; i--)
        {
            if (anchors[i] < maxZ)
            {
                ContinueZ = anchors[i];
                ContinueCheckpoint = i;
                return;
            }
        }
    }

    public void RestartLevel()
    {
        isRestarting = true;
        OpenLevel();
    }

    public void OpenNextLevel()
    {
        DeathsOnLevel = 0;
        LevelNumber = NextLevelNumber;
        OpenLevel();
    }

    /// <summary>The level after the open one; past the last comes level 1.</summary>
    int NextLevelNumber => LevelNumber + 1 > LevelCount ? 1 : LevelNumber + 1;

    public void AcceptContinue()
    {
        Engine.Managers.Find<SoundManager>()?.PlayClick();
        StartContinueVideo();
    }

    public void DeclineContinue()
    {
        Engine.Managers.Find<SoundManager>()?.PlayClick();
        RestartWithoutContinue();
    }

    void StartContinueVideo()
    {
        Engine.Managers.Get<ContinueScreen>().StopCountdown();
        Engine.Managers.Get<RewardedAds>().ShowRewardedVideo("continue");
    }

    public void RestartWithoutContinue()
    {
        Engine.Managers.Get<ContinueScreen>().StopCountdown();
        ContinueCheckpoint = -1;
        ContinueZ = -1;
        isRestarting = true;
        OpenLevel();
    }

    public void RewardedVideoClosed(bool isRewardedCompleted)
    {
        if (!isRewardedCompleted) { RestartWithoutContinue(); return; }
        isRestarting = true;
        OpenLevel();
    }

    public void SkipToNextLevel()
    {
        if (!IsDebugEnabled) return;
        SkipToLevel(NextLevelNumber);
    }

    public void SkipToPreviousLevel()
    {
        if (!IsDebugEnabled) return;
        SkipToLevel(LevelNumber - 1 < 1 ? LevelCount : LevelNumber - 1);
    }

    void SkipToLevel(int n)
    {
        Engine.Managers.Get<Hero>().IsControllable = false;
        Engine.Managers.Get<TimeManager>().ResetTimeScale(true);
        LevelNumber = n;
        OpenLevelWhenDimmed();
    }

    public void ToggleTimeFreeze()
    {
        if (!IsDebugEnabled) return;
        IsTimeFrozen = !IsTimeFrozen;
        var tm = Engine.Managers.Get<TimeManager>();
        if (IsTimeFrozen)
        {
            Engine.Managers.Get<Hero>().IsControllable = false;
            tm.ResetTimeScale(true);
            Engine.Clock.TimeScale = 0;
        }
        else
        {
            Engine.Managers.Get<Hero>().IsControllable = true;
            tm.ResetTimeScale(true);
            Engine.Managers.Get<FollowCamera>().StepFollow(true);
        }
    }

    bool IsDebugEnabled => Engine.Managers.Find<DebugToggle>()?.IsEnabled == true;
}
