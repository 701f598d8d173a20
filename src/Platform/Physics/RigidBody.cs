using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A simulated body: its object's pose is the body's pose. A dynamic body writes its pose to the transform after
/// each step (and is moved along when game code sets the transform); a kinematic body follows its transform and
/// pushes what it meets. Mass is spread over its colliders (those at and below its object, triggers aside), which
/// also give the centre of mass and the inertia. Gravity, <see cref="AddForce"/> and drag act in the coming step.
/// Where the colliders sit under the body is read when its shapes are made (a collider joins, leaves or changes);
/// moving a child collider later does not move its shape.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;
    bool ccd;
    Vector3 velocity;
    Vector3 angularVelocity;

    [Content("mass"), ContentRange(1e-3f, 1e6f)]
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Mass of {this} must be positive.");
            if (mass == value) return;
            mass = value;
            if (Sim is not null) Engine.Physics.Reshape(Sim);
        }
    }

    /// <summary>Each step v ← v·max(0, 1 − drag·dt).</summary>
    [Content("drag"), ContentRange(0, 1e4f)]
    public float Drag { get => drag; set { drag = NonNegative(value); DampingDirty = true; } }

    /// <summary>Each step ω ← ω·max(0, 1 − angularDrag·dt).</summary>
    [Content("angularDrag"), ContentRange(0, 1e4f)]
    public float AngularDrag { get => angularDrag; set { angularDrag = NonNegative(value); DampingDirty = true; } }

    [Content("useGravity")] public bool UseGravity { get; set; } = true;

    [Content("isKinematic")]
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            if (Sim is not null) Engine.Physics.SwitchMotion(this, value);
            isKinematic = value;
        }
    }

    /// <summary>Continuous collision detection: fast bodies stop at thin walls instead of passing them.</summary>
    [Content("ccd")]
    public bool Ccd
    {
        get => ccd;
        set { ccd = value; if (Sim is not null) Sim.Body.EnableCcd = value; }
    }

    /// <summary>
    /// A dynamic body's velocity, changed at once when set. A kinematic body (or one not yet simulated) keeps the
    /// value it is given and starts with it when it turns dynamic.
    /// </summary>
    public Vector3 Velocity
    {
        get => IsSimulatedDynamic ? Sim!.Body.Velocity.ToNumerics() : velocity;
        set { if (IsSimulatedDynamic) Sim!.Body.Velocity = value.ToJitter(); else velocity = value; }
    }

    /// <summary>Radians per second about each world axis; kept like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => IsSimulatedDynamic ? Sim!.Body.AngularVelocity.ToNumerics() : angularVelocity;
        set { if (IsSimulatedDynamic) Sim!.Body.AngularVelocity = value.ToJitter(); else angularVelocity = value; }
    }

    /// <summary>The object's world position; setting it moves the body at the next step.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Sim is null ? Transform.Position : Sim.Body.Position.ToNumerics();

    /// <summary>Whether the body is in the simulation now.</summary>
    public bool IsSimulated => Sim is not null;

    /// <summary>A force (N) at the centre of mass for the coming step only: add it again every step it should act. Ignored while kinematic.</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic) PendingForce += force;
    }

    /// <summary>An immediate change of velocity by impulse / mass. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        Velocity += impulse / mass;
    }

    internal SimBody? Sim { get; set; }
    internal bool Pending { get; set; }
    internal bool DampingDirty { get; set; } = true;
    internal Vector3 PendingForce { get; set; }
    bool IsSimulatedDynamic => Sim is not null && !isKinematic;

    /// <summary>The velocities a body starts with when it enters the simulation or turns dynamic.</summary>
    internal (Vector3 Linear, Vector3 Angular) KeptVelocity => (velocity, angularVelocity);
    internal void KeepVelocity(Vector3 linear, Vector3 angular) { velocity = linear; angularVelocity = angular; }

    protected override void OnEnable() => Engine.Physics.Add(this);
    protected override void OnDisable() => Engine.Physics.Remove(this);

    static float NonNegative(float v) =>
        v >= 0 && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, "Drag cannot be negative.");
}
