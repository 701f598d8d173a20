using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.flow;

public class LevelCycleTests
{
    /// <summary>A level opened on its own, with the first fade-in over and play idle.</summary>
    static GameWorld Level(int n, Func<PlatformServices, PlatformServices>? services = null)
    {
        var w = new GameWorld(services: services);
        w.Engine.LoadSceneNow("Loader");
        w.Prefs.SetInt("lastLevelPlayed", n);
        w.Engine.LoadSceneNow("Loader");
        Assert.True(w.FramesUntil(() => w.Engine.ActiveSceneName == LevelScene.Name(n), 10));
        Assert.True(w.FramesUntil(() => !pDim.DIM!.GameObject.ActiveSelf, 300));
        return w;
    }

    [Fact]
    public void A_level_change_dims_for_35_frames_calls_back_stays_dark_and_fades_in_over_50()
    {
        var w = Level(5);
        var dim = pDim.DIM!;
        var game = pGame.GAME!;
        game.nextLevel();
        Assert.True(dim.GameObject.ActiveSelf);
        Assert.Same(dim.bg!.GameObject, w.Engine.Ui.HitTest(w.ScreenCentre));

        int steps = 1;
        while (!w.Engine.IsSceneLoadPending) { w.Frames(); steps++; Assert.True(steps < 100); }
        Assert.Equal(35, steps);
        Assert.Equal(1f, dim.bg.Color.A);
        Assert.Equal(6, w.Prefs.GetInt("lastLevelPlayed"));

        // Dark until the level has opened and the fade-in starts 0.1 s later; taps stay caught meanwhile.
        int dark = 0;
        while (dim.fUndim < 0)
        {
            Assert.True(dim.bg.CatchesTaps, $"taps not caught {dark} frames after the callback");
            w.Frames(); dark++;
            Assert.True(dark < 30);
        }
        Assert.Equal(6, dark); // 0.1 s after the level opened
        Assert.Equal("L_006", w.Engine.ActiveSceneName);
        Assert.False(dim.bg.CatchesTaps);
        Assert.Equal(1, dim.fUndim);
        Assert.Equal(49f / 50f, dim.bg.Color.A, 4);

        int undim = 1;
        while (dim.GameObject.ActiveSelf)
        {
            w.Frames(); undim++;
            if (undim == 10) Assert.Equal(0f, dim.tLoading!.Color.A, 5);
            Assert.True(undim < 100);
        }
        Assert.Equal(51, undim);
    }

    [Fact]
    public void Levels_1_and_2_get_the_first_two_colours_and_later_levels_draw_without_repeating()
    {
        var w = Level(1);
        var game = pGame.GAME!;
        Assert.Equal(game.lColors1[0], game.colorGood);
        Assert.Equal(game.lColors2[0], game.colorEvil);
        Assert.Equal(game.colorGood, w.Engine.Content.Material("mBlock0").Color);
        game.levelNum = 2;
        game.randColors();
        Assert.Equal((game.lColors1[1], game.lColors2[1]), (game.colorGood, game.colorEvil));

        int n = game.lColors1.Count;
        var seen = new HashSet<Color>();
        for (int level = 3; level < 3 + n - 2; level++)
        {
            game.levelNum = level;
            game.randColors();
            Assert.True(seen.Add(game.colorGood), $"level {level} repeated {game.colorGood}");
        }
        Assert.DoesNotContain(game.lColors1[0], seen);
        Assert.Empty(game.lColorIndexes1);
        game.levelNum = 99;
        game.randColors();
        Assert.Equal(n - 1, game.lColorIndexes1.Count); // a new cycle of all n
    }

    [Fact]
    public void A_restart_keeps_the_colours_and_a_reopening_draws_new_ones()
    {
        var w = Level(7);
        var game = pGame.GAME!;
        var before = (game.colorGood, game.colorEvil);
        game.restartLevel();
        w.FramesUntil(() => w.Engine.IsSceneLoadPending, 60);
        Assert.Equal(before, (game.colorGood, game.colorEvil));
        w.Frames(120);
        int poolBefore = game.lColorIndexes1.Count;
        game.openLevel();
        w.FramesUntil(() => w.Engine.IsSceneLoadPending, 60);
        Assert.Equal(poolBefore - 1, game.lColorIndexes1.Count);
    }

    [Fact]
    public void Winning_sends_finished_with_score_100_but_the_last_level_shows_the_congratulations_instead()
    {
        var w = Level(12);
        w.Analytics.TakeNew();
        pGame.GAME!.winLevel();
        Assert.Equal(new[] { AnalyticsEvent.Finished(true, 100, "12") }, w.Analytics.TakeNew());
        Assert.True(pMainMenu.MAIN_MENU!.resultsMenu!.ActiveSelf);

        var last = Level(60);
        last.Analytics.TakeNew();
        pGame.GAME!.winLevel();
        Assert.Empty(last.Analytics.TakeNew());
        Assert.True(pMainMenu.MAIN_MENU!.congratsMenu!.ActiveSelf);
    }

    [Fact]
    public void A_loss_reports_the_progress_then_starts_the_same_level_again()
    {
        var w = Level(7);
        w.Analytics.TakeNew();
        pProgress.PROGRESS!.lastProgress = 42.5f;
        pGame.GAME!.loseLevel();
        Assert.True(w.FramesUntil(() => w.Engine.IsSceneLoadPending, 60));
        Assert.Equal(new[] { AnalyticsEvent.Finished(false, 42.5f, "7"), AnalyticsEvent.Started("7") }, w.Analytics.TakeNew());
        Assert.Equal((-1, -1f), (pGame.GAME!.continueConstr, pGame.GAME.zContinue));
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    public void Offers_reach_their_reward_at_once_off_mobile_and_do_nothing_on_a_phone(bool unused, bool mobile, int expectedClaims)
    {
        _ = unused;
        var w = Level(5, s => s with { Platform = new FakePlatform { IsMobile = mobile } });
        var menu = pMainMenu.MAIN_MENU!;
        int before = menu.coinsTotal;
        pShop.SHOP!.getCoins();
        Assert.Equal(before + 250 * expectedClaims, menu.coinsTotal);
        pGame.GAME!.levelNum = 5;
        pAds.ADS!.showRewarded("continue");
        Assert.Equal(expectedClaims == 1, pDim.DIM!.fDim >= 0);
    }

    [Fact]
    public void The_debug_commands_do_nothing_while_debug_mode_is_off()
    {
        var w = Level(5);
        var game = pGame.GAME!;
        game.nextLevelForce();
        game.prevLevelForce();
        game.pauseGame();
        w.Frames(2);
        Assert.Equal((5, false), (game.levelNum, game.isPaused));
        Assert.Equal("L_005", w.Engine.ActiveSceneName);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(60, 1)]
    public void Forced_level_changes_wrap_at_both_ends(int from, int to)
    {
        var w = Level(from);
        pDebug.DEBUG!.setDebug(true);
        if (to == 1) pGame.GAME!.nextLevelForce(); else pGame.GAME!.prevLevelForce();
        w.Frames(2);
        Assert.Equal(LevelScene.Name(to), w.Engine.ActiveSceneName);
    }
}
