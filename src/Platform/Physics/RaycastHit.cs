/*
 * Holds what a successful PhysicsWorld.Raycast found; body and object are looked up through the
 * collider at each read.
 */
using System.Numerics;

namespace Slingfall.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>
    /// A hit on a body's child collider gives the body's object, not the child.
    /// </summary>
    public GameObject GameObject => RigidBody?.GameObject ?? Collider.GameObject;
}
