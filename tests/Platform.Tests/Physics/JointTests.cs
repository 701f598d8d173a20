/*
 * Checks spring and hinge joints by running short scenes in a PhysicsRig and then reading poses,
 * angles and exceptions. Swing records the path of a ball on a spring for a given step length, and
 * HingedTile builds a road with its middle tile hinged to the world. Joint properties are set
 * after the component is added and before the next step; tests that then push the body step once
 * first, so that the joint is in place in the starting pose.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class JointTests
{
    /// <summary>A 1 kg ball hanging on a spring 2 below its anchor, pushed sideways at 3.5 m/s; its path over 3 s.</summary>
    static List<Vector3> Swing(float dt, out SpringJoint spring)
    {
        using var rig = new PhysicsRig(dt);
        var ball = rig.Ball(new Vector3(0, 8, 0));
        spring = ball.GameObject.AddComponent<SpringJoint>();
        spring.Anchor = new Vector3(0, 10, 0);
        spring.Spring = 50;
        spring.Damper = 1;
        // Runs the joint in while the ball still hangs 10 - 8 = 2 below the anchor, so the push
        // plays no part in its rest length. Setting the velocity afterwards also overwrites the
        // small downward speed gained in this step.
        rig.Steps(1);
        ball.Velocity = new Vector3(3.5f, 0, 0);
        var path = new List<Vector3>();
        // Rounding keeps a quotient just under a whole number from losing a step to the cast: 150
        // steps at 0.02, 3000 at 0.001. The first entry is the position after one step, not the
        // starting point.
        for (int i = 0; i < (int)MathF.Round(3 / dt); i++)
        {
            rig.Steps(1);
            path.Add(ball.Position);
        }
        return path;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.001f)]
    public void A_ball_on_a_spring_swings_and_stays_tethered(float dt)
    {
        var path = Swing(dt, out var spring);
        Assert.Equal(2f, spring.RestLength, 3);
        var anchor = new Vector3(0, 10, 0);
        // Sagging under its weight (m·g/k ≈ 0.2) and the swing's pull, it never strays far from its rest length.
        Assert.All(path, p => Assert.InRange(Vector3.Distance(p, anchor), 1.7f, 2.8f));
        Assert.True(path.Max(p => p.X) > 1f && path.Min(p => p.X) < -1f, "it swings to both sides");
    }

    /// <summary>
    /// Entry n - 1 holds the position after n steps, so second 1 is fine[999] and coarse[49], both
    /// 1 s after the push. The tolerance of 0.15 allows for the integration error of the longer
    /// step.
    /// </summary>
    [Fact]
    public void A_spring_swings_alike_at_long_and_short_steps()
    {
        var coarse = Swing(0.02f, out _);
        var fine = Swing(0.001f, out _);
        for (int second = 1; second <= 3; second++)
            Assert.Equal(fine[second * 1000 - 1], coarse[second * 50 - 1], new VectorTolerance(0.15f));
    }

    /// <summary>A 1.5 × 0.5 × 1.5 tile hinged at its near bottom edge to the world, between two flush neighbours.</summary>
    static (PhysicsRig Rig, HingeJoint Hinge, List<GameObject> Road) HingedTile(float dt, bool ignoreNeighbours)
    {
        var rig = new PhysicsRig(dt);
        var road = rig.Road(3, layer: 1);
        var tile = road[1];
        // Moving only the hinged tile to layer 2 and ignoring the pair 1 and 2 lets it pass its
        // neighbours, which stay on layer 1. Without this the flush tiles hold it up.
        if (ignoreNeighbours)
        {
            tile.GetComponent<BoxCollider>()!.Layer = 2;
            rig.Physics.IgnoreLayerCollision(1, 2);
        }
        tile.AddComponent<RigidBody>();
        var hinge = tile.AddComponent<HingeJoint>();
        // The anchor is local to the tile, whose centre is at (0, -0.25, 2.25), so the hinge line
        // runs through (0, 0, 1.5), the seam with the tile before it. The caller owns the returned
        // rig and must dispose it.
        hinge.Anchor = new Vector3(0, 0.25f, -0.75f);
        hinge.Axis = Vector3.UnitX;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-10, 10);
        return (rig, hinge, road);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.001f)]
    public void A_tile_hinged_to_the_world_swings_down_to_its_limit_past_neighbours_on_an_ignored_layer(float dt)
    {
        var (rig, hinge, _) = HingedTile(dt, ignoreNeighbours: true);
        using var _ = rig;
        rig.Seconds(2);
        // The absolute value accepts either limit, as the test is about how far the tile swings
        // and not the sign of the angle. Half a degree is left for the solver to settle at 10.
        Assert.InRange(MathF.Abs(hinge.Angle), 9.5f, 10.5f);
    }

    [Fact]
    public void Intact_neighbours_on_a_colliding_layer_hold_a_hinged_tile_up()
    {
        var (rig, hinge, _) = HingedTile(0.02f, ignoreNeighbours: false);
        using var _ = rig;
        rig.Seconds(2);
        Assert.True(MathF.Abs(hinge.Angle) < 5, $"angle {hinge.Angle}");
    }

    /// <summary>
    /// Free fall for 1 s covers about 4.9, so a drop of more than 3 shows that nothing holds the
    /// tile any longer. The neighbours are ignored so that they can't catch it.
    /// </summary>
    [Fact]
    public void Removing_a_hinge_lets_its_tile_fall()
    {
        var (rig, hinge, road) = HingedTile(0.02f, ignoreNeighbours: true);
        using var _ = rig;
        rig.Seconds(1);
        var y = road[1].Transform.Position.Y;
        rig.Engine.Destroy(hinge);
        rig.Seconds(1);
        Assert.True(road[1].Transform.Position.Y < y - 3, $"tile at {road[1].Transform.Position}");
    }

    /// <summary>
    /// Both tiles share layer 0 and touch, so only the joint between them can keep them from
    /// colliding. No limits are set, which lets the tile swing past 45 degrees, and the holder is
    /// kinematic so that it stays put under the pull.
    /// </summary>
    [Fact]
    public void A_tile_hinged_to_a_neighbouring_body_swings_without_colliding_with_it()
    {
        using var rig = new PhysicsRig();
        var road = rig.Road(2);
        var holder = road[0].AddComponent<RigidBody>();
        holder.IsKinematic = true;
        road[1].AddComponent<RigidBody>();
        var hinge = road[1].AddComponent<HingeJoint>();
        hinge.ConnectedBody = holder;
        hinge.Anchor = new Vector3(0, 0.25f, -0.75f);
        rig.Seconds(1);
        Assert.True(MathF.Abs(hinge.Angle) > 45, $"angle {hinge.Angle}");
        Assert.Equal(road[0].Transform.Position, new Vector3(0, -0.25f, 0.75f));
        // The tile stays on its hinge: its near top edge has not moved.
        var edge = road[1].Transform.TransformPoint(new Vector3(0, 0.25f, -0.75f));
        Assert.Equal(new Vector3(0, 0, 1.5f), edge, new VectorTolerance(0.02f));
        // ConnectedAnchor is in the holder's local space: carried through the holder's transform,
        // it must land on the same seam as the tile's own anchor.
        Assert.Equal(new Vector3(0, 0, 1.5f), road[0].Transform.TransformPoint(hinge.ConnectedAnchor), new VectorTolerance(1e-4f));
    }

    /// <summary>
    /// Removed copies of the template give their RigidBody back for reuse, so the new object's body
    /// is the very instance the hinge still refers to. Comparing references can't tell the two
    /// apart, yet the hinge must stay unbuilt and let its tile fall, not latch on to the newcomer.
    /// </summary>
    [Fact]
    public void A_hinge_whose_connected_body_was_removed_waits_even_when_that_body_serves_another_object()
    {
        using var rig = new PhysicsRig();
        var template = rig.Box("holder", new Vector3(0, -0.25f, 0.75f), new Vector3(1.5f, 0.5f, 1.5f));
        template.SetActive(false);
        rig.Engine.ReuseRemovedCopies(template, typeof(RigidBody));
        var holderObject = rig.Engine.Instantiate(template);
        holderObject.SetActive(true);
        var holder = holderObject.AddComponent<RigidBody>();
        holder.IsKinematic = true;
        var tile = rig.Box("tile", new Vector3(0, -0.25f, 2.25f), new Vector3(1.5f, 0.5f, 1.5f));
        tile.AddComponent<RigidBody>();
        var hinge = tile.AddComponent<HingeJoint>();
        hinge.ConnectedBody = holder;
        hinge.Anchor = new Vector3(0, 0.25f, -0.75f);
        rig.Steps(2);
        Assert.True(hinge.IsBuilt);

        rig.Engine.Destroy(holderObject);
        rig.Steps(2);
        var next = rig.Engine.Instantiate(template);
        next.SetActive(true);
        var nextBody = next.AddComponent<RigidBody>();
        nextBody.IsKinematic = true;
        Assert.Same(holder, nextBody); // the removed body's instance serves the new object
        rig.Seconds(1);
        Assert.False(hinge.IsBuilt);
        Assert.True(tile.Transform.Position.Y < -3, $"tile at {tile.Transform.Position}");
    }

    [Fact]
    public void A_hinge_angle_grows_as_its_body_turns_positively_about_the_axis()
    {
        using var rig = new PhysicsRig();
        var door = rig.Box("door", Vector3.Zero, new Vector3(1, 2, 0.1f));
        var body = door.AddComponent<RigidBody>();
        body.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        // Builds the hinge in the unturned pose, from which its angle is counted, before the spin
        // starts. At 1 rad/s, ten steps of 0.02 s then turn the door by up to 0.2 rad, about 11
        // degrees.
        rig.Steps(1);
        body.AngularVelocity = new Vector3(0, 1, 0);
        rig.Steps(10);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, hinge.Angle * MathF.PI / 180);
        Assert.True(hinge.Angle > 5, $"angle {hinge.Angle}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference, so an angle of the wrong sign
        // would fail.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, door.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// With automatic configuration off, the connected anchor is taken as given, here a world point
    /// 1 away along z, instead of following from the starting pose. The joint then has to close
    /// that gap, and gravity is off so that only its pull moves the door.
    /// </summary>
    [Fact]
    public void A_hinge_without_automatic_anchor_pulls_its_body_to_the_connected_anchor()
    {
        using var rig = new PhysicsRig();
        var door = rig.Box("door", new Vector3(0, 5, 0), new Vector3(1, 2, 0.1f));
        var body = door.AddComponent<RigidBody>();
        body.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedAnchor = new Vector3(0, 5, 1);
        rig.Seconds(2);
        Assert.Equal(new Vector3(0, 5, 1), door.Transform.Position, new VectorTolerance(0.05f));
    }

    /// <summary>
    /// Adding the component alone doesn't throw; the error comes from the next step, which leaves
    /// time to add the body after the joint. Its message must carry the object's path.
    /// </summary>
    [Fact]
    public void A_joint_needs_a_body_on_its_object()
    {
        using var rig = new PhysicsRig();
        rig.Engine.CreateObject("loose").AddComponent<HingeJoint>();
        var e = Assert.Throws<InvalidOperationException>(() => rig.Steps(1));
        Assert.Contains("/loose", e.Message);
    }
}
