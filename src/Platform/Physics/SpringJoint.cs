using System.Numerics;
using Jitter2.LinearMath;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Holds its body's object origin to a world point, <see cref="Anchor"/>, by a spring: along the line between
/// them a force −spring·(distance − rest length) − damper·(speed along the line), where the rest length is the
/// distance when the joint is made. The anchor may move; the rest length stays. The spring is worked out per step
/// (its damper implicitly), so it behaves alike at long and short steps; a spring stiffer than a step can carry
/// is softened to what the step can.
/// </summary>
public sealed class SpringJoint : Joint
{
    [Content("anchor"), ContentRange(-PhysicsWorld.MaxExtent, PhysicsWorld.MaxExtent)] public Vector3 Anchor { get; set; }
    [Content("spring"), ContentRange(0, 1e6f)] public float Spring { get; set; } = 10f;
    [Content("damper"), ContentRange(0, 1e6f)] public float Damper { get; set; } = 0.2f;

    /// <summary>The distance between the object and the anchor when the joint was made.</summary>
    public float RestLength { get; private set; }

    public float Distance => Vector3.Distance(Transform.Position, Anchor);

    internal override bool TryBuild(PhysicsWorld world)
    {
        var body = OwnBody();
        if (body.Sim is null) return false;
        RestLength = Distance;
        BodySim = body.Sim;
        return true;
    }

    internal override void Unbuild() => BodySim = null;

    internal override void BeforeSolve(float dt)
    {
        var sim = BodySim!;
        if (sim.Component!.IsKinematic) return;
        var jb = sim.Body;
        var point = sim.SourcePose().Position;
        var offset = point - Anchor;
        float distance = offset.Length();
        if (distance < 1e-6f) return;
        var dir = offset / distance;

        // How the body answers an impulse at the point along the line: 1/m plus the turning part.
        var lever = Vector3.Cross(point - jb.Position.ToNumerics(), dir);
        var inverseInertia = JSymmetricMatrix.Transform(jb.InverseInertia, JMatrix.CreateFromQuaternion(jb.Orientation));
        float turning = Vector3.Dot(lever, JVector.Transform(lever.ToJitter(), inverseInertia).ToNumerics());
        float effectiveMass = 1f / (1f / sim.Component.Mass + turning);

        float stiffness = MathF.Min(Spring, effectiveMass / (dt * dt));
        float stretch = distance - RestLength;
        float speed = Vector3.Dot(sim.PointVelocity(point), dir);
        float impulse = -dt * (stiffness * stretch + Damper * speed) / (1f + dt * Damper / effectiveMass);
        jb.ApplyImpulse((impulse * dir).ToJitter(), point.ToJitter(), true);
    }
}
