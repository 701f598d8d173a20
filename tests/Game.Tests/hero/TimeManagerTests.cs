/*
 * Follows the time scale frame by frame through the slow-down and the recovery, started by a real
 * touch in one test and by direct calls on the time manager in the others. The Frame helper
 * advances the level and checks on each call that the fixed step is still 0.02 times the scale, so
 * physics and time cannot drift apart unnoticed.
 */
using System.Numerics;

namespace Slingfall.Game.Tests.hero;

public class TimeManagerTests
{
    static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>Runs a frame and checks that the physics step still matches the time scale.</summary>
    static float Frame(HeroLevel level)
    {
        level.World.Frames();
        Near(level.Clock.TimeScale * 0.02f, level.Clock.FixedDeltaTime, "fixed step");
        return level.Clock.TimeScale;
    }

    [Fact]
    public void A_touch_slows_time_over_16_frames_and_the_release_recovers_it_in_5_steps()
    {
        var level = new HeroLevel();
        level.World.Frames(3);

        level.World.Down(level.World.ScreenCentre);
        Near(1, level.Clock.TimeScale, "on the touch's own frame");
        // The ramp falls in a line from 0.25 at frame 0 to 0.05 at frame 15; the drop from 1 to
        // 0.25 comes at once.
        for (int f = 0; f <= 15; f++) Near(0.05f + 0.2f * (1 - f / 15f), Frame(level), $"slow-down frame {f}");
        for (int f = 0; f < 5; f++) Near(0.05f, Frame(level), "held slow");

        level.World.Move(new Vector2(0, -100));
        level.World.Up();
        // The recovery covers the distance in fifths: (1 - 0.05) / 5 = 0.19, so 0.24 first,
        // already set before another frame runs.
        Near(0.24f, level.Clock.TimeScale, "first recovery step, inside the launch");
        foreach (var expected in new[] { 0.43f, 0.62f, 0.81f, 1f }) Near(expected, Frame(level), "recovery");
        Assert.Equal(1f, Frame(level));
        Assert.Equal(-1, level.TM.RecoveryFrame);
    }

    [Fact]
    public void A_launch_during_the_slow_down_recovers_from_where_the_scale_stood()
    {
        var level = new HeroLevel();
        var tm = level.TM;
        tm.StartSlowMotion();
        Frame(level); Frame(level);
        Near(0.2233f, Frame(level), "third slow-down frame");

        tm.ResetTimeScale(false);

        // Steps are sized from the current scale: (1 - 0.2233) / 5 = 0.1553, which gives 0.3787.
        Near(0.3787f, level.Clock.TimeScale, "first step");
        foreach (var expected in new[] { 0.5340f, 0.6893f, 0.8447f, 1f }) Near(expected, Frame(level), "recovery");
    }

    [Fact]
    public void A_new_slow_down_abandons_a_recovery_and_a_forced_reset_ends_any_ramp()
    {
        var level = new HeroLevel();
        var tm = level.TM;
        tm.StartSlowMotion();
        for (int i = 0; i < 20; i++) Frame(level);
        tm.ResetTimeScale(false);
        Frame(level);

        tm.StartSlowMotion();
        Assert.Equal(-1, tm.RecoveryFrame);
        // The scale stood at 0.43 after two recovery steps, but the ramp ignores that and restarts
        // at 0.25.
        Near(0.25f, Frame(level), "the ramp starts again at its top");
        Frame(level);

        tm.ResetTimeScale(true);

        Assert.Equal(1f, level.Clock.TimeScale);
        Assert.Equal(0.02f, level.Clock.FixedDeltaTime);
        Assert.Equal(1f, Frame(level));
        Assert.Equal(-1, tm.SlowDownFrame);
    }

    [Fact]
    public void The_base_step_is_the_engine_step_read_at_creation()
    {
        var level = new HeroLevel();
        Assert.Equal(0.02f, level.TM.BaseFixedDeltaTime);
        level.TM.StartSlowMotion();
        for (int i = 0; i < 20; i++) Frame(level);
        // 0.05 × 0.02 = 0.001, reached because 20 frames outlast the 16-frame ramp.
        Near(0.001f, level.Clock.FixedDeltaTime, "slowest step");
    }
}
