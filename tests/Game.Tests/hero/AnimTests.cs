/*
 * Checks the Animator wrapper against the ClipPlayer on the same object: calls go to the wrapper,
 * and the player's time, speed and current clip show the result. Animated builds the pair with one
 * clip, and the last test leaves the player out.
 */
using Slingfall.Platform.Animation;

namespace Slingfall.Game.Tests.hero;

public class AnimTests
{
    /// <summary>An object with a clip player holding the half-second burst clip (30 frames), and the wrapper.</summary>
    static (Animator Anim, ClipPlayer Player) Animated(HeroLevel level)
    {
        var o = level.Engine.CreateObject("Animated");
        var player = o.AddComponent<ClipPlayer>();
        player.Clips.Add(level.Engine.Content.Clip("aHeroBurst"));
        return (o.AddComponent<Animator>(), player);
    }

    /// <summary>
    /// Frames count from 1, so frame 16 is 15/30 = 0.5 of the clip. Frame 11 expects 0.334, not
    /// 10/30: the check to 4 decimals tells 0.1670 s from 0.1667 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(11, 0.334)]
    [InlineData(16, 0.5)]
    public void Going_to_a_frame_shows_it_and_holds(int frame, float normalisedTime)
    {
        var level = new HeroLevel();
        var (anim, player) = Animated(level);

        anim.GoToFrameAndStop("aHeroBurst", frame);
        level.World.Frames(5);

        Assert.Equal(30f, anim.LastClipLengthFrames, 4);
        Assert.Equal("aHeroBurst", player.Current!.Name);
        Assert.Equal(0.5f * normalisedTime, player.Time, 4);
        Assert.Equal(0f, player.Speed);
    }

    [Fact]
    public void Stopping_and_setting_the_speed_again_resumes_where_it_stopped()
    {
        var level = new HeroLevel();
        var (anim, player) = Animated(level);
        anim.Play("aHeroBurst", 1);
        level.World.Frames(6);
        anim.Stop();
        float stoppedAt = player.Time;
        level.World.Frames(6);
        Assert.Equal(stoppedAt, player.Time);

        anim.SetSpeed(1);
        level.World.Frames(6);

        // Six frames at speed 1 are 0.1 s. Both runs together take 0.2 s of the 0.5 s clip, so its
        // end does not interfere.
        Assert.Equal(stoppedAt + 0.1f, player.Time, 3);
    }

    [Fact]
    public void An_unknown_clip_has_no_length()
    {
        var level = new HeroLevel();
        var (anim, _) = Animated(level);
        // A known clip is looked up first to give LastClipLengthFrames a value, so the last check
        // proves that the failed lookup sets it back to 0.
        anim.GetClipLengthFrames("aHeroBurst");

        Assert.Equal(0, anim.GetClipLengthFrames("aNothing"));
        Assert.Equal(0, anim.LastClipLengthFrames);
    }

    [Fact]
    public void Without_a_player_every_operation_does_nothing()
    {
        var level = new HeroLevel();
        var anim = level.Engine.CreateObject("Plain").AddComponent<Animator>();

        anim.Play("aHeroBurst", 1);
        anim.Stop();
        anim.SetSpeed(2);
        anim.GoToFrameAndStop("aHeroBurst", 3);

        Assert.Null(anim.Player);
        Assert.Equal(0, anim.GetClipLengthFrames("aHeroBurst"));
    }
}
