/*
 * Turns a local centre and radius into a ball shape for the physics world. Setting either to a
 * different value calls Reshape, while CheckContent tests the numbers against the world's size
 * limits. CreateShape takes its shape from the world's pool and records the scaled radius in
 * WorldRadius, which stays 0 until then.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>A sphere: <see cref="Center"/> in the object's own units; <see cref="Radius"/> scaled by the largest axis of its scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    [Content("center")]
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Reshape(); } }

    [Content("radius")]
    public float Radius { get => radius; set { if (radius == value) return; radius = value; Reshape(); } }

    /// <summary>The radius in world units, as the shape was made.</summary>
    internal float WorldRadius { get; private set; }

    internal override Vector3 LocalCenter => center;

    public override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        check.That(radius >= PhysicsWorld.MinExtent, "radius", $"a sphere needs a radius of at least {PhysicsWorld.MinExtent}, not {radius}");
        CheckExtent(check, "radius", 2 * radius);
        check.That(Vector3.Abs(center) is var c && MathF.Max(c.X, MathF.Max(c.Y, c.Z)) <= PhysicsWorld.MaxExtent, "center", $"a centre at {center} is beyond {PhysicsWorld.MaxExtent}");
    }

    internal override RigidBodyShape CreateShape(PhysicsWorld world, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, -3, 2) gives
        // 1.5.
        var r = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        // The negated test also rejects NaN, which r <= 0 would let through.
        if (!(r > 0)) throw BadShape($"radius {radius} at scale {scale} has no volume.");
        WorldRadius = r;
        return world.Shapes.Sphere(r);
    }
}
