using System.Numerics;

namespace Slingfall.Platform.Physics;

/// <summary>
/// A contact as one side sees it. <see cref="Collider"/> is the other side's collider; <see cref="GameObject"/> is the
/// object of the other side's rigid body when it has one, else the collider's object.
/// A value: contacts come and go by the hundred while the road collapses.
/// </summary>
public readonly struct Collision
{
    public required Collider Collider { get; init; }
    public required GameObject GameObject { get; init; }
    public RigidBody? RigidBody { get; init; }

    /// <summary>The impulse the other side applied to this side during the step (N·s): normal and friction together. Zero on exit.</summary>
    public Vector3 Impulse { get; init; }

    /// <summary>This side's velocity minus the other side's: on enter as they met (before the solver), on exit as they part.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
