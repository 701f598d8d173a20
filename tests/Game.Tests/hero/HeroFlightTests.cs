using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.hero;

public class HeroFlightTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static Vector3 BehindTheCamera(HeroLevel level) => new(0, 0.5f, level.Cam.Transform.Position.Z - 8);

    [Fact]
    public void Dropping_behind_the_bottom_edge_bursts_the_hero_into_parts_of_the_evil_colour()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;

        level.Place(BehindTheCamera(level));
        level.Step();

        Assert.True(hero.isDead);
        Assert.False(hero.isActive);
        Assert.Null(hero.GetComponent<RigidBody>());
        Assert.Null(hero.GetComponent<SpringJoint>());
        Assert.False(hero.bodyObj!.ActiveSelf);
        Assert.True(hero.partsObj!.ActiveSelf);
        var parts = hero.partsObj.GetComponentsInChildren<pPart>();
        Assert.NotEmpty(parts);
        foreach (var part in parts) Assert.Equal(pGame.GAME!.colorEvil, part.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Contains(("mBeeDie", 0.55f), level.Sounds());
        Assert.True(hero.IsInvoking("loseLevel"));
        Assert.True(level.Engine.Render.Fog.Enabled);
        Assert.Equal(0f, level.Engine.Render.Fog.Density);
    }

    [Fact]
    public void Dropping_below_the_death_height_is_a_fall_that_keeps_the_body_falling()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;

        level.Place(hero.Transform.Position with { Y = -1 });
        level.Step();

        Assert.True(hero.isDead);
        Assert.NotNull(hero.GetComponent<RigidBody>());
        Assert.True(hero.bodyObj!.ActiveSelf);
        Assert.False(hero.partsObj!.ActiveSelf);
        Assert.DoesNotContain(level.Sounds(), s => s.Name == "mBeeDie");
        Assert.True(hero.IsInvoking("loseLevel"));
    }

    [Fact]
    public void A_fall_death_keeps_a_fifth_of_the_ground_speed_and_all_of_the_vertical()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Body.Velocity = new Vector3(5, 2, 10);

        level.Hero.die(false, true);

        Near(new Vector3(1, 2, 2), level.Body.Velocity);
    }

    [Fact]
    public void Only_the_first_of_two_deaths_in_one_step_counts_and_later_calls_do_nothing()
    {
        var level = new HeroLevel();
        level.World.Frames(3);

        level.Place(BehindTheCamera(level) with { Y = -2 });
        level.Step();

        Assert.Null(level.Hero.GetComponent<RigidBody>());
        level.Sounds();
        level.Hero.die(true, false);
        level.Hero.finish();
        Assert.Empty(level.Sounds());
        Assert.False(level.Hero.isFinished);
    }

    [Fact]
    public void The_hero_never_rises_above_height_1()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Fling(new Vector2(0, -200));
        level.World.Frames(6);

        level.Place(level.Hero.Transform.Position with { Y = 6 });
        level.Body.Velocity = new Vector3(0, 30, 20);
        // Held at 1 before every solver step, the hero shows at most one step of rising (30 × 0.02) after a frame;
        // left alone it would climb metres in these ten frames.
        for (int i = 0; i < 10; i++)
        {
            level.World.Frames();
            Assert.True(level.Hero.Transform.Position.Y <= 1 + 30 * 0.02f + 1e-3f, $"height {level.Hero.Transform.Position.Y}");
        }
        Assert.False(level.Hero.isDead);
    }

    [Fact]
    public void After_the_finish_the_hero_glides_at_25_and_wins_once_three_and_a_half_seconds_later()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Fling(new Vector2(0, -100));
        level.World.Frames(2);
        var hero = level.Hero;

        hero.finish();
        double finishedAt = level.Clock.Time;

        Assert.True(hero.isFinished);
        Assert.False(hero.aimArrow!.ActiveSelf);
        Assert.Contains(("mAchieve01", 0.45f), level.Sounds());
        Assert.Equal("aMainMenu_bSkip", pMainMenu.MAIN_MENU!.GetComponent<ClipPlayer>()!.Current!.Name);
        level.World.Frames(3);
        Assert.InRange(level.Body.Velocity.Length(), 24.5f, 25.5f);
        hero.die(true, false);
        Assert.False(hero.isDead);
        Assert.True(level.World.FramesUntil(() => hero.isWinLevel, 400));
        Assert.InRange(level.Clock.Time - finishedAt, 3.5, 3.5 + 1 / 60.0 + 1e-6);
        Assert.False(hero.IsInvoking("winLevel"));
    }

    [Fact]
    public void A_skip_wins_at_once_after_the_finish_and_does_nothing_before()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;
        hero.skipFinish();
        Assert.False(hero.isWinLevel);

        hero.finish();
        level.World.Analytics.TakeNew();
        hero.skipFinish();

        Assert.True(hero.isWinLevel);
        Assert.False(hero.IsInvoking("winLevel"));
        level.World.Frames(300);
        hero.skipFinish();
        var won = Assert.Single(level.World.Analytics.TakeNew(), e => e.Kind == AnalyticsEvent.FinishedKind);
        Assert.True(won.Completed);
    }

    [Fact]
    public void The_fog_waits_60_frames_then_thickens_to_its_limit_and_stays()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var fog = level.Engine.Render.Fog;

        level.Hero.finish();
        level.World.Frames(60);
        Assert.True(fog.Enabled);
        Assert.Equal(0f, fog.Density);
        level.World.Frames();
        Assert.Equal(0.00015f, fog.Density, 6);
        level.World.Frames(145);

        Assert.InRange(fog.Density, 0.021f - 1e-5f, 0.021f + 0.00015f);
        float held = fog.Density;
        level.World.Frames(20);
        Assert.Equal(held, fog.Density);
    }

    [Theory]
    [InlineData(1, false, 1, "showInfo2")]
    [InlineData(1, true, 1, "showInfo2")]
    [InlineData(2, true, 1, "showInfo1")]
    [InlineData(2, true, 3, "showInfo1")]
    [InlineData(2, true, 4, "loseLevel")]
    [InlineData(3, false, 1, "loseLevel")]
    [InlineData(4, true, 2, "showInfo1")]
    [InlineData(4, true, 3, "loseLevel")]
    [InlineData(5, true, 1, "loseLevel")]
    public void Deaths_on_the_first_levels_show_a_hint_screen_instead_of_losing(int levelNum, bool isEvil, int deathOnLevel, string expected)
    {
        var level = new HeroLevel(levelNum);
        level.World.Frames(3);
        pGame.GAME!.dieOnLevel = deathOnLevel - 1;

        level.Hero.die(isEvil, false);

        foreach (var call in new[] { "loseLevel", "showInfo1", "showInfo2" })
            Assert.Equal(call == expected, level.Hero.IsInvoking(call));
        if (levelNum is >= 2 and <= 4 && isEvil) Assert.Equal(deathOnLevel, pGame.GAME.dieOnLevel);
        else Assert.Equal(deathOnLevel - 1, pGame.GAME.dieOnLevel);
    }

    [Fact]
    public void A_continue_opens_the_level_with_hero_anchor_and_camera_at_the_checkpoint()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var game = pGame.GAME!;
        var first = level.Hero;
        game.zContinue = 20;
        game.continueConstr = 1;

        // The level scene opens again, as a continue opens it; the level cycle survives and carries the checkpoint.
        level.Engine.LoadScene(LevelScene.Name(5));

        Assert.True(level.World.FramesUntil(() => pHero.HERO != first && pHero.HERO.IsSet(), 5));
        var hero = level.Hero;
        Assert.Equal(20, hero.Transform.Parent!.Position.Z);
        Assert.Equal(20, hero.GetComponent<SpringJoint>()!.Anchor.Z);
        Assert.Equal(14, level.Cam.Transform.Position.Z, 4);
        Assert.Equal(-6, level.Cam.dz, 4);
        Assert.Equal(-1, game.zContinue);
        Assert.Equal(-1, game.continueConstr);
    }
}
