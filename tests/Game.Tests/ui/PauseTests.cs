/*
 * Checks the player's pause by comparing game time, physics steps, positions and sound progress
 * before and after stretches of frames. Tests that need a game in play launch the hero first and
 * then pause by key, by loss of focus or in mid-aim. They leave the pause by resuming, restarting
 * the level or quitting. Frames go on running during a pause while the game clock stands still, so
 * waiting there has to be counted in frames or real seconds.
 */
using System.Numerics;
using Slingfall.Platform.Audio;

namespace Slingfall.Game.Tests.ui;

/// <summary>The player's pause: what pauses, what stands still while paused, and the ways out of it.</summary>
public class PauseTests
{
    /// <summary>
    /// Drags back by 150 to launch the hero and lets him fly for 20 frames. The assertion guards
    /// the precondition: without a launch there is no play to pause, and the callers would fail for
    /// a misleading reason.
    /// </summary>
    static MenuWorld Flying()
    {
        var m = new MenuWorld(5);
        m.World.Drag(0, -150);
        m.World.Frames(20);
        Assert.True(m.Engine.Managers.Get<Hero>().IsLaunched);
        return m;
    }

    /// <summary>
    /// Feeding a key only queues input for the game; the frame after it is what lets the game
    /// react. One call is one press, so two calls with Escape pause and then resume.
    /// </summary>
    static void Press(MenuWorld m, string key)
    {
        m.Engine.Input.FeedKey(key);
        m.World.Frames(1);
    }

    [Fact]
    public void While_paused_no_game_time_passes_no_physics_steps_and_the_game_sounds_hold()
    {
        var m = new MenuWorld(5);
        var clock = m.Engine.Clock;
        var hero = m.Engine.Managers.Get<Hero>();
        m.World.Drag(0, -150);
        var launch = m.Engine.Audio.Sources.Single(s => s.Clip!.Name == "mLaunch");
        Press(m, "Escape");
        m.World.Frames(1); // the pause takes hold as the next frame begins
        (double time, int steps, Vector3 at, float played) = (clock.Time, clock.StepCount, hero.Transform.Position, launch.PlayTime);

        // About two seconds of frames at 60 a second, long enough for anything that still ran to
        // move visibly.
        m.World.Frames(120);

        // Compared exactly, without tolerance: one physics step or one moment of game time during
        // the pause is already a failure.
        Assert.Equal((time, steps, at, played), (clock.Time, clock.StepCount, hero.Transform.Position, launch.PlayTime));
        Assert.True(launch.IsHeld);
        // The pause's own click is an interface sound: it plays on.
        var click = m.Engine.Audio.Sources.Single(s => s.Clip!.Name == "mClick01");
        Assert.False(click.IsHeld);
        Assert.True(click.PlayTime > 1.5f);

        // The second Escape resumes. The extra frame is needed for the same reason as when
        // pausing, and then clock, steps and launch sound must be moving again.
        Press(m, "Escape");
        m.World.Frames(1);
        Assert.False(launch.IsHeld);
        Assert.True(clock.Time > time);
        Assert.True(clock.StepCount > steps);
    }

    /// <summary>
    /// Loss of focus pauses by itself, but its return must not throw the player back into flight
    /// unprepared. Only the button resumes here.
    /// </summary>
    [Fact]
    public void The_window_losing_the_focus_pauses_play_and_getting_it_back_does_not_resume()
    {
        var m = Flying();
        m.Engine.Input.FeedFocus(false);
        m.World.Frames(3);
        Assert.True(m.Engine.IsPaused);
        m.Engine.Input.FeedFocus(true);
        m.World.Frames(3);
        Assert.True(m.Engine.IsPaused);
        m.World.Click("ResumeGame");
        Assert.False(m.Engine.IsPaused);
    }

