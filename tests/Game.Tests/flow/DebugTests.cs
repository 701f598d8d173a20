namespace Slingfall.Game.Tests.flow;

public class DebugTests
{
    static GameWorld Level()
    {
        var w = new GameWorld();
        w.Prefs.SetInt("lastLevelPlayed", 5);
        w.StartApp();
        w.Frames(200);
        return w;
    }

    static void Tap(GameWorld w, params int[] corners)
    {
        foreach (var c in corners) w.Click("D" + c);
    }

    [Fact]
    public void The_corner_sequence_toggles_debug_mode_and_the_counter()
    {
        var w = Level();
        var debug = w.Engine.Managers.Get<DebugToggle>();
        var fps = w.Find("/Managers/Overlay/Debug/FPS");
        Tap(w, 1, 3, 1, 4, 2, 4, 1, 1, 3, 1);
        Assert.True(debug.IsEnabled);
        Assert.True(fps.ActiveSelf);
        Tap(w, 1, 3, 1, 4, 2, 4, 1, 1, 3, 1);
        Assert.False(debug.IsEnabled);
        Assert.False(fps.ActiveSelf);
    }

    [Fact]
    public void A_wrong_tap_resets_the_sequence_even_when_it_equals_the_first_number()
    {
        var w = Level();
        var debug = w.Engine.Managers.Get<DebugToggle>();
        Tap(w, 1, 3, 1, 1);      // the fourth should be 4; this 1 does not start a new try
        Assert.Equal(0, debug.CornersMatched);
        Tap(w, 3, 1, 4, 2, 4, 1, 1, 3, 1); // the rest of the sequence alone does not count
        Assert.False(debug.IsEnabled);
        Tap(w, 2);
        Tap(w, 1, 3, 1, 4, 2, 4, 1, 1, 3, 1);
        Assert.True(debug.IsEnabled);
    }

    [Fact]
    public void The_counter_shows_the_real_frame_rate_averaged_over_60_frames_even_in_slow_motion()
    {
        foreach (var scale in new[] { 1f, 0.05f })
        {
            var w = Level();
            w.Engine.Managers.Get<DebugToggle>().SetEnabled(true);
            w.Engine.Clock.TimeScale = scale;
            var label = w.Find("/Managers/Overlay/Debug/FPS").GetComponent<Slingfall.Platform.Ui.UiText>()!;
            w.Frames(30);
            Assert.Equal("FPS = 30", label.Text);
            w.Frames(30);
            Assert.Equal("FPS = 60", label.Text);
        }
    }

    static void Press(GameWorld w, string key)
    {
        w.Engine.Input.FeedKey(key);
        w.Frames();
    }

    // Page Down / Page Up change the level at once, R restarts it through the dimmer, F freezes time and lets it go:
    // all only once the corner sequence has switched debug mode on.
    [Theory]
    [InlineData("PageDown", true, "L_006")]
    [InlineData("PageUp", true, "L_004")]
    [InlineData("R", true, "L_005")]
    [InlineData("PageDown", false, "L_005")]
    [InlineData("PageUp", false, "L_005")]
    [InlineData("R", false, "L_005")]
    public void The_level_keys_act_only_in_debug_mode(string key, bool debug, string scene)
    {
        var w = Level();
        if (debug) Tap(w, 1, 3, 1, 4, 2, 4, 1, 1, 3, 1);
        int loads = w.Engine.SceneLoadCount;
        var dim = w.Engine.Managers.Get<ScreenDimmer>();

        Press(w, key);

        bool restart = debug && key == "R";
        // The skips open the level without a fade; the restart fades out first, as any level change does.
        Assert.Equal(restart, dim.DimFrame >= 0);
        w.Frames(restart ? 40 : 2);
        Assert.Equal(scene, w.Engine.ActiveSceneName);
        Assert.Equal(debug ? loads + 1 : loads, w.Engine.SceneLoadCount);
    }

    [Fact]
    public void F_freezes_the_game_in_debug_mode_and_lets_it_go_again()
    {
        var w = Level();
        var hero = w.Engine.Managers.Get<Hero>();
        Press(w, "F");
        Assert.Equal((1f, true), (w.Engine.Clock.TimeScale, hero.IsControllable));

        Tap(w, 1, 3, 1, 4, 2, 4, 1, 1, 3, 1);
        w.Drag(0, -100);
        w.Frames(20);
        Press(w, "F");
        Assert.True(w.Engine.Managers.Get<LevelCycle>().IsTimeFrozen);
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        Assert.False(hero.IsControllable);
        var frozenAt = hero.Transform.Position;
        w.Frames(30);
        Assert.Equal(frozenAt, hero.Transform.Position);

        Press(w, "F");
        Assert.False(w.Engine.Managers.Get<LevelCycle>().IsTimeFrozen);
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        Assert.True(hero.IsControllable);
        w.Frames(5);
        Assert.NotEqual(frozenAt, hero.Transform.Position);

        // A level opened while frozen runs at normal time, and the next F freezes it.
        Press(w, "F");
        Press(w, "PageDown");
        w.Frames(2);
        Assert.Equal((1f, false), (w.Engine.Clock.TimeScale, w.Engine.Managers.Get<LevelCycle>().IsTimeFrozen));
        Press(w, "F");
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
    }
}
