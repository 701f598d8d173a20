/*
 * Runs the track's pieces inside a started level: boxes flying into the hero, a coin, flings to
 * the finish gate, the colour blend of collapsing blocks and the reuse of blocks and bodies.
 * Level() starts the app and waits until the hero can be controlled; each test then acts through
 * drags, raw input or objects made in code. Nothing moves unless frames are run, so checks follow
 * a fixed number of frames or a wait with a limit, and a run that never gets there fails instead
 * of hanging.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>The track's pieces against the real hero, menu and sound player, on level 1 opened by the loader.</summary>
public class TrackInLevelTests
{
    static GameWorld Level()
    {
        var world = new GameWorld().StartApp();
        // The order of the conditions matters: the hero is asked whether it is controllable only
        // after Find has shown that one is registered.
        Assert.True(world.FramesUntil(() => world.Engine.Managers.Find<Road>().IsSet() && world.Engine.Managers.Find<Hero>().IsSet() && world.Engine.Managers.Get<Hero>().IsControllable, 600));
        world.Frames(5);
        return world;
    }

    /// <summary>An object of the road's kind, made in code next to the hero: a box that flies into it.</summary>
    static GameObject Box(GameWorld world, string material, bool evil)
    {
        var go = world.Engine.CreateObject(evil ? "Evil box" : "Box");
        // Switched off while it is put together, so that its components come to life together at
        // the end, with position, material and velocity already set.
        go.SetActive(false);
        go.Transform.Position = world.Engine.Managers.Get<Hero>().Transform.Position + new Vector3(3, 0, 0);
        go.AddComponent<MeshFilter>().Mesh = world.Engine.Content.Mesh("cube");
        go.AddComponent<MeshRenderer>().SharedMaterial = world.Engine.Content.Material(material);
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<RigidBody>();
        body.UseGravity = false;
        // From 3 units away at 15 units a second the box needs about 0.2 s, or 12 frames at 60 a
        // second, so the 20 frames the test runs are enough for a hit.
        body.Velocity = new Vector3(-15, 0, 0);
        go.AddComponent<RoadItem>();
        go.SetActive(true);
        return go;
    }

    [Theory]
    [InlineData("mItemEvil", false, true)]
    [InlineData("mItemEvil", true, false)]
    [InlineData("mItemLight", false, false)]
    public void An_evil_item_kills_the_hero_it_touches_unless_debugging(string material, bool debug, bool dies)
    {
        var world = Level();
        world.Engine.Managers.Get<DebugToggle>().IsEnabled = debug;
        // The object's name follows the material, so the two change together between the rows.
        var box = Box(world, material, evil: material.Contains("Evil"));
        world.Frames(20);
        Assert.Equal(dies, world.Engine.Managers.Get<Hero>().IsDead);
        Assert.False(box.GetComponent<RoadItem>()!.IsAsleep);
    }

    [Fact]
    public void The_hero_takes_a_coin_into_the_balance_once()
    {
        var world = Level();
        var menu = world.Engine.Managers.Get<MainMenu>();
        // The balance is compared with this starting value, while the level's own count is
        // expected to be exactly 1.
        int total = menu.CoinsTotal;
        var coin = world.Engine.CreateObject("Coin");
        coin.SetActive(false);
        // Placed right on the hero, so they overlap without anyone moving. Being kinematic and a
        // trigger, the coin neither falls nor pushes the hero away.
        coin.Transform.Position = world.Engine.Managers.Get<Hero>().Transform.Position;
        var body = coin.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        coin.AddComponent<BoxCollider>().IsTrigger = true;
        coin.AddComponent<ClipPlayer>().Clips.Add(world.Engine.Content.Clip("aCoin01_up"));
        var pcoin = coin.AddComponent<Coin>();
        coin.SetActive(true);
        world.Frames(3);
        Assert.True(pcoin.IsCollected);
        Assert.Equal(total + 1, menu.CoinsTotal);
        Assert.Equal(1, menu.CoinsCollected);
        Assert.True(world.FramesUntil(() => !coin.IsSet(), 60));
        // Checked again once the coin object is gone: a second take during its last frames would
        // show here as total + 2.
        Assert.Equal(total + 1, menu.CoinsTotal);
    }

    [Fact]
    public void Flung_through_the_gate_the_hero_finishes_once_with_its_burst_glides_at_25_and_wins_the_results()
    {
        var world = Level();
        var hero = world.Engine.Managers.Get<Hero>();
        var gate = world.Engine.Managers.Get<FinishGate>();
        var burst = gate.Particles!.GetComponent<ParticleSystem>()!;
        var menu = world.Engine.Managers.Get<MainMenu>();
        int coins = menu.CoinsTotal;
        // Straight flings down the road, each one steering back to its middle, until the gate takes the hero.
        for (int fling = 0; fling < 8 && !hero.HasFinished && !hero.IsDead; fling++)
        {
            // The hero flies against the drag. At x = 2 the drag is (20, -200), which sends it
            // forward and back towards x = 0.
            world.Drag(hero.Transform.Position.X * 10, -200);
            // The result is ignored on purpose: running out of the 20 frames only means that the
            // next fling is due.
            world.FramesUntil(() => hero.HasFinished || hero.IsDead, 20);
        }
        Assert.True(hero.HasFinished, $"the flings ended at z {hero.Transform.Position.Z}, dead: {hero.IsDead}");
        Assert.True(burst.IsPlaying);
        Assert.Contains(("mAchieve01", 0.45f), world.Engine.Managers.Get<SoundManager>().TakePlayed());

        world.Frames(30);
        // Set to 25 before each solver step; the body's drag takes its share within the step.
        Assert.InRange(hero.GetComponent<RigidBody>()!.Velocity.Length(), 24.9f, 25f);
        Assert.True(world.FramesUntil(() => menu.ResultsMenu!.ActiveSelf, 240), "no results");
        // The level's winnings: its coins taken on the way and the bonus of 50.
        Assert.True(menu.CoinsCollected >= 50);
        // The balance must grow by just what the level's counter shows: with 7 coins taken on the
        // way the counter reads 57 and the balance is coins + 57.
        Assert.Equal(coins + menu.CoinsCollected, menu.CoinsTotal);
    }

    [Fact]
    public void Every_block_the_collapse_reaches_takes_its_first_colour_step_in_the_frame_it_goes_live()
    {
        var world = Level();
        var road = world.Engine.Managers.Get<Road>();
        // Blocks already checked. A block stays here for good, so one that goes live again later
        // is not checked a second time.
        var seen = new HashSet<RoadBlock>();
        int checkedBlocks = 0;
        // The first touch starts the collapse; a short fling, then the front runs on.
        var finger = world.ScreenCentre;
        for (int frame = 0; frame < 240; frame++)
        {
            // The finger is down for frames 0 to 9 and slides 6 further each frame, ending 54
            // below the centre. From frame 10 it is up, and Math.Min keeps its position still.
            world.Engine.Input.Feed(frame < 10, finger + new Vector2(0, -6 * Math.Min(frame, 9)));
            world.Frames();
            foreach (var block in road.BlocksByPosition.Values)
            {
                // IsLive must be tested first: seen.Add then records a block only when it is live,
                // so the checks run in the first frame it is found so. The other way round,
                // waiting blocks would be recorded early and skipped later.
                if (!block.IsLive || !seen.Add(block)) continue;
                var blend = block.GetComponent<TileColorTransition>();
                Assert.True(blend.IsSet(), $"{block} went live without its colour blend");
                // The road is looked at after each frame, so exactly 1 means the blend stepped in
                // the same frame; 0 would mean that it starts a frame late.
                Assert.Equal(1, blend.FramesElapsed);
                checkedBlocks++;
            }
        }
        // Without this floor, a run in which the collapse never started would pass with nothing
        // checked.
        Assert.True(checkedBlocks > 50, $"only {checkedBlocks} blocks went live");
    }

    [Fact]
    public void Blocks_that_fall_behind_the_camera_come_back_as_blocks_of_later_rows()
    {
        var world = Level();
        var hero = world.Engine.Managers.Get<Hero>();
        var road = world.Engine.Managers.Get<Road>();
        // Despite its name, this holds the row in which each block was last seen, as it is updated
        // whenever the block turns up in another one.
        var firstRow = new Dictionary<RoadBlock, float>();
        var bodyOf = new Dictionary<RigidBody, int>();
        int laidAgain = 0, bodiesAgain = 0;
        // Both the stop condition and the recorder: FramesUntil gets it as its condition, so the
        // road is sampled each time the condition is tested.
        bool Look()
        {
            foreach (var (at, block) in road.BlocksByPosition)
            {
                Assert.Equal(at, block.GridPosition);
                // The bodies blocks are given as they go live come back too, on other blocks.
                if (block.GetComponent<RigidBody>() is { } body && !bodyOf.TryAdd(body, block.LayNumber) && bodyOf[body] != block.LayNumber)
                {
                    // Reached when a known body is found under another lay number. Storing the new
                    // number keeps later looks from counting the same move again.
                    bodiesAgain++;
                    bodyOf[body] = block.LayNumber;
                }
                // TryAdd fails for a block seen before, and only then are the rows compared. A
                // block noted at z 3 and found at z 40 adds one, and 40 is what later looks
                // compare with.
                if (!firstRow.TryAdd(block, at.Z) && firstRow[block] != at.Z)
                {
                    laidAgain++;
                    firstRow[block] = at.Z;
                }
            }
            return hero.HasFinished || hero.IsDead;
        }
        for (int fling = 0; fling < 8 && !hero.HasFinished && !hero.IsDead; fling++)
        {
            world.Drag(hero.Transform.Position.X * 10, -200);
            world.FramesUntil(Look, 20);
        }
        Assert.True(hero.HasFinished);
        Assert.True(laidAgain > 100, $"{laidAgain} blocks were laid again from removed ones");
        Assert.True(bodiesAgain > 20, $"{bodiesAgain} bodies served again");
    }
}
