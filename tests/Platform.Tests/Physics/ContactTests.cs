/*
 * Checks the contact reports that objects receive and the effect of materials on motion. Drop sets
 * up the common case, a ball thrown down at a static box, with a ContactLog on each side to record
 * enters and exits. The tests then run a set number of steps of 0.02 s and compare the logs and
 * the velocities with simple mechanics.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>A 1 kg ball that meets a static box at 10 m/s in its next step.</summary>
    static (RigidBody Ball, ContactLog BallLog, GameObject Box, ContactLog BoxLog) Drop(PhysicsRig rig)
    {
        // Centre -0.5 and height 1 put the top of the ground at y = 0.
        var box = rig.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var boxLog = box.AddComponent<ContactLog>();
        var ball = rig.Ball(new Vector3(0, 0.6f, 0));
        ball.Velocity = new Vector3(0, -10, 0);
        return (ball, ball.GameObject.AddComponent<ContactLog>(), box, boxLog);
    }

    [Fact]
    public void A_ball_dropped_on_a_box_reports_one_enter_on_each_side_with_the_impulse_that_stopped_it()
    {
        using var rig = new PhysicsRig();
        var (ball, ballLog, box, boxLog) = Drop(rig);
        rig.Steps(1);
        var before = ball.Velocity; // the ball meets the box in the coming step
        rig.Steps(1);
        // Gravity alone would have taken the ball to before.Y - 0.196, so the difference from
        // that, times the mass of 1 kg, is the impulse the contact gave. From about -10.2 to rest
        // this comes to about 10.4.
        float stopped = 1f * (ball.Velocity.Y - (before.Y - 9.81f * 0.02f));
        rig.Steps(10);

        // The ball goes on touching the box for the remaining steps, yet only the first touch may
        // count as an enter.
        var hit = Assert.Single(ballLog.Entered);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(box, hit.GameObject);
        // The box has a collider but no body, so a report about it carries a null RigidBody.
        Assert.Null(hit.RigidBody);
        Assert.Equal(10, -hit.RelativeVelocity.Y, 0);
        Assert.InRange(stopped, 10f, 11f);
        Assert.InRange(hit.Impulse.Y, 0.95f * stopped, 1.05f * stopped);
        Assert.True(MathF.Abs(hit.Impulse.X) + MathF.Abs(hit.Impulse.Z) < 0.05f);

        var seen = Assert.Single(boxLog.Entered);
        Assert.Same(ball.GetComponent<SphereCollider>(), seen.Collider);
        Assert.Same(ball, seen.RigidBody);
        // Both sides get the same impulse, each seen from its own side, hence the opposite sign.
        Assert.Equal(-hit.Impulse, seen.Impulse);
        Assert.Empty(ballLog.Exited);
    }

    [Theory]
    [InlineData("destroy collider")]
    [InlineData("destroy object")]
    [InlineData("deactivate")]
    public void Taking_one_side_away_raises_exit_on_the_other(string how)
    {
        using var rig = new PhysicsRig();
        var (_, ballLog, box, _) = Drop(rig);
        rig.Steps(10);
        Assert.Single(ballLog.Entered);
        switch (how)
        {
            case "destroy collider": rig.Engine.Destroy(box.GetComponent<BoxCollider>()!); break;
            // Destroying a whole object gets one more step than the other two ways, to be carried
            // out before the exit is looked for.
            case "destroy object": rig.Engine.Destroy(box); rig.Steps(1); break;
            default: box.SetActive(false); break;
        }
        rig.Steps(1);
        var exit = Assert.Single(ballLog.Exited);
        // The exit report must still name the object that was taken away, even a destroyed one.
        Assert.Equal("ground", exit.GameObject.Name);
        Assert.Equal(Vector3.Zero, exit.Impulse);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_object_and_to_its_body_object()
    {
        using var rig = new PhysicsRig();
        rig.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = rig.Engine.CreateObject("crate");
        root.Transform.Position = new Vector3(0, 2, 0);
        var body = root.AddComponent<RigidBody>();
        var rootLog = root.AddComponent<ContactLog>();
        var child = rig.Box("foot", new Vector3(0.5f, 1.5f, 0), new Vector3(1, 0.2f, 1), root);
        var childLog = child.AddComponent<ContactLog>();
        // Sixty steps are 1.2 s, enough for the crate to fall and settle. The exact lists below
        // also rule out a second enter or an exit on the way.
        rig.Steps(60);

        Assert.Same(body, child.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(["enter ground"], rootLog.Events);
        Assert.Equal(["enter ground"], childLog.Events);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    public void Materials_set_the_bounce_and_the_slide(float bounciness, float friction)
    {
        using var rig = new PhysicsRig();
        var (ball, _, box, _) = Drop(rig);
        var material = new PhysicsMaterial { Bounciness = bounciness, Friction = friction };
        // Both sides share one material, so the result does not depend on how two different ones
        // would be combined.
        box.GetComponent<BoxCollider>()!.Material = material;
        ball.GetComponent<SphereCollider>()!.Material = material;
        // Four steps cover the impact and little more, so gravity has taken only a little from the
        // rebound when it is compared with 8.
        rig.Steps(4);
        if (bounciness > 0) Assert.True(ball.Velocity.Y > 8, $"bounced at {ball.Velocity}");
        else Assert.True(MathF.Abs(ball.Velocity.Y) < 0.5f, $"stopped at {ball.Velocity}");
    }

    [Fact]
    public void A_box_without_friction_slides_and_one_with_friction_stops()
    {
        float Slide(float friction)
        {
            using var rig = new PhysicsRig();
            var ice = new PhysicsMaterial { Friction = friction };
            rig.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100)).GetComponent<BoxCollider>()!.Material = ice;
            // The crate's underside starts exactly at the ground's top, and the five steps let the
            // contact settle before the push.
            var crate = rig.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.GetComponent<BoxCollider>()!.Material = ice;
            var body = crate.AddComponent<RigidBody>();
            rig.Steps(5);
            body.Velocity = new Vector3(3, 0, 0);
            rig.Seconds(1);
            return body.Velocity.X;
        }
        Assert.Equal(3, Slide(0), 2);
        // With friction 1 the crate slows by about 9.81 m/s each second, so a speed of 3 is gone
        // after roughly 0.3 s, well inside the second that is run.
        Assert.Equal(0, Slide(1), 2);
    }
}
