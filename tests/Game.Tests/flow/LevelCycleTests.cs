/*
 * Plays whole levels through a simulated game world and checks what the level cycle does between
 * them: dimming out, loading, fading in, choosing colours, reporting wins, granting rewards and
 * skipping levels. The tests start from the Level helper, which returns with the overlay switched
 * off and the level idle, so a dimmer that is active afterwards belongs to the change under test.
 * Managers are fetched from the engine and called directly, or reached by clicks and drags. Time
 * moves only when a test runs frames, so the frame counts are exact.
 */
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
        // The level number must be stored before the second Loader run, because that run reads it
        // to choose the scene. The waits are asserted, so a level that fails to open stops the
        // test here and not in a later, misleading check.
        w.Prefs.SetInt("lastLevelPlayed", n);
        w.Engine.LoadSceneNow("Loader");
        Assert.True(w.FramesUntil(() => w.Engine.ActiveSceneName == LevelScene.Name(n), 10));
        Assert.True(w.FramesUntil(() => !w.Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf, 300));
        return w;
    }

    /// <summary>A fling straight up the screen throws the hero backwards, out past the bottom edge.</summary>
    static void ThrowHeroBack(GameWorld w) => w.Drag(0, 200);

    // However a level change begins (a button, a hint's OK, a loss through a delayed call), the screen darkens
    // by exactly one step per frame: 35 frames, the first being the one in which the change was asked for.
    [Theory]
    [InlineData("debug mode button", 5)]
    [InlineData("hint OK", 1)]
    [InlineData("loss", 5)]
    public void A_level_change_dims_one_step_a_frame_for_35_frames_stays_dark_and_fades_in_over_50(string startedBy, int level)
    {
        var w = Level(level);
        var dim = w.Engine.Managers.Get<ScreenDimmer>();
        // Each branch must leave the loop below on the frame of the first dim step. The clicks end
        // there by themselves, and the loss branch stops at the first frame in which DimFrame is
        // no longer negative.
        switch (startedBy)
        {
            case "debug mode button":
                w.Click("ShowOptions");
                w.Frames(40);
                w.Click("SwitchDebugMode2");
                break;
            case "hint OK":
                ThrowHeroBack(w);
                // On level 1 the throw ends in the fling hint and the change waits for its OK,
                // while on level 5 the same throw starts the change by itself. That is why the
                // level is an argument of the test.
                Assert.True(w.FramesUntil(() => w.Engine.Managers.Get<MainMenu>().FlingHintMenu!.ActiveSelf, 400));
                w.Frames(10);
                w.Click("CloseFlingHint");
                break;
            default:
                ThrowHeroBack(w);
                Assert.True(w.FramesUntil(() => dim.DimFrame >= 0, 400));
                break;
        }
        Assert.True(dim.GameObject.ActiveSelf);
        // The background is the topmost hit at the screen's centre from the first step on, so
        // nothing under it can be tapped while it is still nearly clear.
        Assert.Same(dim.Background!.GameObject, w.Engine.Ui.HitTest(w.ScreenCentre));
        for (int step = 1; step <= 35; step++)
        {
            // Step 1 has already been drawn when the loop starts, so no frame is run for it.
            // Running one would shift the count: step 7 must read 7 / 35 = 0.2, and the load may
            // become pending at step 35 but not at 34.
            if (step > 1) w.Frames();
            Assert.Equal(step / 35f, dim.Background.Color.A, 5);
            Assert.Equal(step == 35, w.Engine.IsSceneLoadPending);
        }
        // All three ways of starting lead back to the same level, so the stored number must still
        // be the one the test began with.
        Assert.Equal(level, w.Prefs.GetInt("lastLevelPlayed"));

        // Dark until the level has opened and the fade-in starts 0.1 s later; taps stay caught meanwhile.
        int dark = 0;
        while (dim.UndimFrame < 0)
        {
            Assert.True(dim.Background.CatchesTaps, $"taps not caught {dark} frames after the callback");
            w.Frames(); dark++;
            Assert.True(dark < 30);
        }
        // At 60 frames a second 0.1 s is 6 frames. The sixth is also the frame that draws the
        // first fade-in step, hence UndimFrame 1 and an alpha of 49/50 = 0.98 below.
        Assert.Equal(6, dark); // 0.1 s after the level opened
        Assert.Equal(LevelScene.Name(level), w.Engine.ActiveSceneName);
        Assert.False(dim.Background.CatchesTaps);
        Assert.Equal(1, dim.UndimFrame);
        Assert.Equal(49f / 50f, dim.Background.Color.A, 4);

        // Counting starts at 1 because the loop above ended on the frame that drew step 1.
        int undim = 1;
        while (dim.GameObject.ActiveSelf)
        {
            w.Frames(); undim++;
            // The clamp matters on the last pass: at 51 the formula gives 1 - 1.02 = -0.02, while
            // the alpha stays at 0.
            Assert.Equal(MathF.Max(0, 1 - undim / 50f), dim.Background.Color.A, 4);
            if (undim == 10) Assert.Equal(0f, dim.LoadingText!.Color.A, 5);
            Assert.True(undim < 100);
        }
        // The alpha reaches 0 at step 50 with the overlay still active, and one more frame
        // switches it off.
        Assert.Equal(51, undim);
    }

    [Fact]
    public void Levels_1_and_2_get_the_first_two_colours_and_later_levels_draw_without_repeating()
    {
        var w = Level(1);
        var game = w.Engine.Managers.Get<LevelCycle>();
        Assert.Equal(game.GoodColors[0], game.GoodColor);
        Assert.Equal(game.EvilColors[0], game.EvilColor);
        Assert.Equal(game.GoodColor, w.Engine.Content.Material("mBlock0").Color);
        // PickLevelColors goes by LevelNumber, so the number is set before every call. No scene
        // has to be loaded for it.
        game.LevelNumber = 2;
        game.PickLevelColors();
        Assert.Equal((game.GoodColors[1], game.EvilColors[1]), (game.GoodColor, game.EvilColor));

        int n = game.GoodColors.Count;
        var seen = new HashSet<Color>();
        // The loop makes n - 2 draws, for levels 3 to n; with 10 colours that is levels 3 to 10,
        // or 8 draws. They empty the pool, which shows that the two fixed colours were not left in
        // it.
        for (int level = 3; level < 3 + n - 2; level++)
        {
            game.LevelNumber = level;
            game.PickLevelColors();
            Assert.True(seen.Add(game.GoodColor), $"level {level} repeated {game.GoodColor}");
        }
        Assert.DoesNotContain(game.GoodColors[0], seen);
        Assert.Empty(game.GoodColorPool);
        game.LevelNumber = 99;
        game.PickLevelColors();
        Assert.Equal(n - 1, game.GoodColorPool.Count); // a new cycle of all n
    }

    [Fact]
    public void A_restart_keeps_the_colours_and_a_reopening_draws_new_ones()
    {
        // Level 7 lies past the two levels with fixed colours, so opening it takes a colour from
        // the pool and the pool's count can tell a restart from a reopening.
        var w = Level(7);
        var game = w.Engine.Managers.Get<LevelCycle>();
        var before = (game.GoodColor, game.EvilColor);
        game.RestartLevel();
        w.FramesUntil(() => w.Engine.IsSceneLoadPending, 60);
        Assert.Equal(before, (game.GoodColor, game.EvilColor));
        // Lets the restarted level load and finish its fade-in before the pool is counted, so the
        // second change starts from a settled level.
        w.Frames(120);
        int poolBefore = game.GoodColorPool.Count;
        game.OpenLevel();
        w.FramesUntil(() => w.Engine.IsSceneLoadPending, 60);
        Assert.Equal(poolBefore - 1, game.GoodColorPool.Count);
    }

    [Fact]
    public void Winning_sends_finished_with_score_100_but_the_last_level_shows_the_congratulations_instead()
    {
        var w = Level(12);
        // Throws away the events sent while the level opened, so that the comparison sees only
        // what WinLevel sends. No frame is run after it: the event and the menu must be there when
        // the call returns.
        w.Analytics.TakeNew();
        w.Engine.Managers.Get<LevelCycle>().WinLevel();
        Assert.Equal(new[] { AnalyticsEvent.Finished(true, 100, "12") }, w.Analytics.TakeNew());
        Assert.True(w.Engine.Managers.Get<MainMenu>().ResultsMenu!.ActiveSelf);

        var last = Level(60);
        last.Analytics.TakeNew();
        last.Engine.Managers.Get<LevelCycle>().WinLevel();
        Assert.Empty(last.Analytics.TakeNew());
        Assert.True(last.Engine.Managers.Get<MainMenu>().CongratulationsMenu!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    public void Offers_reach_their_reward_at_once_off_mobile_and_do_nothing_on_a_phone(bool unused, bool mobile, int expectedClaims)
    {
        _ = unused;
        var w = Level(5, s => s with { Platform = new FakePlatform { IsMobile = mobile } });
        var menu = w.Engine.Managers.Get<MainMenu>();
        int before = menu.CoinsTotal;
        w.Engine.Managers.Get<Shop>().GetRewardedCoins();
        // One claim adds 250 coins, so the balance rises by 250 off mobile and by 250 * 0 = 0 on a
        // phone.
        Assert.Equal(before + 250 * expectedClaims, menu.CoinsTotal);
        w.Engine.Managers.Get<LevelCycle>().LevelNumber = 5;
        w.Engine.Managers.Get<RewardedAds>().ShowRewardedVideo("continue");
        // The "continue" reward shows as a level change that has begun to dim, already in the same
        // call and before another frame runs.
        Assert.Equal(expectedClaims == 1, w.Engine.Managers.Get<ScreenDimmer>().DimFrame >= 0);
    }

    [Fact]
    public void The_debug_commands_do_nothing_while_debug_mode_is_off()
    {
        var w = Level(5);
        var game = w.Engine.Managers.Get<LevelCycle>();
        game.SkipToNextLevel();
        game.SkipToPreviousLevel();
        game.ToggleTimeFreeze();
        w.Frames(2);
        Assert.Equal((5, false), (game.LevelNumber, game.IsTimeFrozen));
        Assert.Equal("L_005", w.Engine.ActiveSceneName);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(60, 1)]
    public void Forced_level_changes_wrap_at_both_ends(int from, int to)
    {
        var w = Level(from);
        // Without debug mode the skips do nothing, and the test would find the starting level
        // still open.
        w.Engine.Managers.Get<DebugToggle>().SetEnabled(true);
        if (to == 1) w.Engine.Managers.Get<LevelCycle>().SkipToNextLevel(); else w.Engine.Managers.Get<LevelCycle>().SkipToPreviousLevel();
        w.Frames(2);
        Assert.Equal(LevelScene.Name(to), w.Engine.ActiveSceneName);
    }
}