    /// <summary>
    /// Three states in which there is no flight to interrupt. For "title" nothing is done, since a
    /// fresh world starts there. The other two are reached by winning and by a fatal launch, which
    /// gets up to 300 frames to kill the hero.
    /// </summary>
    [Theory]
    [InlineData("title")]
    [InlineData("results")]
    [InlineData("dead")]
    public void Nothing_pauses_outside_play(string state)
    {
        var m = new MenuWorld(5);
        if (state == "results") m.Game.WinLevel();
        if (state == "dead")
        {
            m.World.Drag(0, 150); // flung backwards, off the bottom of the screen
            Assert.True(m.World.FramesUntil(() => m.Engine.Managers.Get<Hero>().IsDead, 300));
        }
        m.World.Frames(5);
        // Both ways into a pause are tried in turn, the lost focus and then the P key, and neither
        // may open the panel.
        m.Engine.Input.FeedFocus(false);
        m.World.Frames(1);
        Press(m, "P");
        Assert.False(m.Engine.IsPaused);
        Assert.False(m.Menu.PauseMenu!.ActiveSelf);
    }

    /// <summary>
    /// Aiming slows time to 0.05, so a pause in mid-aim has that slowdown to undo as well as the
    /// arrow to hide. After the resume the scale must be exactly 1, even though the finger was down
    /// the whole time.
    /// </summary>
    [Fact]
    public void Escape_in_mid_aim_pauses_cancels_the_aim_and_letting_go_launches_nothing()
    {
        var m = new MenuWorld(5);
        var hero = m.Engine.Managers.Get<Hero>();
        m.World.Down(m.World.ScreenCentre);
        m.World.Move(new Vector2(0, -100));
        m.World.Frames(30);
        Assert.Equal(0.05f, m.Engine.Clock.TimeScale, 1e-4f);

        Press(m, "Escape");
        Assert.True(m.Engine.IsPaused);
        Assert.False(hero.AimArrow!.ActiveSelf);
        m.World.Frames(30);
        Press(m, "Escape");
        // Still held after the pause, then let go: the cancelled touch launches nothing.
        m.World.Move(new Vector2(0, -20));
        m.World.Up();
        m.World.Frames(10);

        Assert.False(hero.IsLaunched);
        Assert.False(hero.AimArrow.ActiveSelf);
        Assert.Equal(1f, m.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// The pause panel closes at the click, but the world becomes playable again only with the
    /// reopened level. The hero must then be waiting in the title state with touch free, and an
    /// ordinary drag has to launch him.
    /// </summary>
    [Fact]
    public void Restart_level_fades_the_frozen_level_out_and_opens_it_again_unpaused()
    {
        var m = Flying();
        Press(m, "P");
        m.World.Click("RestartFromPause");
        Assert.False(m.Menu.PauseMenu!.ActiveSelf);
        m.WaitForLevelChange(5);
        Assert.False(m.Engine.IsPaused);
        Assert.False(m.Menu.IsTouchBlocked);
        Assert.False(m.Engine.Managers.Get<Hero>().IsPlaying);
        // Play starts again as usual.
        m.World.Drag(0, -150);
        Assert.True(m.Engine.Managers.Get<Hero>().IsLaunched);
    }

    /// <summary>
    /// Panels are stacked here: Escape closes the one on top, so the first press after opening the
    /// settings returns to the pause instead of resuming play.
    /// </summary>
    [Fact]
    public void The_settings_open_over_the_pause_and_close_back_to_it_in_real_time()
    {
        var m = Flying();
        Press(m, "Escape");
        m.World.Click("Settings");
        m.World.Frames(30);
        Assert.Same(m.Menu.OptionsMenu, m.Menu.PanelOnTop()!.GameObject);

        Press(m, "Escape");
        // Twice the 0.3 s of the hide clip, counted in real time. A clip driven by the game clock
        // would never end here, and the settings would stay above the pause panel.
        m.Seconds(0.6f);
        // Gone for good, though no game time passed: the pause panel's buttons take clicks again.
        Assert.False(m.Menu.OptionsMenu!.ActiveSelf);
        Assert.Same(m.Menu.PauseMenu, m.Menu.PanelOnTop()!.GameObject);
        m.World.Click("ResumeGame");
        Assert.False(m.Engine.IsPaused);
    }

    /// <summary>
    /// Quitting has to work from a paused game too, and must ask the platform exactly once.
    /// </summary>
    [Fact]
    public void Quit_from_the_pause_asks_the_platform_to_quit()
    {
        var m = Flying();
        Press(m, "Escape");
        m.World.Click("Quit");
        Assert.Equal(1, m.World.Platform.QuitRequests);
    }
}
