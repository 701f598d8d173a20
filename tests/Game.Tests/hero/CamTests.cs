/*
 * Checks where the follow camera stands, when it moves and what it shows. The tests put the hero
 * somewhere through HeroLevel, run a step or a few frames, and compare the camera, the sky and the
 * stars with the hero's position. Following goes one way, towards larger Z, and ends near the
 * finish gate.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.hero;

public class CamTests
{
    [Fact]
    public void The_camera_starts_six_behind_the_hero_and_follows_it_forward_only()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var cam = level.Cam.Transform;
        var heroParent = level.Hero.Transform.Parent!;
        Assert.Equal(heroParent.Position.Z - 6, cam.Position.Z, 4);
        float dz = level.Cam.FollowOffsetZ;
        var start = cam.Position;

        // With the hero idle the camera must not drift, so the position is compared exactly.
        level.World.Frames(30);
        Assert.Equal(start, cam.Position);

        level.Fling(new Vector2(0, -200));
        Assert.True(level.World.FramesUntil(() => level.Hero.Transform.Position.Z > 10, 300));
        level.World.Frames();
        // The follow runs before each solver step, so it trails the hero by at most that step's move.
        Assert.InRange(cam.Position.Z - (level.Hero.Transform.Position.Z + dz), -1f, 1e-3f);
        Assert.Equal(start.X, cam.Position.X);
        Assert.Equal(start.Y, cam.Position.Y);

        // Moves the hero 3 back and steps once: the camera keeps the furthest Z it has reached.
        float reached = cam.Position.Z;
        level.Place(level.Hero.Transform.Position with { Z = level.Hero.Transform.Position.Z - 3 });
        level.Step();
        Assert.Equal(reached, cam.Position.Z);
    }

    [Fact]
    public void The_camera_stops_for_good_within_10_of_the_finish_gate()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        level.Fling(new Vector2(0, -50));
        // Past the recovery, so that every frame but one in six holds a physics step.
        level.World.Frames(6);
        var hero = level.Hero;
        var cam = level.Cam;
        float finishZ = level.Engine.Managers.Get<FinishGate>().Transform.Position.Z;

        // Stops the hero, so that the step leaves it close to where it is placed; the placings are
        // only 0.5 either side of the limit of 10.
        level.Body.Velocity = Vector3.Zero;
        level.Place(hero.Transform.Position with { Z = finishZ - 10.5f });
        level.Step();
        Assert.True(cam.IsFollowing);
        // Read while the camera still follows, at 10.5 from the gate. The step at 9.5 must end the
        // following without moving the camera any further.
        float held = cam.Transform.Position.Z;

        level.Place(hero.Transform.Position with { Z = finishZ - 9.5f });
        level.Step();
        Assert.False(cam.IsFollowing);
        Assert.Equal(held, cam.Transform.Position.Z);

        // Takes the hero well out of the range and back in, to show that the stop is not undone by
        // distance.
        level.Place(hero.Transform.Position with { Z = finishZ - 30 });
        level.Step();
        level.Place(hero.Transform.Position with { Z = finishZ - 9 });
        level.Step();
        Assert.Equal(held, cam.Transform.Position.Z);
    }

    /// <summary>
    /// The sky moves by -0.55 and the stars by -0.1 of the hero's X: -3 gives 1.65 and 0.3. The
    /// slide is limited, so 25 counts as 10 and gives -5.5 and -1.
    /// </summary>
    [Theory]
    [InlineData(25, -5.5, -1)]
    [InlineData(-3, 1.65, 0.3)]
    [InlineData(0, 0, 0)]
    public void The_sky_and_stars_slide_against_the_hero(float heroX, float skyX, float starsX)
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        // The stars drawn are the sky's star pictures: they must move with the object the camera slides.
        var stars = level.Engine.Managers.Get<SkyDome>().GameObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.GameObject != level.Cam.Sky).ToList();
        Assert.Equal(700, stars.Count);
        // If the pictures move with the Stars object, their mean X shifts by exactly as much as
        // the object does, wherever the single stars lie.
        float MeanX() => stars.Average(r => r.Transform.Position.X);
        float before = MeanX(), slidBefore = level.Cam.Stars!.Transform.Position.X;

        level.Place(level.Hero.Transform.Position with { X = heroX });
        // The follow is called directly and no frame is run, so physics cannot move the hero away
        // from the X under test.
        level.Cam.StepFollow(false);

        Assert.Equal(skyX, level.Cam.Sky!.Transform.Position.X, 4);
        Assert.Equal(starsX, level.Cam.Stars.Transform.Position.X, 4);
        Assert.Equal(starsX - slidBefore, MeanX() - before, 3);
    }

    /// <summary>
    /// Height over width decides: 2340/1080 is about 2.17 and lifts the camera to 35.98, while
    /// about 1.78 and the wide 0.56 both leave it at 30.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 35.98)]
    [InlineData(750, 1334, 30)]
    [InlineData(540, 960, 30)]
    [InlineData(1280, 720, 30)]
    public void Taller_screens_raise_the_camera(int width, int height, float y)
    {
        var level = new HeroLevel(width: width, height: height);

        Assert.Equal(y, level.Cam.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_road_is_framed_across_its_width_with_the_hero_in_the_lower_third()
    {
        var level = new HeroLevel(width: 750, height: 1334);
        level.World.Frames(3);
        var camera = level.Engine.Render.MainCamera!;
        var hero = level.Hero.Transform.Position;

        // Viewport coordinates run from 0 to 1 across the picture with Y growing upwards, so a Y
        // below 1/3 is the lower third and a negative Y is off the bottom.
        var seen = camera.WorldToViewportPoint(hero);
        Assert.InRange(seen.Y, 0.15f, 1 / 3f);
        foreach (var edgeX in new[] { -9f, 9f })
        {
            var edge = camera.WorldToViewportPoint(new Vector3(edgeX, 0, hero.Z));
            Assert.InRange(edge.X, 0, 1);
        }
        // Falling back a few rows takes the hero out of the picture's bottom.
        Assert.True(camera.WorldToViewportPoint(hero with { Z = hero.Z - 9 }).Y < -0.025f);
    }

    [Fact]
    public void A_second_follow_camera_removes_itself()
    {
        var level = new HeroLevel();
        var first = level.Cam;

        var second = level.Engine.CreateObject("Second Camera").AddComponent<FollowCamera>();
        // The duplicate is checked after one frame has run. The registered camera must still be
        // the first one, so managers that look it up are not left with a removed object.
        level.World.Frames();

        Assert.Same(first, level.Engine.Managers.Find<FollowCamera>());
        Assert.False(second.IsSet());
        Assert.True(first.IsSet());
    }
}
