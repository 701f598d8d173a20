using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Lets its body turn about one axis through one point, relative to <see cref="ConnectedBody"/> or, when that is
/// null, the fixed world. <see cref="Anchor"/> and <see cref="Axis"/> are in the body's object frame. With
/// <see cref="AutoConfigureConnectedAnchor"/> the other side holds the point where the anchor lies when the joint
/// is made; otherwise it holds <see cref="ConnectedAnchor"/> (in the connected body's frame, or a world point).
/// <see cref="Angle"/> and <see cref="Limits"/> are degrees from the pose at that moment, positive when the body
/// turns about the axis the way <see cref="Quaternion.CreateFromAxisAngle"/> does.
/// </summary>
public sealed class HingeJoint : Joint, IContentCheck
{
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;
    RigidBody? connectedBody;
    // The connected body's life when it was given: once removed, that instance may serve another object's body.
    int connectedLife;
    bool autoConfigure = true;
    Vector3 connectedAnchor;
    bool useLimits;
    JointLimits limits;
    // The body's own hinge to the world (see SimBody.WorldHinge), or ones made for this hinge alone.
    HingeConstraints? constraints;

    [Content("anchor"), ContentRange(-PhysicsWorld.MaxExtent, PhysicsWorld.MaxExtent)] public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }
    [Content("axis"), ContentRange(-1e6f, 1e6f)] public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }
    public void CheckContent(ContentCheck check) =>
        check.That(axis.LengthSquared() >= 1e-12f, "axis", $"a hinge needs an axis to turn about, not {axis}");

    [Content("connectedBody")] public RigidBody? ConnectedBody { get => connectedBody; set { connectedBody = value; connectedLife = value?.Life ?? 0; Rebuild(); } }
    [Content("autoConfigureConnectedAnchor")] public bool AutoConfigureConnectedAnchor { get => autoConfigure; set { autoConfigure = value; Rebuild(); } }
    [Content("connectedAnchor"), ContentRange(-PhysicsWorld.MaxExtent, PhysicsWorld.MaxExtent)] public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; Rebuild(); } }

    [Content("useLimits")] public bool UseLimits { get => useLimits; set { useLimits = value; ApplyLimits(); } }

    /// <summary>Set in code or copied with templates; scene files cannot spell it.</summary>
    [Content("limits")] public JointLimits Limits { get => limits; set { limits = value; ApplyLimits(); } }

    /// <summary>The current angle in degrees (0 until the joint is made).</summary>
    public float Angle => constraints is null ? 0f : constraints.Angle.Angle.Degree;

    internal override bool TryBuild(PhysicsWorld world)
    {
        var body = OwnBody();
        if (body.Sim is null) return false;
        SimBody? partner = null;
        if (connectedBody is not null)
        {
            if (connectedBody == body) throw new InvalidOperationException($"HingeJoint on '{GameObject.Path}' is connected to its own body.");
            // A removed connected body is waited for for good, even when its instance serves another body.
            if (!connectedBody.IsAlive || connectedBody.Life != connectedLife || connectedBody.Sim is null) return false;
            partner = connectedBody.Sim;
        }
        var worldAxis = Transform.TransformDirection(axis);
        if (!(worldAxis.LengthSquared() > 1e-12f)) throw new InvalidOperationException($"HingeJoint on '{GameObject.Path}' has no axis.");
        var worldAnchor = Transform.TransformPoint(anchor);
        constraints = partner is null ? WorldHinge(world, body.Sim) : HingeConstraints.Make(world.Jitter, partner.Body, body.Sim.Body);
        constraints.Start(worldAnchor.ToJitter(), Vector3.Normalize(worldAxis).ToJitter(), Range());
        if (autoConfigure)
            connectedAnchor = connectedBody is null ? worldAnchor : connectedBody.Transform.InverseTransformPoint(worldAnchor);
        else
            constraints.Socket.Anchor1 = (connectedBody is null ? connectedAnchor : connectedBody.Transform.TransformPoint(connectedAnchor)).ToJitter();
        BodySim = body.Sim;
        PartnerSim = partner;
        return true;
    }

    /// <summary>
    /// The body's kept hinge to the world, made the first time it needs one if a load did not make it ready; a
    /// second hinge to the world on the same body at once gets its own.
    /// </summary>
    static HingeConstraints WorldHinge(PhysicsWorld world, SimBody sim)
    {
        var jw = world.Jitter;
        if (sim.WorldHinge is null) return sim.WorldHinge = HingeConstraints.Make(jw, jw.NullBody, sim.Body);
        return sim.WorldHinge.InUse ? HingeConstraints.Make(jw, jw.NullBody, sim.Body) : sim.WorldHinge;
    }

    internal override void Unbuild()
    {
        if (constraints is not null)
        {
            if (constraints == BodySim!.WorldHinge) constraints.Stop();
            else constraints.Remove(BodySim.Body.World);
        }
        constraints = null;
        BodySim = null;
        PartnerSim = null;
    }

    AngularLimit Range() => useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full;

    // Limits change in place: the angle keeps counting from the pose the joint was made in.
    void ApplyLimits()
    {
        if (constraints is not null) constraints.Angle.Limit = Range();
    }
}
