/*
 * Runs two levels in one process, drags and releases in the first while the second only advances
 * frames, then checks that launch state, level number and time scale of the second are untouched.
 */
namespace Slingfall.Game.Tests.hero;

/// <summary>Each engine holds its own managers: two games side by side never reach into each other.</summary>
public class TwoGamesTests
{
    [Fact]
    public void A_throw_in_one_game_launches_only_that_games_hero()
    {
        var flung = new HeroLevel(level: 5);
        var waiting = new HeroLevel(level: 7);
        Assert.NotSame(flung.Hero, waiting.Hero);

        flung.World.Down(flung.World.ScreenCentre);
        for (int i = 0; i < 10; i++)
        {
            flung.World.Move(new(0, -20));
            waiting.World.Frames();
        }
        flung.World.Up();
        waiting.World.Frames();

        Assert.True(flung.Hero.IsLaunched);
        Assert.False(waiting.Hero.IsLaunched);
        Assert.Equal((5, 7), (flung.Engine.Managers.Get<LevelCycle>().LevelNumber, waiting.Engine.Managers.Get<LevelCycle>().LevelNumber));
        // The drag slowed the other game's clock; a shared clock or time manager would show here.
        Assert.Equal(1f, waiting.Engine.Clock.TimeScale);
    }
}
