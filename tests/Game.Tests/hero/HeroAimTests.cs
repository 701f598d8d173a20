/*
 * Drives the slingshot aim through simulated touches and checks what reaches the hero: strength,
 * arrow, launch velocity, time scale and sounds. Each test builds its own HeroLevel and lets it
 * run before touching, so no state passes between tests. Aim leaves the finger down so the arrow
 * can be inspected, and Up then releases it; Fling does both. The expected numbers share one
 * scale: 200 pixels of net pull is full strength, and the throw goes opposite to the pull, so a
 * drag towards negative y flies towards +z.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.hero;

public class HeroAimTests
{
    /// <summary>
    /// Wide enough for expected values that are written rounded, such as 1.428571 or 0.707107.
    /// </summary>
    const float Tolerance = 1e-3f;

    /// <summary>
    /// The bound is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Bounds the length of the difference, not each component, so errors on several axes add up.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_pull_of_100_pixels_aims_at_half_strength_and_flings_straight_ahead()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Aim(new Vector2(0, -100));
        var hero = level.Hero;

        Near(0.5f, hero.AimStrength);
        Near(3.5f, hero.LaunchPower);
        // The drag is scaled as well: 100 pixels / 70 = 1.428571, with the sign of the pull kept.
        Near(new Vector3(0, -1.428571f, 0), new Vector3(hero.AimDrag, 0));
        Assert.True(hero.AimArrow!.ActiveSelf);
        var scale = level.Arrow.LocalScale;
        Near(0.5f, scale.X);
        Near(0.875f, scale.Y);
        // Laid flat and pointing along the throw: the arrow's own x runs forward, its face looks up.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(new Vector3(90, 0, 90)), level.Arrow.Rotation)) > 0.9999f);
        Near(Vector3.UnitZ, level.Arrow.Right);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, level.Arrow.Rotation));
        var ahead = level.Arrow.Position - hero.Transform.Position;
        Near(0, ahead.X);
        Near(2.65f, ahead.Z);
        // Discards the sounds played so far, so that the Assert.Single after the release sees the
        // launch alone.
        level.Sounds();

        level.World.Up();

        Assert.True(hero.IsLaunched);
        Assert.False(hero.AimArrow.ActiveSelf);
        // Power 3.5 times 7.5 gives 26.25, all of it along z.
        Near(new Vector3(0, 0, 26.25f), level.Body.Velocity);
        // The joint holds the hero only until a launch, so other tests take its presence as proof
        // that nothing was thrown.
        Assert.Null(hero.GetComponent<SpringJoint>());
        var sound = Assert.Single(level.Sounds());
        Assert.Equal("mLaunch", sound.Name);
        Near(0.7677f, sound.Volume, 1e-4f);
    }

    /// <summary>
    /// The rows fit speed = 7.5 * (1 + 5 * strength), with strength = pixels / 200 capped at 1. For
    /// 21 pixels that is 0.105, then 1.525, then 11.4375; 200 and 400 both give 45. The smallest
    /// pull that launches lies between 19 and 21 pixels, and a speed of 0 in a row means no launch
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(21, 11.4375)]
    [InlineData(200, 45)]
    [InlineData(400, 45)]
    public void The_launch_speed_follows_the_net_pull(float pixels, float speed)
    {
        var level = new HeroLevel();
        level.World.Frames(3);

        level.Fling(new Vector2(0, -pixels));

        Assert.Equal(speed > 0, level.Hero.IsLaunched);
        if (speed > 0) Near(new Vector3(0, 0, speed), level.Body.Velocity);
        else Assert.NotNull(level.Hero.GetComponent<SpringJoint>());
    }

    [Fact]
    public void A_pull_that_comes_back_to_where_it_began_launches_nothing()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Aim(new Vector2(0, -150));
        // Ten moves of 15 undo the 150 exactly: strength follows the distance from the starting
        // point, not the path travelled.
        for (int i = 0; i < 10; i++) level.World.Move(new Vector2(0, 15));

        level.World.Up();

        Assert.False(level.Hero.IsLaunched);
        Assert.Equal(0, level.Hero.AimStrength);
    }

    /// <summary>
    /// The diagonal pull is 141.42 pixels long, so strength is 0.7071, power 4.5355 and speed
    /// 34.0165. The arrow's distance depends on direction too: the same 100 pixels put it at 2.902
    /// sideways and 3.154 backwards, against 2.65 forwards.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, -1, 3.154, 26.25)]
    [InlineData(100, -100, -0.707107, 0.707107, 3.873680, 34.016504)]
    [InlineData(-100, 0, 1, 0, 2.902, 26.25)]
    public void The_arrow_lies_along_the_throw_opposite_the_pull(float dx, float dy, float x, float z, float distance, float speed)
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Aim(new Vector2(dx, dy));
        var along = new Vector3(x, 0, z);

        var offset = level.Arrow.Position - level.Hero.Transform.Position;
        // Height is dropped, as the row gives only the distance along the ground.
        Near(along * distance, offset with { Y = 0 });
        Near(along, level.Arrow.Right);
        level.World.Up();

        Near(along * speed, level.Body.Velocity);
    }

    [Fact]
    public void A_second_launch_in_mid_air_replaces_the_velocity()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Fling(new Vector2(0, -200));
        level.World.Frames(5);

        level.Fling(new Vector2(100, 0));

        // Had the second throw been added to the first, the 45 along z would still show here.
        Near(new Vector3(-26.25f, 0, 0), level.Body.Velocity);
    }

    [Fact]
    public void The_first_touch_starts_play_once()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var menu = level.Engine.Managers.Get<MainMenu>().GetComponent<ClipPlayer>()!;
        var tutorial = level.Engine.Managers.Get<TutorialHints>();
        Assert.False(level.Hero.IsPlaying);
        Assert.False(level.Engine.Managers.Get<Road>().IsPlaying);

        level.World.Down(level.World.ScreenCentre);

        Assert.True(level.Hero.IsPlaying);
        Assert.True(level.Engine.Managers.Get<Road>().IsPlaying);
        Assert.Equal("aMainMenu_Hide", menu.Current!.Name);
        Assert.True(level.Hero.StartCircle!.IsFading);
        Assert.True(tutorial.IsFading);
        Assert.False(tutorial.FlingHint!.GetComponent<ClipPlayer>()!.Enabled);
        level.World.Up();
        // Lets the hide clip and the hint fade advance, so that a restart by the second touch
        // would show as a step back in either value.
        level.World.Frames(10);
        float hidden = menu.Time;
        float alpha = tutorial.HintTexts[0].Color.A;

        level.World.Down(level.World.ScreenCentre);
        level.World.Up();

        // Nothing started again: the menu's hide clip runs on, the hints keep fading.
        Assert.True(menu.Time >= hidden);
        Assert.True(tutorial.HintTexts[0].Color.A < alpha);
    }

    // A hidden corner button blocks input while it is pressed: tapping it in flight must not throw the hero again.
    [Fact]
    public void Tapping_a_hidden_corner_in_flight_neither_relaunches_nor_touches_the_time_scale()
    {
        var level = new HeroLevel();
        // Until the first fade-in has ended, the dimmer lies over the corners.
        Assert.True(level.World.FramesUntil(() => !level.Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf, 300));
        level.Fling(new Vector2(0, -100));
        level.World.Frames(40);
        var flying = level.Body.Velocity;
        level.Sounds();

        level.World.Click("D1");
        // Proves the tap reached the corner button, without which the checks below would pass for
        // nothing.
        Assert.Equal(1, level.Engine.Managers.Get<DebugToggle>().CornersMatched);

        Assert.DoesNotContain(level.Sounds(), s => s.Name == "mLaunch");
        Assert.Equal(1f, level.Clock.TimeScale);
        // The hero flies on during the click's frames, so a small drift is allowed; a new throw
        // would change far more.
        Assert.True(Vector3.Distance(flying, level.Body.Velocity) < 2, $"flying at {flying}, then {level.Body.Velocity}");
        Assert.False(level.Hero.AimArrow!.ActiveSelf);
    }

    [Fact]
    public void A_touch_that_began_while_input_was_blocked_is_no_aim_even_if_it_ends_unblocked()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var hero = level.Hero;
        // A marker value: finding it unchanged at the end shows that the blocked touch never wrote
        // the aim.
        hero.AimDrag = new Vector2(0, -1);
        var menu = level.Engine.Managers.Get<MainMenu>();
        menu.IsTouchBlocked = true;

        level.World.Down(level.World.ScreenCentre);
        menu.IsTouchBlocked = false;
        // 70 pixels would be enough to launch, so only the blocked start can explain that nothing
        // happens.
        level.World.Move(new Vector2(0, -70));
        level.World.Up();

        Assert.Equal(new Vector2(0, -1), hero.AimDrag);
        Assert.False(hero.AimArrow!.ActiveSelf);
        Assert.False(hero.IsPlaying);
        Assert.False(hero.IsLaunched);
        Assert.Equal(1f, level.Clock.TimeScale);
        Assert.NotNull(hero.GetComponent<SpringJoint>());

        // The next touch is an aim again.
        level.Fling(new Vector2(0, -100));
        Assert.True(hero.IsLaunched);
    }

    [Fact]
    public void A_panel_that_takes_the_touch_mid_aim_cancels_the_aim_and_the_release_launches_nothing()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Aim(new Vector2(0, -100));
        level.World.Frames(30);
        Assert.Equal(0.05f, level.Clock.TimeScale, 1e-4f);
        var menu = level.Engine.Managers.Get<MainMenu>();

        menu.IsTouchBlocked = true;
        // The block must last for a frame so that the hero notices it; it is lifted before the
        // finger moves on, and the aim must stay cancelled.
        level.World.Frames(1);
        Assert.False(level.Hero.AimArrow!.ActiveSelf);
        menu.IsTouchBlocked = false;
        level.World.Move(new Vector2(0, -50));
        level.World.Up();
        // Gives the slow motion time to return to normal speed.
        level.World.Frames(10);

        Assert.False(level.Hero.IsLaunched);
        Assert.False(level.Hero.AimArrow.ActiveSelf);
        Assert.Equal(1f, level.Clock.TimeScale);
        // The next touch aims as usual.
        level.Fling(new Vector2(0, -100));
        Assert.True(level.Hero.IsLaunched);
    }

    [Fact]
    public void The_aim_counts_pixels_whatever_the_time_scale()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.World.Down(level.World.ScreenCentre);
        // Holds still until slow motion is fully in. A pull scaled by time would then count 100
        // pixels as 5 and give a strength of 0.025.
        level.World.Frames(20);
        Near(0.05f, level.Clock.TimeScale);

        for (int i = 0; i < 10; i++) level.World.Move(new Vector2(0, -10));

        Near(0.5f, level.Hero.AimStrength);
    }

    [Fact]
    public void The_arrow_warms_from_deep_blue_to_crimson_as_the_pull_grows()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var look = level.Hero.AimArrow!.GetComponentsInChildren<MeshRenderer>(true).Single();

        level.Aim(new Vector2(0, -30));
        var weak = look.SharedMaterial!.Color;
        // Brings the pull from 30 pixels, strength 0.15, to 230, past the 200 where strength stops
        // at 1.
        for (int i = 0; i < 10; i++) level.World.Move(new Vector2(0, -20));
        var full = look.SharedMaterial!.Color;

        Near(1f, level.Hero.AimStrength);
        Assert.True(weak.B > weak.R && full.R > full.B, $"weak pull {weak}, full pull {full}");
        // Dark at every strength: the road colours are all light.
        foreach (var c in new[] { weak, full }) Assert.True(0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B < 0.3f, $"the arrow is {c}");
    }
}
