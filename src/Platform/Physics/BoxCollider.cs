/*
 * Holds a box's centre and size and builds its Jitter2 shape from them. A setter given a new value
 * asks for a reshape if the collider is on; CreateShape then uses only the size, while the centre
 * is handed out through LocalCenter.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>A box: <see cref="Center"/> and <see cref="Size"/> in the object's own units, scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    [Content("center")]
    public Vector3 Center { get => center; set { if (center == value) return; center = value; Reshape(); } }

    [Content("size")]
    public Vector3 Size { get => size; set { if (size == value) return; size = value; Reshape(); } }

    /// <summary>Half the box's edges in world units, as the shape was made.</summary>
    internal Vector3 HalfExtents { get; private set; }

    internal override Vector3 LocalCenter => center;

    public override void CheckContent(ContentCheck check)
    {
        base.CheckContent(check);
        // The smallest signed edge is tested, so a negative size fails here although CreateShape
        // would take it.
        check.That(MathF.Min(size.X, MathF.Min(size.Y, size.Z)) >= PhysicsWorld.MinExtent, "size", $"a box needs a size of at least {PhysicsWorld.MinExtent} on every axis, not {size}");
        CheckExtent(check, "size", MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        check.That(Vector3.Abs(center) is var c && MathF.Max(c.X, MathF.Max(c.Y, c.Z)) <= PhysicsWorld.MaxExtent, "center", $"a centre at {center} is beyond {PhysicsWorld.MaxExtent}");
    }

    internal override RigidBodyShape CreateShape(PhysicsWorld world, Vector3 scale)
    {
        // Mirroring drops out: size 2 at scale -3 gives an edge of 6.
        var edges = Vector3.Abs(size * scale);
        // Negated so that a NaN edge, which fails any comparison, throws too.
        if (!(edges.X > 0 && edges.Y > 0 && edges.Z > 0)) throw BadShape($"size {size} at scale {scale} has no volume.");
        HalfExtents = edges * 0.5f;
        return world.Shapes.Box(edges.ToJitter());
    }
}
