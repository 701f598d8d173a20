using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.flow;

/// <summary>
/// A lost attempt past a checkpoint, played on level 5 (checkpoints at z 5 and 46) through the touch: two full
/// flings forward, the first slanted past the items, take the hero beyond the second checkpoint; one backwards
/// throws it out past the bottom edge of the screen.
/// </summary>
public class ContinueTests
{
    const int CheckpointIndex = 1;

    static GameWorld PassTheCheckpointAndFallBehind(Func<PlatformServices, PlatformServices>? services = null)
    {
        var w = new GameWorld(services: services);
        w.Prefs.SetInt("lastLevelPlayed", 5);
        w.StartApp();
        Assert.True(w.FramesUntil(() => w.Engine.ActiveSceneName == "L_005" && !w.Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf, 400));
        var hero = w.Engine.Managers.Get<Hero>();
        float checkpoint = w.Engine.Managers.Get<LevelCheckpoints>().CheckpointZs[CheckpointIndex];
        w.Drag(80, -200);
        w.Frames(25);
        w.Drag(0, -200);
        Assert.True(w.FramesUntil(() => hero.FurthestZ > checkpoint + 2 || hero.IsDead, 300), "the flings never passed the checkpoint");
        Assert.False(hero.IsDead, $"the hero died at z {hero.Transform.Position.Z}, before the checkpoint at {checkpoint}");
        w.Drag(0, 200);
        Assert.True(w.FramesUntil(() => hero.IsDead, 300), "the hero thrown back did not die");
        w.Analytics.TakeNew();
        return w;
    }

    static LevelCycle Game(GameWorld w) => w.Engine.Managers.Get<LevelCycle>();
    static ContinueScreen Offer(GameWorld w) => w.Engine.Managers.Get<ContinueScreen>();

    /// <summary>Waits out the level change under way; the new level's hero, once placed.</summary>
    static Hero NextHero(GameWorld w)
    {
        Assert.True(w.FramesUntil(() => w.Engine.IsSceneLoadPending, 700), "the level did not reopen");
        w.Frames(2);
        return w.Engine.Managers.Get<Hero>();
    }

    [Fact]
    public void Without_a_video_ready_a_loss_past_a_checkpoint_drops_it_and_restarts_the_level_from_its_beginning()
    {
        var w = PassTheCheckpointAndFallBehind();
        float progress = w.Engine.Managers.Get<LevelProgressBar>().LastProgressPercent;
        Assert.True(progress > 0);

        var hero = NextHero(w);

        Assert.Equal(new[] { AnalyticsEvent.Finished(false, progress, "5"), AnalyticsEvent.Started("5") }, w.Analytics.TakeNew());
        Assert.Equal((-1, -1f), (Game(w).ContinueCheckpoint, Game(w).ContinueZ));
        Assert.False(Offer(w).GameObject.ActiveSelf);
        Assert.Equal(0f, hero.Transform.Position.Z, 1);
    }

    // A service that answers yes must not hand out a free continue: the offer opens and the level waits for the player.
    [Theory]
    [InlineData("continue")]
    [InlineData("no thanks")]
    [InlineData("countdown")]
    public void With_a_video_ready_a_loss_past_a_checkpoint_offers_the_continue_and_waits_for_the_choice(string choice)
    {
        var ads = new LoadedAds();
        var w = PassTheCheckpointAndFallBehind(s => s with { Ads = ads });
        var offer = Offer(w);
        Assert.True(w.FramesUntil(() => offer.GameObject.ActiveSelf, 200), "no continue offer");
        float checkpoint = w.Engine.Managers.Get<LevelCheckpoints>().CheckpointZs[CheckpointIndex];
        Assert.Equal((CheckpointIndex, checkpoint), (Game(w).ContinueCheckpoint, Game(w).ContinueZ));

        // Three seconds of the countdown: nothing reopens meanwhile.
        w.Frames(180);
        Assert.False(w.Engine.IsSceneLoadPending);
        Assert.True(w.Engine.Managers.Get<ScreenDimmer>().DimFrame < 0);
        Assert.Equal("7", w.Find("/Managers/Overlay/Continue/Panel/Timer").GetComponent<Slingfall.Platform.Ui.UiText>()!.Text);

        if (choice == "continue") w.Click("AcceptContinue");
        else if (choice == "no thanks") w.Click("DeclineContinue");
        var hero = NextHero(w);

        Assert.False(Offer(w).GameObject.ActiveSelf);
        Assert.Equal((-1, -1f), (Game(w).ContinueCheckpoint, Game(w).ContinueZ));
        if (choice == "continue")
        {
            // The level opens at the checkpoint, without the sections before it.
            Assert.Equal(checkpoint, hero.Transform.Position.Z, 1);
            w.Frames();
            Assert.Equal(w.Engine.Managers.Get<LevelCheckpoints>().CheckpointZs.Count - CheckpointIndex, w.Engine.Managers.Get<LevelCheckpoints>().GameObject.ChildCount);
        }
        else Assert.Equal(0f, hero.Transform.Position.Z, 1);
    }
}
