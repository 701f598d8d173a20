using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Slingfall.Platform.Physics;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries: either a rigid body component's (dynamic or
/// kinematic, with the colliders at and below its object), or a single static collider's own body. Jitter2 cannot
/// take a removed body back, so a released wrapper keeps its body in the world, parked (static, without shapes,
/// contacts or joints in use), and both serve a later body together (see <see cref="Bind"/>).
/// </summary>
internal sealed class SimBody
{
    public SimBody(JRigidBody body, Transform source, RigidBody? component) : this(body) => Bind(source, component);

    /// <summary>A wrapper that serves no body yet (a spare from the start).</summary>
    public SimBody(JRigidBody body)
    {
        Body = body;
        body.Tag = this;
    }

    /// <summary>Serves a new body from now on, as a new wrapper would: no colliders, joints or centre of mass yet.</summary>
    public SimBody Bind(Transform source, RigidBody? component)
    {
        Source = source;
        Component = component;
        Colliders.Clear();
        JointPartners.Clear();
        Joints.Clear();
        CenterOfMass = Vector3.Zero;
        SeenVersion = 0;
        ShapesDirty = false;
        return this;
    }

    public JRigidBody Body { get; }
    /// <summary>The transform the body mirrors: the rigid body's object, or the static collider's object.</summary>
    public Transform Source { get; private set; } = null!;
    /// <summary>Null for a static collider's body.</summary>
    public RigidBody? Component { get; private set; }
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>The centre of mass in the source object's frame (rotated, not scaled): Jitter2 turns a body about its position.</summary>
    public Vector3 CenterOfMass { get; set; }
    /// <summary>The source transform's version when the body last matched it.</summary>
    public int SeenVersion { get; set; }
    public bool ShapesDirty { get; set; }

    /// <summary>Bodies this one is jointed to (a partner once per joint); jointed pairs never collide.</summary>
    public List<SimBody> JointPartners { get; } = new(0);
    public List<Joint> Joints { get; } = new(0);

    /// <summary>
    /// The Jitter2 body's hinge to the fixed world, once one was made on it: kept, switched off while no hinge holds
    /// it, with the body from one use to the next (Jitter2 cannot take a removed constraint back).
    /// </summary>
    public HingeConstraints? WorldHinge { get; set; }

    public bool IsStatic => Component is null;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    public static Collider? ColliderOf(Shape? shape) =>
        shape is RigidBodyShape s && s.RigidBody?.Tag is SimBody b ? b.ColliderOf(s) : null;

    /// <summary>World pose of the source object as the body stands now.</summary>
    public (Vector3 Position, Quaternion Rotation) SourcePose()
    {
        var rot = Body.Orientation.ToNumerics();
        return (Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rot), rot);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 PointVelocity(Vector3 point) =>
        Body.Velocity.ToNumerics() + Vector3.Cross(Body.AngularVelocity.ToNumerics(), point - Body.Position.ToNumerics());
}
