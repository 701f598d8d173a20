using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

/// <summary>A shape as it sits in a body's frame (before the frame moves to the centre of mass), with its unit-density mass data.</summary>
internal readonly struct ShapePlacement
{
    public ShapePlacement(Collider collider, RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        Collider = collider;
        Shape = shape;
        Offset = offset;
        Rotation = rotation;
        if (collider.IsTrigger) return;
        // Jitter2 gives the inertia about the shape's own origin.
        shape.CalculateMassInertia(out var inertia, out var center, out var volume);
        InertiaAboutOrigin = inertia;
        LocalCenter = center.ToNumerics();
        Volume = volume;
    }

    public Collider Collider { get; }
    public RigidBodyShape Shape { get; }
    public Vector3 Offset { get; }
    public Quaternion Rotation { get; }
    public JSymmetricMatrix InertiaAboutOrigin { get; }
    public Vector3 LocalCenter { get; }
    /// <summary>Zero for triggers: they weigh nothing.</summary>
    public float Volume { get; }

    public Vector3 CenterInBody => Offset + Vector3.Transform(LocalCenter, Rotation);
}

/// <summary>Centre of mass and inertia of a compound body: its mass spread evenly over the volume of its solid shapes.</summary>
internal static class MassProperties
{
    public static (Vector3 CenterOfMass, JSymmetricMatrix Inertia) Of(List<ShapePlacement> shapes, float mass)
    {
        float volume = 0;
        var weighted = Vector3.Zero;
        foreach (var p in shapes)
        {
            volume += p.Volume;
            weighted += p.Volume * p.CenterInBody;
        }
        // A body without solid shapes (a trigger carrier, a bare anchor) turns like a unit cube of its mass.
        if (!(volume > 0)) return (Vector3.Zero, JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f));

        var com = weighted / volume;
        float density = mass / volume;
        var total = JSymmetricMatrix.Zero;
        foreach (var p in shapes)
        {
            if (!(p.Volume > 0)) continue;
            // About the shape's own centre, turned into the body's frame, then moved to the body's centre of mass.
            var aboutCenter = JSymmetricMatrix.Subtract(p.InertiaAboutOrigin, ParallelAxis(p.LocalCenter, p.Volume));
            var turned = JSymmetricMatrix.Transform(aboutCenter, p.Rotation.ToJitterMatrix());
            var shifted = JSymmetricMatrix.Add(turned, ParallelAxis(p.CenterInBody - com, p.Volume));
            total = JSymmetricMatrix.Add(total, JSymmetricMatrix.Multiply(shifted, density));
        }
        return (com, total);
    }

    /// <summary>m·(|d|²·E − d·dᵀ).</summary>
    static JSymmetricMatrix ParallelAxis(Vector3 d, float m)
    {
        float dd = d.LengthSquared();
        return new JSymmetricMatrix(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
            m * (dd - d.Y * d.Y), -m * d.Y * d.Z,
            m * (dd - d.Z * d.Z));
    }
}
