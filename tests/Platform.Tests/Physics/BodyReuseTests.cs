using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>
/// Removed bodies and shapes serve later ones (a road lays and drops thousands): a body made from them moves as
/// one made in a world that never had anything else. In free flight to the last bit; in contact only by rounding,
/// since the solver takes a pair's shapes in the order they were first made, and that order differs.
/// </summary>
public class BodyReuseTests
{
    /// <summary>A spinning box body with an off-centre collider, a ball thrown past it, maybe a floor under both: poses for 120 steps.</summary>
    static List<(Vector3 Position, Quaternion Rotation)> Scene(PhysicsRig rig, bool floor)
    {
        if (floor) rig.Box("floor", new Vector3(0, -0.25f, 0), new Vector3(8, 0.5f, 8));
        var crate = rig.Engine.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 1, 0);
        rig.Box("lid", new Vector3(0.3f, 1.2f, 0), new Vector3(1, 0.4f, 1), crate);
        var crateBody = crate.AddComponent<RigidBody>();
        crateBody.Mass = 2;
        crateBody.AngularVelocity = new Vector3(1, 2, 0);
        var ball = rig.Ball(new Vector3(-3, 1, 2), radius: 0.3f);
        ball.Velocity = new Vector3(6, 1, 0);
        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 120; i++)
        {
            rig.Steps(1);
            poses.Add((crateBody.Position, crateBody.Rotation));
            poses.Add((ball.Position, ball.Rotation));
        }
        return poses;
    }

    /// <summary>Bodies of every kind, with contacts and a joint, removed after a while.</summary>
    static void History(PhysicsRig rig)
    {
        var made = new List<GameObject>();
        for (int i = 0; i < 4; i++) made.Add(rig.Box($"tile{i}", new Vector3(i * 2, -0.25f, 0), new Vector3(2, 0.5f, 3)));
        var fast = rig.Ball(new Vector3(0, 2, 0), radius: 0.7f, mass: 5);
        fast.Ccd = true;
        fast.Drag = 3;
        fast.Velocity = new Vector3(9, -4, 1);
        var pushed = rig.Box("pushed", new Vector3(4, 3, 0), new Vector3(0.5f, 2, 0.5f));
        var kinematic = pushed.AddComponent<RigidBody>();
        kinematic.IsKinematic = true;
        var hanging = rig.Box("hanging", new Vector3(4, 1, 0), new Vector3(1, 1, 1));
        hanging.AddComponent<RigidBody>().AngularVelocity = new Vector3(0, 5, 0);
        var hinge = hanging.AddComponent<HingeJoint>();
        hinge.ConnectedBody = kinematic;
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        made.AddRange(new[] { fast.GameObject, pushed, hanging });
        rig.Steps(40);
        foreach (var go in made) rig.Engine.Destroy(go);
        rig.Steps(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_made_from_removed_ones_moves_as_a_new_one_would(bool floor)
    {
        List<(Vector3 Position, Quaternion Rotation)> fresh;
        using (var rig = new PhysicsRig()) fresh = Scene(rig, floor);

        using var used = new PhysicsRig();
        History(used);
        int bodies = used.Physics.Jitter.RigidBodies.Count;
        var reused = Scene(used, floor);

        Assert.Equal(bodies, used.Physics.Jitter.RigidBodies.Count); // no new Jitter2 body: removed ones served
        if (!floor) Assert.Equal(fresh, reused);
        else
            for (int i = 0; i < fresh.Count; i++)
                Assert.True(Vector3.Distance(fresh[i].Position, reused[i].Position) < 0.02f, $"pose {i}: {fresh[i].Position} became {reused[i].Position}");
        Assert.True(fresh[^1].Position.X > 0); // the ball did fly, so the scenes had something to differ in
    }
}
