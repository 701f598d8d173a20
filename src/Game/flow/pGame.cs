/*
 * Takes an attempt from its start through a win or loss to the next level load. An ordinary change
 * goes through openLevel(): pDim darkens the screen and calls openLevel_(), which loads the scene
 * and schedules tryShowInterstitial() to lift the dark again. levelNum and isRestart must be set
 * beforehand, because openLevel_() reads them once the screen is dark. Continue choices come back
 * through pContinue and pAds to continueNo() or closeRewarded(), while the debug jumps call
 * openLevel_() directly.
 */
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>
/// The level cycle controller: which level is open, what follows a won or lost attempt, and every level change
/// through the screen dimmer. The first one created survives all scene loads; later copies remove themselves.
/// Its colour draw is in pGame.Colors.cs, the review prompt in pGame.Review.cs.
/// </summary>
public sealed partial class pGame : pObj
{
    [ThreadStatic] public static pGame? GAME;

    public GameObject? continueMenu;
    public int levelNum = 1;
    /// <summary>
    /// Stays -1 until OnStart() copies pBase's value; before that winLevel() would take any level
    /// for the last.
    /// </summary>
    public int levelsCount = -1;
    public bool isRestart;
    /// <summary>
    /// -1 here and in zContinue means there is no checkpoint to continue from; the two are set and
    /// cleared together.
    /// </summary>
    public int continueConstr = -1;
    public float zContinue = -1;
    public int dieOnLevel;
    public int sessionNum = 1;
    public bool isPaused;

    pSaver saver => pSaver.saver();
    static string text(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        if (GAME.IsSet()) { destroy(); return; }
        GameObject.SurviveSceneLoads();
        GAME = this;
        if (LevelScene.NumberOf(Engine.ActiveSceneName) is int n) levelNum = n;
        randColors();
        // Switched on and off once so that the continue screen's component registers while the screen stays hidden.
        if (continueMenu.IsSet())
        {
            continueMenu.SetActive(true);
            continueMenu.SetActive(false);
        }
        Invoke(nameof(loaded), 1.25f);
    }

    protected override void OnStart()
    {
        // destroy() acts only at the end of the frame, so a surplus copy could still get here and
        // count the session twice.
        if (GAME != this) return;
        levelsCount = pBase.BASE!.levelsCount;
        sessionNum = saver.loadInt("sessionNum") + 1;
        saver.saveInt("sessionNum", sessionNum);
        if (pMainMenu.MAIN_MENU.IsSet()) pMainMenu.MAIN_MENU.showMenu();
        Invoke(nameof(logLevelStart), 0.5f);
    }

    void loaded() => pDim.DIM!.unDim(true, false);

    void logLevelStart()
    {
        if (pStat.STAT.IsSet()) pStat.STAT.logLevelStart(levelNum);
        Engine.Services.Analytics.GameStarted(text(levelNum));
    }

    public void openLevel() => pDim.DIM!.startDim(openLevel_, true, false);

    void openLevel_()
    {
        saver.saveInt("lastLevelPlayed", levelNum);
        Engine.LoadScene(LevelScene.Name(levelNum));
        // A retry keeps its colours unless randColorsOnRestart is set. Further down it is also
        // left out of pStat's level starts, though Analytics is told of each attempt.
        if (!isRestart || randColorsOnRestart) randColors();
        pContinue.CONTINUE!.close();
        if (pMainMenu.MAIN_MENU.IsSet()) pMainMenu.MAIN_MENU.showMenu();
        pTimeManager.TM!.resetTime(true);
        Invoke(nameof(tryShowInterstitial), 0.1f);
        if (!isRestart && pStat.STAT.IsSet()) pStat.STAT.logLevelStart(levelNum);
        pMainMenu.MAIN_MENU!.resultsHidden();
        Engine.Services.Analytics.GameStarted(text(levelNum));
    }

    /// <summary>
    /// Lifts the dark that startDim() left in place, since openLevel() passes needUndim as false.
    /// isRestart is cleared last because openLevel_() and the review test here both still need it.
    /// </summary>
    void tryShowInterstitial()
    {
        interstitialClosed();
        if (levelNum > 2 && !isRestart && !isIAR_shown) startReviewRequest();
        isRestart = false;
    }

