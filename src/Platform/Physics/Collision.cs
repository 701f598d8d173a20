using System.Numerics;

namespace Slingfall.Platform.Physics;

/// <summary>A contact as one side sees it: the other collider, its object and rigid body, the step's impulse and the relative velocity.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public required GameObject GameObject { get; init; }
    public RigidBody? RigidBody { get; init; }
    public Vector3 Impulse { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
