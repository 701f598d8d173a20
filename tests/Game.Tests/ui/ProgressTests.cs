/*
 * Checks the level progress bar: its two level numbers, how the hero's position becomes a
 * percentage and a bar width, and when that value is renewed. The measuring is tested both
 * directly, by placing hero and finish gate and calling StartLevel, and through the physics steps
 * of a real flight.
 */
using System.Numerics;

namespace Slingfall.Game.Tests.ui;

public class ProgressTests
{
    [Fact]
    public void Level_7_shows_7_and_8()
    {
        var m = new MenuWorld(7);
        Assert.Equal("7", m.Text("Progress/Level/Number"));
        Assert.Equal("8", m.Text("Progress/Next/Number"));
    }

    /// <summary>
    /// Progress is (z + 13.18) / (finish - 2 + 13.18). With the gate at 100 the span is 111.18, so
    /// z = 42.41 gives 55.59 / 111.18 = 50 percent. The bar's scale is 1.916 times the percentage,
    /// here 95.8. Behind the start line the result goes below zero and is not clamped: z = -20
    /// gives -6.134.
    /// </summary>
    [Theory]
    [InlineData(42.41f, 95.8f, 50f)]
    [InlineData(-13.18f, 0f, 0f)]
    [InlineData(98f, 191.6f, 100f)]
    [InlineData(-20f, -11.753f, -6.134f)]
    public void The_bar_measures_from_the_start_line_to_2_before_the_finish(float heroZ, float scale, float percent)
    {
        var m = new MenuWorld(5);
        var progress = m.Engine.Managers.Get<LevelProgressBar>();
        m.Engine.Managers.Get<FinishGate>().Transform.Position = new Vector3(0, 0, 100);
        m.Engine.Managers.Get<Hero>().Transform.Position = new Vector3(0, 1, heroZ);
        // Starting the level measures at once, so the positions must be set before this call and
        // no frame is needed after it.
        progress.StartLevel();
        Assert.Equal(scale, progress.BarFill!.Transform.LocalScale.X, 2);
        Assert.Equal(1f, progress.BarFill.Transform.LocalScale.Y);
        Assert.Equal(percent, progress.LastProgressPercent, 2);
    }

    /// <summary>
    /// Either condition alone must leave the bar still. The hero is moved 20 forward, so a bar that
    /// did update would change clearly.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Physics_steps_move_the_bar_only_while_the_hero_is_launched_and_active(bool isActive, bool isLaunched)
    {
        var m = new MenuWorld(5);
        var progress = m.Engine.Managers.Get<LevelProgressBar>();
        var hero = m.Engine.Managers.Get<Hero>();
        float before = progress.BarFill!.Transform.LocalScale.X;
        hero.IsControllable = isActive;
        hero.IsLaunched = isLaunched;
        hero.Transform.Position += new Vector3(0, 0, 20);
        m.World.Frames(3);
        Assert.Equal(before, progress.BarFill.Transform.LocalScale.X);
    }

    [Fact]
    public void A_flight_fills_the_bar_as_the_hero_goes_forward()
    {
        var m = new MenuWorld(5);
        var progress = m.Engine.Managers.Get<LevelProgressBar>();
        m.World.Drag(0, -250, 10);
        Assert.True(m.Engine.Managers.Get<Hero>().IsLaunched);
        float start = progress.LastProgressPercent;
        m.World.Frames(60);
        Assert.True(progress.LastProgressPercent > start, $"{start} → {progress.LastProgressPercent}");
        // The position now is slightly ahead of the one the bar used, so the percentage reworked
        // from it may be higher than the bar's, by up to one point, but never lower.
        float z = m.Engine.Managers.Get<Hero>().Transform.Position.Z;
        float zFinish = m.Engine.Managers.Get<FinishGate>().Transform.Position.Z - 2;
        // Measured at the last physics step, before that step moved the hero.
        Assert.InRange((z - -13.18f) / (zFinish - -13.18f) * 100f - progress.LastProgressPercent, 0f, 1f);
    }
}
