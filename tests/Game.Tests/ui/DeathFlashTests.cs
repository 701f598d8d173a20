/*
 * Kills the hero once by an evil hit and once by a fall, and follows the interface's flash image
 * from clear, to near its peak one frame after the death, to clear again 22 frames later. The
 * cause picks the colour: a fixed one for a fall, the level's evil colour for a hit, which alone
 * also sets off the sparks.
 */
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

using Slingfall.Game.Tests.hero;

namespace Slingfall.Game.Tests.ui;

public class DeathFlashTests
{
    [Theory]
    [InlineData(true, false, 0.45f)]
    [InlineData(false, true, 0.4f)]
    public void A_death_flashes_the_screen_for_a_moment_in_the_evil_colour_when_the_hero_bursts(bool isEvil, bool isFall, float peak)
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var flash = level.World.Find("/Interface/Flash").GetComponent<UiImage>()!;
        Assert.Equal(0f, flash.Color.A);

        level.Hero.Die(isEvil, isFall);
        level.World.Frames(1);

        Assert.True(Slingfall.Platform.Color.TryParseHex("#1c1040", out var pale));
        var colour = isFall ? pale : level.Engine.Managers.Get<LevelCycle>().EvilColor;
        Assert.Equal((colour.R, colour.G, colour.B), (flash.Color.R, flash.Color.G, flash.Color.B));
        // A range, because the fade may already have begun: with a peak of 0.4 the alpha must lie
        // between 0.3 and 0.4.
        Assert.InRange(flash.Color.A, peak * 0.75f, peak);
        var sparks = level.Hero.BurstParts!.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Single();
        Assert.Equal(!isFall, sparks.IsActiveAndEnabled && sparks.IsPlaying);
        if (!isFall)
        {
            // The sparks take the level's evil colour, whatever the palette.
            var spark = sparks.ColorAt(sparks.Particles[0]);
            Assert.Equal((colour.R, colour.G, colour.B), (spark.R, spark.G, spark.B));
        }

        level.World.Frames(22);
        Assert.Equal(0f, flash.Color.A);
    }
}
