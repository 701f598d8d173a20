using Slingfall.Platform.Animation;

namespace Slingfall.Game.Tests.hero;

public class AnimTests
{
    /// <summary>An object with a clip player holding the half-second burst clip (30 frames), and the wrapper.</summary>
    static (pAnim Anim, ClipPlayer Player) Animated(HeroLevel level)
    {
        var o = level.Engine.CreateObject("Animated");
        var player = o.AddComponent<ClipPlayer>();
        player.Clips.Add(level.Engine.Content.Clip("aHeroBurst"));
        return (o.AddComponent<pAnim>(), player);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(11, 0.334)]
    [InlineData(16, 0.5)]
    public void Going_to_a_frame_shows_it_and_holds(int frame, float normalisedTime)
    {
        var level = new HeroLevel();
        var (anim, player) = Animated(level);

        anim.gotoAndStop("aHeroBurst", frame);
        level.World.Frames(5);

        Assert.Equal(30f, anim.lastAnimLen, 4);
        Assert.Equal("aHeroBurst", player.Current!.Name);
        Assert.Equal(0.5f * normalisedTime, player.Time, 4);
        Assert.Equal(0f, player.Speed);
    }

    [Fact]
    public void Stopping_and_setting_the_speed_again_resumes_where_it_stopped()
    {
        var level = new HeroLevel();
        var (anim, player) = Animated(level);
        anim.playAnim("aHeroBurst", 1);
        level.World.Frames(6);
        anim.stopAnim();
        float stoppedAt = player.Time;
        level.World.Frames(6);
        Assert.Equal(stoppedAt, player.Time);

        anim.setAnimSpeed(1);
        level.World.Frames(6);

        Assert.Equal(stoppedAt + 0.1f, player.Time, 3);
    }

    [Fact]
    public void An_unknown_clip_has_no_length()
    {
        var level = new HeroLevel();
        var (anim, _) = Animated(level);
        anim.getAnimLen("aHeroBurst");

        Assert.Equal(0, anim.getAnimLen("aNothing"));
        Assert.Equal(0, anim.lastAnimLen);
    }

    [Fact]
    public void Without_a_player_every_operation_does_nothing()
    {
        var level = new HeroLevel();
        var anim = level.Engine.CreateObject("Plain").AddComponent<pAnim>();

        anim.playAnim("aHeroBurst", 1);
        anim.stopAnim();
        anim.setAnimSpeed(2);
        anim.gotoAndStop("aHeroBurst", 3);

        Assert.Null(anim.animator);
        Assert.Equal(0, anim.getAnimLen("aHeroBurst"));
    }
}
