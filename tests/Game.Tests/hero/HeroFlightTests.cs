/*
 * Checks what moves the hero and what ends its run: the pulls in flight, the two kinds of death,
 * the height cap, the finish and a continue from a checkpoint. Each test builds its own HeroLevel,
 * then flings the hero, places it or calls it directly, and runs frames so that physics steps act
 * on it. Results are read from the hero's components, its pending delayed calls, the clock, the
 * fog and the level cycle. Reading the sounds or the analytics events also empties them, so a test
 * that counts them over a span has to drain them first.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.hero;

public class HeroFlightTests
{
    /// <summary>
    /// The tolerance bounds the length of the difference, not each axis on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Eight units behind the camera puts the hero out of view, while height 0.5 keeps it above the
    /// death height, so a burst is what follows and not a fall.
    /// </summary>
    static Vector3 BehindTheCamera(HeroLevel level) => new(0, 0.5f, level.Cam.Transform.Position.Z - 8);

    /// <summary>
    /// Runs frames up to the next that holds physics steps and checks the velocity they made: each step adds gravity,
    /// the pull down of 10 / (time scale)^1.1 and the pull back of 15, then the body's drag acts. The hero must stay
    /// clear of the road meanwhile.
    /// </summary>
    static void AssertStepsUnderThePulls(HeroLevel level)
    {
        // One frame in six holds no step, so two frames are enough to meet one that does.
        for (int frame = 0; frame < 2; frame++)
        {
            // Read again on each pass, so the prediction starts from the velocity just before the
            // frame that holds the steps.
            var v = level.Body.Velocity;
            // The steps run before the frame's hooks: they use the scale and step length the frame before set.
            float scale = level.Clock.TimeScale, dt = level.Clock.FixedDeltaTime;
            int steps = level.Clock.StepCount;
            level.World.Frames();
            if (level.Clock.StepCount == steps) continue;
            Assert.True(level.Hero.Transform.Position.Y > 0.6f, $"the hero met the road (height {level.Hero.Transform.Position.Y})");
            // At scale 1 the downward part is 9.81 + 10 = 19.81. At 0.25 the power is about 0.218,
            // so the pull is about 46 and the sum about 55.8.
            var pulls = new Vector3(0, -9.81f - 10 / MathF.Pow(scale, 1.1f), -15);
            // The order matters: drag scales the velocity after the pulls are added, once per
            // step, so it also takes a share of what that step added.
            for (int i = steps; i < level.Clock.StepCount; i++) v = (v + pulls * dt) * (1 - level.Body.Drag * dt);
            Near(v, level.Body.Velocity, 2e-3f);
            return;
        }
        Assert.Fail("no physics step ran");
    }

    [Fact]
    public void In_flight_the_hero_is_pulled_back_by_15_and_down_harder_the_slower_time_runs()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Fling(new Vector2(0, -100));
        // The pull depends on the time scale, so the first check waits until the scale is exactly
        // 1 again.
        Assert.True(level.World.FramesUntil(() => level.Clock.TimeScale == 1, 10), "time did not recover");
        AssertStepsUnderThePulls(level);

        // A second touch in mid-air slows time: the pull down grows with it (46 at 0.25 against 10 at 1).
        level.World.Down(level.World.ScreenCentre);
        Assert.True(level.World.FramesUntil(() => level.Clock.TimeScale < 1, 3), "time did not slow");
        Assert.Equal(0.25f, level.Clock.TimeScale, 4);
        AssertStepsUnderThePulls(level);
        // The scale goes on falling after the touch, so the last check covers a pull stronger than
        // the 46 of the check before.
        Assert.True(level.Clock.TimeScale < 0.25f);
        AssertStepsUnderThePulls(level);
    }

    [Fact]
    public void A_hero_thrown_backwards_dies_at_the_first_check_that_sees_it_below_the_bottom_edge()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var camera = level.Engine.Render.GetMainCamera();
        // A drag up the screen throws the hero backwards, towards the bottom edge; the forward
        // flings in these tests drag down.
        level.Fling(new Vector2(0, 200));
        float cameraZ = level.Cam.Transform.Position.Z;
        var seen = new List<float>();
        while (!level.Hero.IsDead)
        {
            // Each step checks where the hero stood when it began: where the last frame left it.
            float y = camera.WorldToViewportPoint(level.Hero.Transform.Position).Y;
            int steps = level.Clock.StepCount;
            level.World.Frames();
            // Frames without a step make no death check, so their positions are left out;
            // otherwise the list could hold a position below the limit that nothing had looked at.
            if (level.Clock.StepCount > steps) seen.Add(y);
            Assert.True(seen.Count < 300, "the hero never died");
        }
        // Viewport height is 0 at the bottom edge, so the limit lies 2.5% of the view's height
        // below it. The last entry is the position that killed; with the check on the earlier ones
        // it pins the limit from both sides.
        Assert.True(seen[^1] < -0.025f, $"died while seen at {seen[^1]}");
        Assert.All(seen.SkipLast(1), y => Assert.True(y >= -0.025f, $"alive while seen at {y}"));
        Assert.False(level.Hero.BodyModel!.ActiveSelf); // the burst, not the fall
        // The camera must not follow a hero that flies backwards, or the hero might never leave
        // the view.
        Assert.Equal(cameraZ, level.Cam.Transform.Position.Z);
    }

    [Fact]
    public void Dropping_behind_the_bottom_edge_bursts_the_hero_into_parts_of_the_evil_colour()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;

        level.Place(BehindTheCamera(level));
        level.Step();

        Assert.True(hero.IsDead);
        Assert.False(hero.IsControllable);
        // A burst removes the body and its spring, so from here on level.Body would give null.
        Assert.Null(hero.GetComponent<RigidBody>());
        Assert.Null(hero.GetComponent<SpringJoint>());
        Assert.False(hero.BodyModel!.ActiveSelf);
        Assert.True(hero.BurstParts!.ActiveSelf);
        var parts = hero.BurstParts.GetComponentsInChildren<BodyPart>();
        Assert.NotEmpty(parts);
        foreach (var part in parts) Assert.Equal(level.Engine.Managers.Get<LevelCycle>().EvilColor, part.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Contains(("mBeeDie", 0.55f), level.Sounds());
        // Level 5 has no hint screens, so the delayed call that waits is the loss itself.
        Assert.True(hero.IsInvoking("LoseLevel"));
        Assert.True(level.Engine.Render.Fog.Enabled);
        // The fog is switched on by the death but starts from zero density.
        Assert.Equal(0f, level.Engine.Render.Fog.Density);
    }

    [Fact]
    public void Dropping_below_the_death_height_is_a_fall_that_keeps_the_body_falling()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;

        // Only the height changes, so the hero stays in front of the camera and the bottom edge
        // check has no part in this death.
        level.Place(hero.Transform.Position with { Y = -1 });
        level.Step();

        Assert.True(hero.IsDead);
        Assert.NotNull(hero.GetComponent<RigidBody>());
        Assert.True(hero.BodyModel!.ActiveSelf);
        Assert.False(hero.BurstParts!.ActiveSelf);
        Assert.DoesNotContain(level.Sounds(), s => s.Name == "mBeeDie");
        Assert.True(hero.IsInvoking("LoseLevel"));
    }

    [Fact]
    public void A_fall_death_keeps_a_fifth_of_the_ground_speed_and_all_of_the_vertical()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Body.Velocity = new Vector3(5, 2, 10);

        level.Hero.Die(false, true);

        // Ground speed is cut on both axes, 5 to 1 and 10 to 2, while the vertical 2 is kept.
        Near(new Vector3(1, 2, 2), level.Body.Velocity);
    }

    [Fact]
    public void Only_the_first_of_two_deaths_in_one_step_counts_and_later_calls_do_nothing()
    {
        var level = new HeroLevel();
        level.World.Frames(3);

        // This place meets both conditions at once: it is behind the bottom edge and below the
        // death height.
        level.Place(BehindTheCamera(level) with { Y = -2 });
        level.Step();

        // The missing body shows that the burst won, since a fall would have kept it.
        Assert.Null(level.Hero.GetComponent<RigidBody>());
        // Drops the sounds of the death itself, so the empty list below speaks only for the later
        // calls.
        level.Sounds();
        level.Hero.Die(true, false);
        level.Hero.Finish();
        Assert.Empty(level.Sounds());
        Assert.False(level.Hero.HasFinished);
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
        // Being put far above the cap is corrected, not punished with a death.
        Assert.False(level.Hero.IsDead);
    }

    [Fact]
    public void After_the_finish_the_hero_glides_at_25_and_wins_once_three_and_a_half_seconds_later()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Fling(new Vector2(0, -100));
        level.World.Frames(2);
        var hero = level.Hero;

        hero.Finish();
        double finishedAt = level.Clock.Time;

        Assert.True(hero.HasFinished);
        Assert.False(hero.AimArrow!.ActiveSelf);
        Assert.Contains(("mAchieve01", 0.45f), level.Sounds());
        Assert.Equal("aMainMenu_bSkip", level.Engine.Managers.Get<MainMenu>().GetComponent<ClipPlayer>()!.Current!.Name);
        level.World.Frames(3);
        Assert.InRange(level.Body.Velocity.Length(), 24.5f, 25.5f);
        // A death after the finish is ignored, so the win that is already on its way cannot be
        // lost.
        hero.Die(true, false);
        Assert.False(hero.IsDead);
        Assert.True(level.World.FramesUntil(() => hero.HasWonLevel, 400));
        // The delayed call can only run on a frame, so it may come up to one frame of 1/60 s late;
        // the last term allows for rounding.
        Assert.InRange(level.Clock.Time - finishedAt, 3.5, 3.5 + 1 / 60.0 + 1e-6);
        Assert.False(hero.IsInvoking("WinLevel"));
    }

    [Fact]
    public void A_skip_wins_at_once_after_the_finish_and_does_nothing_before()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;
        hero.SkipFinish();
        Assert.False(hero.HasWonLevel);

        hero.Finish();
        // Drops the events recorded so far, so the single finished event below must come from the
        // skip.
        level.World.Analytics.TakeNew();
        hero.SkipFinish();

        Assert.True(hero.HasWonLevel);
        Assert.False(hero.IsInvoking("WinLevel"));
        // At 60 frames a second this is 5 s, well past the delayed win at 3.5 s. A call that
        // outlived the skip would record a second finished event, and so would a second skip that
        // still acted.
        level.World.Frames(300);
        hero.SkipFinish();
        var won = Assert.Single(level.World.Analytics.TakeNew(), e => e.Kind == AnalyticsEvent.FinishedKind);
        Assert.True(won.Completed);
    }

    [Fact]
    public void The_fog_waits_60_frames_then_thickens_to_its_limit_and_stays()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var fog = level.Engine.Render.Fog;

        level.Hero.Finish();
        level.World.Frames(60);
        Assert.True(fog.Enabled);
        Assert.Equal(0f, fog.Density);
        level.World.Frames();
        Assert.Equal(0.00015f, fog.Density, 6);
        level.World.Frames(145);

        // At 0.00015 a frame the limit of 0.021 takes 140 frames, and 146 have passed since the
        // wait ended. The upper bound leaves room for one increment beyond the limit.
        Assert.InRange(fog.Density, 0.021f - 1e-5f, 0.021f + 0.00015f);
        float held = fog.Density;
        level.World.Frames(20);
        Assert.Equal(held, fog.Density);
    }

    [Theory]
    [InlineData(1, false, 1, "ShowFlingHint")]
    [InlineData(1, true, 1, "ShowFlingHint")]
    [InlineData(2, true, 1, "ShowHazardHint")]
    [InlineData(2, true, 3, "ShowHazardHint")]
    [InlineData(2, true, 4, "LoseLevel")]
    [InlineData(3, false, 1, "LoseLevel")]
    [InlineData(4, true, 2, "ShowHazardHint")]
    [InlineData(4, true, 3, "LoseLevel")]
    [InlineData(5, true, 1, "LoseLevel")]
    public void Deaths_on_the_first_levels_show_a_hint_screen_instead_of_losing(int levelNum, bool isEvil, int deathOnLevel, string expected)
    {
        var level = new HeroLevel(levelNum);
        level.World.Frames(3);
        // The count holds the deaths before this one: for the third death it starts at 2, and an
        // evil death on level 2 raises it to 3 and still shows the hint, while the fourth loses.
        level.Engine.Managers.Get<LevelCycle>().DeathsOnLevel = deathOnLevel - 1;

        level.Hero.Die(isEvil, false);

        // Checks all three calls, so that a hint replaces the loss and does not come on top of it.
        foreach (var call in new[] { "LoseLevel", "ShowHazardHint", "ShowFlingHint" })
            Assert.Equal(call == expected, level.Hero.IsInvoking(call));
        // Only evil deaths on levels 2 to 4 are counted, even when the outcome is a loss, as with
        // the third on level 4.
        if (levelNum is >= 2 and <= 4 && isEvil) Assert.Equal(deathOnLevel, level.Engine.Managers.Get<LevelCycle>().DeathsOnLevel);
        else Assert.Equal(deathOnLevel - 1, level.Engine.Managers.Get<LevelCycle>().DeathsOnLevel);
    }

    [Fact]
    public void A_continue_opens_the_level_with_hero_anchor_and_camera_at_the_checkpoint()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var game = level.Engine.Managers.Get<LevelCycle>();
        var first = level.Hero;
        game.ContinueZ = 20;
        game.ContinueCheckpoint = 1;

        // The level scene opens again, as a continue opens it; the level cycle survives and carries the checkpoint.
        level.Engine.LoadScene(LevelScene.Name(5));

        // The old hero may still be registered, or none at all, while the scene changes, so the
        // wait is for a different one that is set.
        Assert.True(level.World.FramesUntil(() => level.Engine.Managers.Find<Hero>() != first && level.Engine.Managers.Find<Hero>().IsSet(), 5));
        var hero = level.Hero;
        Assert.Equal(20, hero.Transform.Parent!.Position.Z);
        Assert.Equal(20, hero.GetComponent<SpringJoint>()!.Anchor.Z);
        // The camera stands at the checkpoint plus its follow offset: 20 - 6 = 14.
        Assert.Equal(14, level.Cam.Transform.Position.Z, 4);
        Assert.Equal(-6, level.Cam.FollowOffsetZ, 4);
        // Opening the level uses up the checkpoint: both fields go back to -1.
        Assert.Equal(-1, game.ContinueZ);
        Assert.Equal(-1, game.ContinueCheckpoint);
    }
}
