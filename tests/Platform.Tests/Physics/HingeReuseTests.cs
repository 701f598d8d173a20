using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>
/// A body's hinge to the fixed world is kept with its Jitter2 body and serves every later hinge to the world on
/// that body (a road hinges block after block to its rim, on bodies that serve block after block): no Jitter2
/// constraint is made for it again, and it holds as a newly made one would.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class HingeReuseTests
{
    static int Constraints(PhysicsRig rig) => Constraints(rig.Physics);

    static int Constraints(PhysicsWorld physics)
    {
        var data = physics.Jitter.RawData;
        return data.Constraints.Length + data.SmallConstraints.Length;
    }

    /// <summary>A 1.5 × 0.5 × 1.5 tile, tilted by <paramref name="tilt"/> degrees, hinged to the world at its near top edge with limits of ±10.</summary>
    static (GameObject Tile, HingeJoint Hinge) HingedTile(PhysicsRig rig, GameObject template, float tilt)
    {
        var tile = rig.Engine.Instantiate(template);
        tile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180);
        tile.SetActive(true);
        tile.AddComponent<RigidBody>();
        var hinge = tile.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.25f, -0.75f);
        hinge.Axis = Vector3.UnitX;
        hinge.Limits = new JointLimits(-10, 10);
        hinge.UseLimits = true;
        return (tile, hinge);
    }

    static GameObject Template(PhysicsRig rig)
    {
        var template = rig.Box("tile", new Vector3(0, -0.25f, 2.25f), new Vector3(1.5f, 0.5f, 1.5f));
        template.SetActive(false);
        rig.Engine.ReuseRemovedCopies(template, typeof(RigidBody), typeof(HingeJoint));
        return template;
    }

    /// <summary>The tile's swing for 1.5 s (down under its weight to the limit): its pose and hinge angle each step.</summary>
    static List<(Vector3 Position, Quaternion Rotation, float Angle)> Swing(PhysicsRig rig, GameObject tile, HingeJoint hinge)
    {
        var path = new List<(Vector3, Quaternion, float)>();
        for (int i = 0; i < 75; i++)
        {
            rig.Steps(1);
            path.Add((tile.Transform.Position, tile.Transform.Rotation, hinge.Angle));
        }
        return path;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-6f)]
    public void A_hinge_to_the_world_on_a_body_that_serves_again_holds_as_a_new_one(float tilt)
    {
        List<(Vector3 Position, Quaternion Rotation, float Angle)> fresh;
        using (var rig = new PhysicsRig())
        {
            var (tile, hinge) = HingedTile(rig, Template(rig), tilt);
            fresh = Swing(rig, tile, hinge);
        }

        using var used = new PhysicsRig();
        var template = Template(used);
        // An earlier block on the same body swung the other way, from another pose, to its limit.
        var (earlier, earlierHinge) = HingedTile(used, template, 4);
        earlierHinge.Limits = new JointLimits(-20, 3);
        earlier.GetComponent<RigidBody>()!.AngularVelocity = new Vector3(5, 0, 0);
        used.Seconds(1);
        Assert.InRange(earlierHinge.Angle, 2.5f, 3.5f);
        used.Engine.Destroy(earlier);
        used.Steps(2);
        int constraints = Constraints(used);

        var (tile2, hinge2) = HingedTile(used, template, tilt);
        var edge = tile2.Transform.TransformPoint(hinge2.Anchor);
        var reused = Swing(used, tile2, hinge2);

        Assert.Same(earlierHinge, hinge2); // the same components and body serve again
        Assert.Equal(constraints, Constraints(used)); // and the body's kept constraints
        // Its angle counts from the pose it was made in, its limits and anchor are its own: all of it to the bit.
        Assert.Equal(fresh, reused);
        Assert.InRange(fresh[^1].Angle, 9.5f, 10.5f);
        Assert.Equal(edge, tile2.Transform.TransformPoint(hinge2.Anchor), new VectorTolerance(0.02f));
    }

    [Fact]
    public void Hinges_to_the_world_made_and_taken_away_again_and_again_make_no_constraint_and_allocate_nothing_once_warm()
    {
        using var rig = new PhysicsRig();
        var template = Template(rig);
        int removed = 0;
        rig.Physics.Jitter.ConstraintRemoved += _ => removed++;
        long allocated = 0;
        int constraints = 0;
        float leastSwing = float.MaxValue;
        bool alwaysBuilt = true;
        for (int round = 0; round < 12; round++)
        {
            // A block on a reused body, hinged, swinging, let go of its hinge and falling, then removed.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var (tile, hinge) = HingedTile(rig, template, 0);
            rig.Steps(10);
            leastSwing = MathF.Min(leastSwing, hinge.Angle);
            hinge.Enabled = false;
            rig.Steps(3);
            hinge.Enabled = true;
            rig.Steps(3);
            alwaysBuilt &= hinge.IsBuilt;
            rig.Engine.Destroy(hinge);
            rig.Steps(3);
            rig.Engine.Destroy(tile);
            rig.Steps(2);
            if (round == 1) constraints = Constraints(rig);
            if (round >= 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(leastSwing > 1, $"a tile swung only {leastSwing} degrees");
        Assert.True(alwaysBuilt);
        Assert.Equal(constraints, Constraints(rig));
        Assert.Equal(0, removed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Two_hinges_to_the_world_on_one_body_hold_apart_and_either_goes_alone()
    {
        using var rig = new PhysicsRig();
        var door = rig.Box("door", new Vector3(0, 5, 0), new Vector3(1, 2, 0.1f));
        door.AddComponent<RigidBody>();
        var top = door.AddComponent<HingeJoint>();
        top.Anchor = new Vector3(0.5f, 1, 0);
        top.Axis = Vector3.UnitY;
        var bottom = door.AddComponent<HingeJoint>();
        bottom.Anchor = new Vector3(0.5f, -1, 0);
        bottom.Axis = Vector3.UnitY;
        rig.Seconds(1);
        Assert.Equal(new Vector3(0, 5, 0), door.Transform.Position, new VectorTolerance(0.02f));

        // Whichever goes first, the other still holds the door up; without both it falls.
        rig.Engine.Destroy(top);
        rig.Seconds(1);
        Assert.Equal(new Vector3(0.5f, 4, 0), door.Transform.TransformPoint(bottom.Anchor), new VectorTolerance(0.02f));
        var again = door.AddComponent<HingeJoint>();
        again.Anchor = new Vector3(0.5f, 1, 0);
        again.Axis = Vector3.UnitY;
        rig.Steps(1);
        rig.Engine.Destroy(bottom);
        rig.Seconds(1);
        Assert.Equal(new Vector3(0.5f, 6, 0), door.Transform.TransformPoint(again.Anchor), new VectorTolerance(0.02f));
        rig.Engine.Destroy(again);
        rig.Seconds(1);
        Assert.True(door.Transform.Position.Y < 0, $"door at {door.Transform.Position}");
    }

    [Fact]
    public void A_world_made_ready_for_moving_bodies_has_their_hinges_to_the_world_ready_too()
    {
        using var w = new TestWorld(new Dictionary<string, string>
        {
            ["scenes/S.json"] = """
            { "objects": [
                { "name": "Floor", "position": [0, -50, 0], "components": [ { "type": "BoxCollider", "size": [4, 1, 4] } ] },
                { "name": "Planner", "components": [ { "type": "CrowdPlanner" } ] }
              ] }
            """,
        });
        w.Engine.LoadSceneNow("S");
        int constraints = Constraints(w.Engine.Physics);

        // A row of twenty tiles at once, each hinged to the world at its near edge and swinging down.
        var hinges = new List<HingeJoint>();
        for (int i = 0; i < 20; i++)
        {
            var tile = w.Engine.CreateObject($"tile{i}");
            tile.Transform.Position = new Vector3(2 * i, -0.25f, 0.75f);
            tile.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.5f, 1.5f);
            tile.AddComponent<RigidBody>();
            var hinge = tile.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(0, 0.25f, -0.75f);
            hinges.Add(hinge);
        }
        w.Frames(20);

        Assert.All(hinges, h => Assert.True(h.Angle > 10, $"angle {h.Angle}"));
        Assert.Equal(constraints, Constraints(w.Engine.Physics));
    }
}
