/*
 * Starts the whole app and checks which level the loader opens, how sessions are counted and when
 * the first fade-in ends. A memory preference store handed to the game stands for what is kept
 * between runs.
 */
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.flow;

public class StartupTests
{
    static void RunUntilLevel(GameWorld w, string scene)
    {
        Assert.True(w.FramesUntil(() => w.Engine.ActiveSceneName == scene, 10), $"expected {scene}, got {w.Engine.ActiveSceneName}");
        w.Frames(2);
    }

    [Fact]
    public void A_first_run_opens_level_1_and_each_run_counts_one_session()
    {
        var prefs = new MemoryPreferenceStore();
        var first = new GameWorld(prefs: prefs).StartApp();
        RunUntilLevel(first, "L_001");
        Assert.Equal(1, prefs.GetInt("sessionNum"));

        // The second world shares only the preference store with the first, which makes it a new
        // run of the same installation.
        var second = new GameWorld(prefs: prefs).StartApp();
        RunUntilLevel(second, "L_001");
        Assert.Equal(2, prefs.GetInt("sessionNum"));
    }

    /// <summary>
    /// Levels run from 1 to 60: both limits' outer neighbours, 0 and 61, and a negative number fall
    /// back to level 1.
    /// </summary>
    [Theory]
    [InlineData(61, "L_001")]
    [InlineData(-3, "L_001")]
    [InlineData(0, "L_001")]
    [InlineData(60, "L_060")]
    [InlineData(5, "L_005")]
    public void The_loader_opens_the_last_level_played_when_it_is_in_range(int stored, string expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("lastLevelPlayed", stored);
        var w = new GameWorld(prefs: prefs).StartApp();
        RunUntilLevel(w, expected);
    }

    [Fact]
    public void The_first_level_fades_in_a_moment_after_start_and_the_overlay_then_switches_off()
    {
        var w = new GameWorld().StartApp();
        RunUntilLevel(w, "L_001");
        var dim = w.Engine.Managers.Get<ScreenDimmer>();
        Assert.True(dim.GameObject.ActiveSelf);
        Assert.Equal(1f, dim.Background!.Color.A);
        Assert.True(w.FramesUntil(() => !dim.GameObject.ActiveSelf, 200));
        // The fade takes 50 frames and starts about 1.25 s after launch: 1.25 + 50/60 = 2.083 s at
        // the earliest, with 6 frames of slack up to 2.183 s.
        Assert.InRange(w.Engine.Clock.Time, 1.25 + 50 / 60.0, 1.25 + 56 / 60.0);
    }
}
