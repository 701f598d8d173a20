/*
 * Checks the star sky of a real level: how the stars are laid out, how the dome follows the camera
 * and turns, and how single stars blink. The tests load level 5, reach the stars through SkyDome,
 * and step exact frames, because turning and blinking are both counted per frame.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.audio;

public class SkyTests
{
    static GameWorld Level() => new GameWorld().StartLevel(5);

    static List<GameObject> Stars(GameObject sky)
    {
        // Children are taken in index order, which lets the names be compared as a sequence from
        // "Star 1" to "Star 700".
        var field = sky.Find("Stars")!;
        return Enumerable.Range(0, field.ChildCount).Select(field.GetChild).ToList();
    }

    [Fact]
    public void The_sky_holds_700_stars_named_after_the_template_on_a_sphere_of_200_facing_its_centre()
    {
        var w = new GameWorld();
        // No frame is run after this: the stars must be there as soon as the scene has loaded.
        w.Engine.LoadSceneNow("L_005");
        var sky = w.Engine.Managers.Get<SkyDome>().GameObject;
        var stars = Stars(sky);
        Assert.Equal(700, stars.Count);
        Assert.Equal(Enumerable.Range(1, 700).Select(k => "Star " + k), stars.Select(s => s.Name));
        foreach (var s in stars)
        {
            var p = s.Transform.Position - sky.Transform.Position;
            Assert.Equal(200f, p.Length(), 2);
            // A dot product of 1 between two unit vectors means the star's forward points straight
            // at the centre.
            Assert.Equal(1f, Vector3.Dot(s.Transform.Forward, Vector3.Normalize(-p)), 3);
            float scale = s.Transform.LocalScale.X;
            Assert.InRange(scale, 15f * 0.7f, 40f);
        }
        int blinking = stars.Count(s => s.GetComponent<BlinkingStar>() is not null);
        // Which stars blink is left to chance, so the count is held to a range and not to a
        // figure.
        Assert.InRange(blinking, 60, 150);
    }

    [Theory]
    [InlineData(1f, 0.03f)]
    [InlineData(0.05f, 0.0015f)]
    public void The_sky_follows_the_camera_and_turns_by_xSlow_times_three_hundredths_of_a_degree_a_frame(float xSlow, float degrees)
    {
        var w = Level();
        var sky = w.Engine.Managers.Get<SkyDome>().Transform;
        var tm = w.Engine.Managers.Get<TimeManager>();
        tm.Enabled = false;
        tm.TimeScale = xSlow;
        w.Frames();
        var before = sky.Rotation;
        w.Frames(10);
        // Undoes the earlier rotation and then applies the later one, leaving just the turn made
        // in the ten frames.
        var turn = Quaternion.Concatenate(Quaternion.Inverse(before), sky.Rotation);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        // The vector part's length is the sine of half the angle. The arcsine is used because the
        // cosine of so small an angle rounds to 1 in a float: for 0.015 degrees in all, it differs
        // from 1 by less than 0.00000001.
        float angle = 2f * MathF.Asin(axis.Length()) * 180f / MathF.PI;
        Assert.Equal(10 * degrees, angle, 10 * degrees * 0.01f);
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(axis), Vector3.UnitY)), 3);
        Assert.Equal(w.Engine.Render.MainCamera!.Transform.Position, sky.Position);
    }

    [Fact]
    public void A_blink_of_12_10_and_13_frames_peaks_on_the_12th_fades_from_the_21st_and_rests_on_the_33rd()
    {
        var w = Level();
        w.Frames();
        var star = w.Engine.Managers.Get<SkyDome>().GameObject.GetComponentsInChildren<BlinkingStar>()[0];
        var picture = star.GetComponent<SpriteRenderer>()!;
        // Drops the blink already scheduled, which could otherwise start in the middle of the one
        // set up by hand here.
        star.CancelInvoke();
        (star.swellFrame, star.swellFrames, star.holdFrames, star.fadeFrames) = (0, 12, 10, 13);
        float Scale() => star.Transform.LocalScale.X;

        // The steps add up to frames 11, 12, 20, 21, 32 and 33. The phases share their boundary
        // frames, so the blink ends on the 33rd and not on 12 + 10 + 13 = 35.
        w.Frames(11);
        Assert.True(Scale() < star.peakScale);
        w.Frames();
        Assert.Equal(Color.White, picture.Color);
        Assert.Equal(star.peakScale, Scale(), 4);
        w.Frames(8);
        Assert.Equal(star.peakScale, Scale(), 4);
        w.Frames();
        Assert.True(Scale() < star.peakScale);
        w.Frames(11);
        Assert.True(Scale() > star.restScale);
        Assert.False(star.IsInvoking("StartBlink"));
        w.Frames();
        Assert.Equal(star.restScale, Scale(), 4);
        Assert.Equal(star.restColor, picture.Color);
        // The next blink is scheduled only once the star is back at rest, so blinks of one star do
        // not overlap.
        Assert.True(star.IsInvoking("StartBlink"));
        Assert.InRange(star.blinkDelaySeconds, 2f, 8f);
    }

    [Fact]
    public void A_star_rests_at_a_scale_drawn_from_its_size_and_swells_to_between_1_25_and_2_25_of_it()
    {
        var w = Level();
        w.Frames();
        foreach (var star in w.Engine.Managers.Get<SkyDome>().GameObject.GetComponentsInChildren<BlinkingStar>())
        {
            Assert.InRange(star.peakScale / star.restScale, 1.25f, 2.25f);
            Assert.Equal(star.restScale, star.Transform.LocalScale.X);
            Assert.Equal(star.restColor, star.GetComponent<SpriteRenderer>()!.Color);
        }
    }
}
