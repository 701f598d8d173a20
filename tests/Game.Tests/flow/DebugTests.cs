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
}
