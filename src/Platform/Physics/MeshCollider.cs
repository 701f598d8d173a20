/*
 * Hands the physics world a convex hull of its mesh, cloned from the hulls that colliders share
 * through the world's MeshShapeCache.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Physics;

/// <summary>The convex hull of a mesh's vertices, in the object's own units, scaled with it.</summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    [Content("mesh")]
    public Mesh? Mesh { get => mesh; set { if (mesh == value) return; mesh = value; Reshape(); } }

    /// <summary>
    /// Hull points keep the mesh's own coordinates, so the shape sits at the object's origin even
    /// when the mesh is off-centre.
    /// </summary>
    internal override Vector3 LocalCenter => Vector3.Zero;

    public override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        check.That(mesh is not null, "mesh", "a mesh collider needs a mesh");
    }

    internal override RigidBodyShape CreateShape(PhysicsWorld world, Vector3 scale)
    {
        if (mesh is null) throw BadShape("no mesh is set.");
        // Scale is baked into the hull's points; the collider is passed only to name its object if
        // the hull has no volume.
        return world.MeshShapes.Get(mesh, scale, this);
    }
}
