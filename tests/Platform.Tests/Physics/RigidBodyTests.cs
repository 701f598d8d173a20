/*
 * Checks how a RigidBody moves under drag, gravity, forces, kinematic control and continuous
 * detection, and how it enters and leaves the simulation. Each test builds a small scene in a
 * PhysicsRig, runs a set number of steps and compares the result with a value worked out by hand,
 * mostly velocity or distance over steps times step length. Gravity and angular drag are switched
 * off where they would disturb that value. VectorTolerance, at the end, gives the vector
 * comparisons their allowed distance.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(0.02f, 1.5f, 0f)]
    [InlineData(0.001f, 1.5f, 10f)]
    [InlineData(0.02f, 0f, 10f)]
    [InlineData(0.02f, 80f, 0f)] // drag·dt past 1 stops the body in one step
    public void Drag_scales_velocity_by_one_minus_drag_times_step_each_step(float dt, float drag, float angularDrag)
    {
        using var rig = new PhysicsRig(dt);
        var ball = rig.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Drag = drag;
        ball.AngularDrag = angularDrag;
        ball.Velocity = new Vector3(10, 0, 0);
        ball.AngularVelocity = new Vector3(0, 4, 0);
        rig.Steps(30);
        // Each step multiplies the velocity by 1 - drag * dt, floored at 0. Drag 1.5 at 0.02 gives
        // 0.97 per step, so 10 falls to about 4.01 after 30 steps; drag 80 gives 1 - 1.6, which
        // the floor turns into 0 where the body would otherwise reverse.
        float linear = MathF.Pow(MathF.Max(0, 1 - drag * dt), 30), angular = MathF.Pow(MathF.Max(0, 1 - angularDrag * dt), 30);
        Assert.Equal(10 * linear, ball.Velocity.X, 3);
        Assert.Equal(4 * angular, ball.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Drag_follows_a_change_of_step_length()
    {
        using var rig = new PhysicsRig(0.02f);
        var ball = rig.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Drag = 2;
        ball.Velocity = new Vector3(10, 0, 0);
        rig.Steps(10);
        rig.Engine.Clock.FixedDeltaTime = 0.001f;
        // Steps would still pass the rig's own 0.02 to RunFrame, so the frames are run directly at
        // the new length. The expected speed is 10 * 0.96^10 * 0.998^10, about 6.52.
        for (int i = 0; i < 10; i++) rig.Engine.RunFrame(0.001f);
        Assert.Equal(10 * MathF.Pow(1 - 2 * 0.02f, 10) * MathF.Pow(1 - 2 * 0.001f, 10), ball.Velocity.X, 3);
    }

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(false, 0f)]
    public void Gravity_acts_from_the_first_step_only_on_bodies_that_use_it(bool useGravity, float expectedVy)
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball(new Vector3(0, 100, 0));
        ball.UseGravity = useGravity;
        rig.Steps(1);
        // One step adds 9.81 * 0.02 = 0.1962 of downward speed. The position must have moved in
        // that same step too, so the new velocity is applied before the step ends; 49 more steps
        // make up a full second.
        Assert.Equal(expectedVy * 0.02f, ball.Velocity.Y, 4);
        Assert.Equal(useGravity, ball.Position.Y < 100);
        rig.Steps(49);
        Assert.Equal(expectedVy, ball.Velocity.Y, 2);
    }

    [Fact]
    public void World_gravity_can_be_changed()
    {
        using var rig = new PhysicsRig();
        // The assignment replaces the default gravity instead of adding to it: after 1 s the ball
        // moves at 2 along x and has no downward speed.
        rig.Physics.Gravity = new Vector3(2, 0, 0);
        var ball = rig.Ball(Vector3.Zero);
        rig.Steps(50);
        Assert.Equal(new Vector3(2, 0, 0), ball.Velocity, new VectorTolerance(1e-3f));
    }

    /// <summary>
    /// An impulse changes the velocity by impulse / mass = 4 / 2 = 2 before any step runs. A force
    /// waits for the next step and adds 100 / 2 * 0.02 = 1, and the three steps after it must add
    /// nothing, because a force counts for one step only.
    /// </summary>
    [Fact]
    public void Force_acts_over_the_coming_step_and_impulse_at_once()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball(Vector3.Zero, mass: 2);
        ball.UseGravity = false;
        rig.Steps(1);
        ball.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(2, ball.Velocity.X, 5);
        ball.AddForce(new Vector3(0, 0, 100));
        rig.Steps(1);
        Assert.Equal(100 / 2f * 0.02f, ball.Velocity.Z, 4);
        rig.Steps(3);
        Assert.Equal(100 / 2f * 0.02f, ball.Velocity.Z, 4);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_keeps_a_velocity_it_is_given_for_when_it_turns_dynamic()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball(Vector3.Zero);
        ball.IsKinematic = true;
        rig.Steps(5);
        Assert.Equal(Vector3.Zero, ball.Position);

        // While kinematic, the body goes where its position is set and stays there: the velocity
        // is stored but moves nothing. Once dynamic it is used, and 5 * 0.2 s carries the ball
        // from z = 0 to 1 while gravity starts from zero.
        ball.Position = new Vector3(3, 1, 0);
        ball.Velocity = new Vector3(0, 0, 5);
        rig.Steps(5);
        Assert.Equal(new Vector3(3, 1, 0), ball.Position);
        Assert.Equal(new Vector3(0, 0, 5), ball.Velocity);

        ball.IsKinematic = false;
        rig.Steps(10);
        Assert.Equal(5, ball.Velocity.Z, 3);
        Assert.Equal(-9.81f * 0.2f, ball.Velocity.Y, 3);
        Assert.Equal(1f, ball.Position.Z, 2);

        ball.IsKinematic = true;
        var held = ball.Position;
        rig.Steps(10);
        Assert.Equal(held, ball.Position);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_it_moves_into()
    {
        using var rig = new PhysicsRig();
        var pusher = rig.Ball(new Vector3(-2, 0, 0));
        pusher.IsKinematic = true;
        var ball = rig.Ball(Vector3.Zero);
        ball.UseGravity = false;
        // The pusher travels 50 * 0.05 = 2.5, from x = -2 to 0.5. With radii of 0.5 the balls
        // touch when it reaches -1, so the other ball has to end near 1.5 or beyond; the check at
        // 1 leaves some slack.
        for (int i = 0; i < 50; i++)
        {
            pusher.Position += new Vector3(0.05f, 0, 0);
            rig.Steps(1);
        }
        Assert.True(ball.Position.X > 1f, $"ball at {ball.Position}");
    }

    /// <summary>
    /// At 45 m/s a step covers 0.9. The small ball is at z = 4.5 after five steps and 5.4 after
    /// six, with no overlap with the thin wall at either, so checks at the step positions alone
    /// miss it. Unhindered it would be at 22.5 by the end.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f, true)]
    [InlineData(true, 0.1f, 0.02f, true)]
    [InlineData(false, 0.1f, 0.02f, false)] // the switch matters: without it the small ball passes a paper wall
    public void A_ball_at_45_metres_a_second_stops_at_a_wall_with_continuous_detection(bool ccd, float radius, float thickness, bool stops)
    {
        using var rig = new PhysicsRig();
        rig.Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, thickness));
        var ball = rig.Ball(Vector3.Zero, radius);
        ball.UseGravity = false;
        ball.Ccd = ccd;
        ball.Velocity = new Vector3(0, 0, 45);
        rig.Steps(25);
        Assert.Equal(stops, ball.Position.Z < 5);
    }

    [Fact]
    public void The_object_turns_about_the_centre_of_mass_of_offset_colliders()
    {
        using var rig = new PhysicsRig();
        var go = rig.Box("lever", new Vector3(1, 0, 0), Vector3.One);
        go.GetComponent<BoxCollider>()!.Center = new Vector3(2, 0, 0);
        var body = go.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0;
        rig.Steps(1);
        // The object sits at x = 1 and its collider is offset by 2, which puts the centre of mass
        // at 3. The origin is therefore 2 away from the point it turns about.
        Assert.Equal(new Vector3(3, 0, 0), body.WorldCenterOfMass, new VectorTolerance(1e-5f));
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        rig.Seconds(1);
        // Half a turn about the centre of mass at x = 3 puts the origin at x = 5.
        Assert.Equal(new Vector3(3, 0, 0), body.WorldCenterOfMass, new VectorTolerance(1e-3f));
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.Position, new VectorTolerance(2e-2f));
    }

    /// <summary>
    /// A position written between steps must win over the simulated one and leave the velocity
    /// alone: the next step moves on from the new place by 1 * 0.02.
    /// </summary>
    [Fact]
    public void Game_code_can_move_a_dynamic_body_through_its_transform()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball(Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        rig.Steps(1);
        ball.Transform.Position = new Vector3(10, 10, 10);
        rig.Steps(1);
        Assert.Equal(new Vector3(10.02f, 10, 10), ball.Position, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void A_body_added_at_run_time_sets_its_static_tile_moving_and_one_removed_freezes_it_where_it_is()
    {
        using var rig = new PhysicsRig();
        var tile = rig.Box("tile", new Vector3(0, 5, 0), new Vector3(1.5f, 0.5f, 1.5f));
        rig.Steps(5);
        Assert.Null(tile.GetComponent<BoxCollider>()!.AttachedRigidBody);

        var body = tile.AddComponent<RigidBody>();
        body.AngularVelocity = new Vector3(1, 2, 0);
        rig.Steps(20);
        Assert.Same(body, tile.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.True(tile.Transform.Position.Y < 4.5f);

        rig.Engine.Destroy(body);
        // The pose is read right after the body is destroyed, before another step, and must then
        // hold exactly for 60 steps. A body still in the simulation would have fallen on.
        var (position, rotation) = (tile.Transform.Position, tile.Transform.Rotation);
        rig.Steps(60);
        Assert.Equal(position, tile.Transform.Position);
        Assert.Equal(rotation, tile.Transform.Rotation);
        // The ray starts 5 above the tile, so a hit shows that its collider was left in the world
        // at the frozen pose, now as a static one without a body.
        Assert.True(rig.Physics.Raycast(position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(tile, hit.GameObject);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void Deactivating_an_object_takes_its_body_out_and_reactivating_puts_it_back()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball(Vector3.Zero);
        rig.Steps(10);
        ball.GameObject.SetActive(false);
        rig.Steps(10);
        Assert.False(ball.IsSimulated);
        // Read after ten steps of inactivity, so the last check shows that falling resumes from
        // here in the first step after reactivation.
        var y = ball.Position.Y;
        ball.GameObject.SetActive(true);
        rig.Steps(1);
        Assert.True(ball.IsSimulated);
        Assert.True(ball.Position.Y < y);
    }
}

/// <summary>Vectors equal to within a distance.</summary>
public sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The bound is inclusive. A NaN coordinate makes the distance NaN, which compares as false, so
    /// such a vector equals nothing, itself included.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal vectors must share a hash, but closeness doesn't chain: at tolerance 0.1, 0 matches
    /// 0.1 and 0.1 matches 0.2, while 0 doesn't match 0.2. A constant is what satisfies this for
    /// all such pairs.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
