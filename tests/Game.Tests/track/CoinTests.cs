/*
 * Places coins over road blocks and checks the two ways they end: falling with the block below, or
 * being collected by the hero. CoinOnRoad lays the road and parks the collapse trigger, Drop makes
 * one block fall freely, and Touch moves the hero in and out of the coin. Overlaps are noticed by
 * physics, so each move is followed by steps before anything is read.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Tests.Track;

/// <summary>Coins (the real prefab) on hand-laid road blocks: taken once by an active hero, dropped when a block leaves them.</summary>
public class CoinTests
{
    // Over the tile at column 6 (x = 0.75) of the row at z = -8.25.
    static (TrackStage Stage, Coin Coin) CoinOnRoad()
    {
        var stage = new TrackStage("""{ "prefab": "Coin", "position": [0.75, 0, -8.25] }""");
        stage.Frames();
        stage.Ground.StepGenerator();
        // Far above the road the trigger overlaps no block, so blocks fall only when a test starts
        // them. The two steps after it let physics register the block inside the coin's volume.
        stage.Ground.CollapseTrigger!.Transform.Position = new Vector3(0, 100, 0);
        stage.Steps(2);
        return (stage, stage.Find("/Coin").GetComponent<Coin>()!);
    }

    static void Drop(TrackStage stage, RoadBlock block)
    {
        // Removes the four neighbours, 1.5 away on each side in x and z. With one left, the block
        // could hinge on it and stay near the coin instead of dropping.
        foreach (var c in new[] { -1.5f, 1.5f })
        {
            stage.Ground.GetBlock(block.GridPosition + new Vector3(c, 0, 0)).DestroyObject();
            stage.Ground.GetBlock(block.GridPosition + new Vector3(0, 0, c)).DestroyObject();
        }
        block.PlanCollapse(true);
        // The countdown lasts at most 52 steps, which leaves at least 38 for the fall.
        stage.Steps(90);
    }

    static void Touch(TrackStage stage, Coin coin)
    {
        stage.Hero.Position = coin.Transform.Position;
        stage.Steps(2);
        // Taking the hero away again makes the next Touch a new entry into the coin's volume.
        stage.Hero.Position = new Vector3(0, 0.45f, 0);
        stage.Steps(2);
    }

    [Fact]
    public void A_coin_falls_once_the_block_under_it_leaves_its_volume()
    {
        var (stage, coin) = CoinOnRoad();
        Assert.False(coin.IsFalling);
        Drop(stage, stage.Block(6, -8.25f)!);
        var body = coin.GetComponent<RigidBody>()!;
        Assert.True(coin.IsFalling);
        Assert.True(body.UseGravity);
        Assert.False(body.IsKinematic);
        Assert.Equal(0, coin.GetComponent<ClipPlayer>()!.Speed);
        Assert.True(coin.Transform.Position.Y < 0, "the coin did not follow its block down");
    }

    // A broken hinge takes the block's colliders; a block far behind the camera removes its whole object. Either
    // way the block has left the coin's volume, and the coin drops.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_falls_when_the_block_under_it_loses_its_collider_or_goes_altogether(bool wholeBlock)
    {
        var (stage, coin) = CoinOnRoad();
        var block = stage.Block(6, -8.25f)!;
        // With the camera at z = 5 the block is 13.25 behind it, past the limit of 10 for removal.
        // The other case destroys only the collider and must leave the block itself alive.
        if (wholeBlock) stage.Camera.Position = stage.Camera.Position with { Z = 5 };
        else stage.Engine.Destroy(block.GameObject.GetChild(0).GetComponent<BoxCollider>()!);
        Assert.True(stage.FramesUntil(() => coin.IsFalling, 40), "the coin stayed in the air");
        Assert.Equal(wholeBlock, !block.IsSet());
    }

    [Fact]
    public void Coins_in_a_row_spin_out_of_step_and_the_same_way_every_run()
    {
        // Builds a new stage on each call, so comparing two calls shows that the phases repeat
        // from run to run. Time is divided by the clip's length to give a phase that doesn't
        // depend on how long the clip is.
        float[] Phases()
        {
            var stage = new TrackStage(string.Join(",", Enumerable.Range(0, 8).Select(i => $$"""{ "prefab": "Coin", "name": "Coin{{i}}", "position": [0.75, 0, {{-8.25f + 1.5f * i}}] }""")));
            stage.Frames();
            return Enumerable.Range(0, 8).Select(i => stage.Find($"/Coin{i}").GetComponent<ClipPlayer>()!).Select(p => p.Time / p.Current!.Length).ToArray();
        }

        var phases = Phases();
        Assert.True(phases.Max() - phases.Min() > 0.5f, $"the row's idle phases {string.Join(", ", phases)} bunch together");
        Assert.True(phases.Distinct().Count() == phases.Length, $"two coins of the row share a phase: {string.Join(", ", phases)}");
        Assert.Equal(phases, Phases());
    }

    [Fact]
    public void The_hero_takes_a_coin_once_with_its_sound_and_the_coin_goes_after_its_clip()
    {
        var (stage, coin) = CoinOnRoad();
        var menu = stage.Engine.Managers.Get<MainMenu>();
        Touch(stage, coin);
        // A second entry while the coin is still playing its clip: the total, the saved value and
        // the sound list below must still show one coin.
        Touch(stage, coin);
        Assert.True(coin.IsCollected);
        Assert.Equal((1, 1), (menu.CoinsTotal, menu.CoinsCollected));
        Assert.Equal(1, stage.Engine.Services.Preferences.GetInt("coinsTotal"));
        Assert.Equal("aCoin01_up", coin.GetComponent<ClipPlayer>()!.Current!.Name);
        Assert.True(stage.Find("/Coin/Pop").GetComponent<Slingfall.Platform.Render.ParticleSystem>()!.IsPlaying, "the coin took no sparkle with it");
        Assert.Equal(new[] { ("mCoin", 0.55f) }, stage.Engine.Managers.Find<SoundManager>()!.TakePlayed());
        // The coin outlives the touch until its clip has ended, so its removal is awaited and not
        // expected at once.
        Assert.True(stage.FramesUntil(() => !coin.IsSet(), 40));
    }

    [Fact]
    public void A_hero_no_longer_active_takes_nothing()
    {
        var (stage, coin) = CoinOnRoad();
        // Only this flag changes; the hero still passes through the coin exactly as in the
        // collecting test.
        stage.Engine.Managers.Get<Hero>().IsControllable = false;
        Touch(stage, coin);
        Assert.False(coin.IsCollected);
        Assert.Equal(0, stage.Engine.Managers.Get<MainMenu>().CoinsTotal);
    }

    [Fact]
    public void A_collected_coin_never_falls()
    {
        var (stage, coin) = CoinOnRoad();
        // The coin goes when its collecting clip ends. At a hundredth of the speed it is still
        // there after Drop's 90 steps and can be checked.
        coin.GetComponent<ClipPlayer>()!.Speed = 0.01f;
        Touch(stage, coin);
        Drop(stage, stage.Block(6, -8.25f)!);
        Assert.False(coin.IsFalling);
        Assert.True(coin.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void A_second_block_leaving_changes_nothing()
    {
        var (stage, coin) = CoinOnRoad();
        Drop(stage, stage.Block(6, -8.25f)!);
        var fall = coin.Transform.Position;
        // Stands for the second block leaving. The call must neither move the falling coin nor
        // start its clip again.
        coin.FallDown();
        Assert.True(coin.IsFalling);
        Assert.Equal(0, coin.GetComponent<ClipPlayer>()!.Speed);
        Assert.Equal(fall, coin.Transform.Position);
    }
}
