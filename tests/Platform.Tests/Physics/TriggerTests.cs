/*
 * These tests check which trigger events the physics reports, in what order and to which side, for
 * kinematic volumes, static triggers and objects that are destroyed while inside one. Each builds
 * a small scene in a PhysicsRig, attaches a ContactLog or ExitWatcher to the objects of interest,
 * steps the simulation and compares the recorded events. Components that record must be attached
 * before the steps whose events they should hear.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The body is kinematic, so gravity does not move the volume; a test moves it through its
    /// transform or leaves it where it is.
    /// </summary>
    static GameObject KinematicVolume(PhysicsRig rig, string name, Vector3 position, Vector3 size)
    {
        var go = rig.Box(name, position, size);
        go.GetComponent<BoxCollider>()!.IsTrigger = true;
        go.AddComponent<RigidBody>().IsKinematic = true;
        return go;
    }

    [Fact]
    public void A_volume_moving_along_the_road_enters_the_static_tiles_in_order_and_pushes_nothing()
    {
        using var rig = new PhysicsRig();
        var road = rig.Road(6);
        var resting = rig.Ball(new Vector3(0, 0.5f, 5));
        rig.Steps(20);
        // Taken after settling, so that any later difference comes from the sweep and not from the
        // ball finding its rest.
        var restY = resting.Position.Y;

        var sweep = KinematicVolume(rig, "sweep", new Vector3(0, 0, -1), new Vector3(1, 3, 0.5f));
        var log = sweep.AddComponent<ContactLog>();
        var tileLog = road[2].AddComponent<ContactLog>();
        // 100 steps of 0.1 carry the volume from z -1 to z 9, through the tiles and the resting
        // ball at z 5.
        for (int i = 0; i < 100; i++)
        {
            sweep.Transform.Position += new Vector3(0, 0, 0.1f);
            rig.Steps(1);
        }

        // The ball is entered too, so the list is narrowed to tiles before its order is compared.
        var entered = log.TriggerEntered.Select(c => c.Name).Where(n => n.StartsWith("tile")).ToList();
        Assert.Equal(["tile0", "tile1", "tile2", "tile3", "tile4", "tile5"], entered);
        Assert.Equal(["trigger enter sweep", "trigger exit sweep"], tileLog.Events);
        Assert.Contains(resting.GetComponent<SphereCollider>(), log.TriggerEntered);
        Assert.Equal(restY, resting.Position.Y, 3);
        Assert.Equal(5f, resting.Position.Z, 3);
    }

    [Fact]
    public void A_kinematic_volume_reports_exit_when_the_tile_under_it_falls_away()
    {
        using var rig = new PhysicsRig();
        var tile = rig.Road(1)[0];
        var coin = KinematicVolume(rig, "coin", new Vector3(0, 0.2f, 0.75f), new Vector3(0.5f, 1f, 0.5f));
        var log = coin.AddComponent<ContactLog>();
        rig.Steps(2);
        Assert.Equal(["trigger enter tile0"], log.Events);

        // Giving the tile a body of its own turns it from static into falling, so here it is the
        // tile that leaves while the coin stays still.
        tile.AddComponent<RigidBody>();
        rig.Seconds(1);
        Assert.Equal(["trigger enter tile0", "trigger exit tile0"], log.Events);
    }

    [Fact]
    public void A_falling_ball_passes_through_a_static_trigger_reporting_enter_and_exit_on_both_sides()
    {
        using var rig = new PhysicsRig();
        var gate = rig.Box("gate", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<ContactLog>();
        var ball = rig.Ball(new Vector3(0, 8, 0));
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        rig.Seconds(1.5f);

        Assert.Equal(["trigger enter ball", "trigger exit ball"], gateLog.Events);
        Assert.Equal(["trigger enter gate", "trigger exit gate"], ballLog.Events);
        // Free fall for 1.5 s gives about -14.7, so a gate that slowed the ball even briefly would
        // show here.
        Assert.Equal(-9.81f * 1.5f, ball.Velocity.Y, 1);
    }

    [Fact]
    public void A_static_trigger_does_not_report_static_colliders_nor_triggers_on_ignored_layers()
    {
        using var rig = new PhysicsRig();
        rig.Road(2);
        var zone = rig.Box("zone", new Vector3(0, 0, 1.5f), new Vector3(3, 3, 3));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.GetComponent<BoxCollider>()!.Layer = 3;
        var log = zone.AddComponent<ContactLog>();
        // The ball comes to rest inside the zone while the pair of layers is ignored, so the
        // overlap exists but goes unreported.
        rig.Physics.IgnoreLayerCollision(3, 0);
        rig.Ball(new Vector3(0, 1, 1.5f));
        rig.Steps(30);
        Assert.Empty(log.Events);

        // Nothing has to move: one step after the layers may meet again, the overlap already there
        // is reported as an enter. The road tiles also overlap the zone, yet stay out of the log
        // because both sides are static.
        rig.Physics.IgnoreLayerCollision(3, 0, ignore: false);
        rig.Steps(1);
        Assert.Equal(["trigger enter ball"], log.Events);
    }

    /// <summary>Names the first ancestor (or the object itself) that holds a <see cref="TileMark"/>.</summary>
    sealed class ExitWatcher : Component
    {
        public readonly List<string> Exits = new();
        /// <summary>
        /// The lookup runs inside the callback, so it only yields a name if the leaving collider
        /// can still reach its object and parents at that moment; otherwise "unknown" is recorded
        /// and the test fails.
        /// </summary>
        protected override void OnTriggerExit(Collider other) => Exits.Add(other.GameObject.GetComponentInParent<TileMark>()?.Name ?? "unknown");
    }

    sealed class TileMark : Component { }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_collider_that_goes_alone_or_with_its_object_leaves_the_trigger_once_and_can_still_be_told(string removed)
    {
        using var rig = new PhysicsRig();
        var block = rig.Engine.CreateObject("block");
        block.AddComponent<TileMark>();
        // The tile hangs under the block, which carries the mark, so destroying the block takes
        // the tile with it.
        var tile = rig.Box("tile", new Vector3(0, -0.25f, 0.75f), new Vector3(1.5f, 0.5f, 1.5f), block);
        var coin = KinematicVolume(rig, "coin", new Vector3(0, 0.2f, 0.75f), new Vector3(0.5f, 1f, 0.5f));
        var watcher = coin.AddComponent<ExitWatcher>();
        var blockLog = tile.AddComponent<ContactLog>();
        rig.Steps(2);
        Assert.Empty(watcher.Exits);

        switch (removed)
        {
            case "collider": rig.Engine.Destroy(tile.GetComponent<BoxCollider>()!); break;
            case "object": rig.Engine.Destroy(tile); break;
            default: rig.Engine.Destroy(block); break;
        }
        // More than one step is run so that an exit reported again on a later step would show up
        // as a second entry.
        rig.Steps(3);
        Assert.Equal(["block"], watcher.Exits);
        // The side that stays hears it; a removed object is told nothing more.
        Assert.Equal(removed == "collider" ? ["trigger enter coin", "trigger exit coin"] : ["trigger enter coin"], blockLog.Events);
    }
}