    public void interstitialClosed() => pDim.DIM!.unDim(true, false);

    public void winLevel()
    {
        if (pStat.STAT.IsSet()) pStat.STAT.logLevelFinish(levelNum);
        if (levelNum >= levelsCount)
        {
            pMainMenu.MAIN_MENU!.showCongrats();
            return;
        }
        pMainMenu.MAIN_MENU!.showResults();
        Engine.Services.Analytics.GameFinished(true, 100, text(levelNum));
    }

    public void loseLevel()
    {
        checkContinue();
        Engine.Services.Analytics.GameFinished(false, pProgress.PROGRESS!.lastProgress, text(levelNum));
        // A continue is offered only with a rewarded video ready, which this configuration never has.
        if (continueConstr > 0 && !pAds.ADS!.hasRewarded())
        {
            continueConstr = -1;
            zContinue = -1;
        }
        isRestart = true;
        openLevel();
    }

    /// <summary>
    /// Searches down from the highest index for an anchor the hero has passed, so the anchors must
    /// ascend in z to give the nearest one behind; index 0 is not tried. With anchors 0, 50, 100
    /// and maxZ 70 it stores z 50 and index 1. When none qualifies, both fields keep their values.
    /// </summary>
    void checkContinue()
    {
        var anchors = pLevel.LEVEL!.lAnchors;
        float maxZ = pHero.HERO!.maxZ;
        for (int i = anchors.Count - 1; i >= 1; i--)
        {
            if (anchors[i] < maxZ)
            {
                zContinue = anchors[i];
                continueConstr = i;
                return;
            }
        }
    }

    public void restartLevel()
    {
        isRestart = true;
        openLevel();
    }

    public void nextLevel()
    {
        dieOnLevel = 0;
        // Past the last level it wraps: 60 of 60 leads to 1.
        levelNum = levelNum + 1 > levelsCount ? 1 : levelNum + 1;
        openLevel();
    }

    public void bbContinue()
    {
        pMedia.media()?.playClick();
        continueYes();
    }

    public void bbNoThanks()
    {
        pMedia.media()?.playClick();
        continueNo();
    }

    void continueYes()
    {
        pContinue.CONTINUE!.disable();
        pAds.ADS!.showRewarded("continue");
    }

    public void continueNo()
    {
        pContinue.CONTINUE!.disable();
        continueConstr = -1;
        zContinue = -1;
        isRestart = true;
        openLevel();
    }

    /// <summary>
    /// A completed video leaves zContinue and continueConstr set for the reopened level; an
    /// unfinished one clears them through continueNo().
    /// </summary>
    public void closeRewarded(bool isRewardedCompleted)
    {
        if (!isRewardedCompleted) { continueNo(); return; }
        isRestart = true;
        openLevel();
    }

    public void nextLevelForce()
    {
        if (!isDebugOn) return;
        forceLevel(levelNum + 1 > levelsCount ? 1 : levelNum + 1);
    }

    public void prevLevelForce()
    {
        if (!isDebugOn) return;
        forceLevel(levelNum - 1 < 1 ? levelsCount : levelNum - 1);
    }

    void forceLevel(int n)
    {
        pHero.HERO!.isActive = false;
        pTimeManager.TM!.resetTime(true);
        levelNum = n;
        openLevel_();
    }

    public void pauseGame()
    {
        if (!isDebugOn) return;
        isPaused = !isPaused;
        var tm = pTimeManager.TM!;
        if (isPaused)
        {
            pHero.HERO!.isActive = false;
            tm.resetTime(true);
            // Comes after resetTime(), so the reset cannot overwrite the zero.
            Engine.Clock.TimeScale = 0;
        }
        else
        {
            pHero.HERO!.isActive = true;
            tm.resetTime(true);
            pCam.CAM!.stepFollow(true);
        }
    }

    static bool isDebugOn => pDebug.DEBUG.IsSet() && pDebug.DEBUG.isDebug;
}
