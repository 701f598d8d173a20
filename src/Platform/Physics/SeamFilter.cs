using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Keeps balls from being thrown up at the seams of a road of box tiles. A sphere's contact with the edge or corner
/// of a non-dynamic box is dropped while the sphere's centre stands over the face of a neighbouring non-dynamic box
/// that lies flush with one of the first box's faces: there the ball rolls on the neighbour, and the edge is an
/// artefact of the tiling. Over a hole there is no neighbour, so the ball still drops in and meets the far edge.
/// </summary>
internal sealed class SeamFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    const float Outside = 1e-4f;      // how far past a face a point must be to count as beyond it
    const float FlushTolerance = 0.01f;
    const float Parallel = 0.999f;

    readonly List<IDynamicTreeProxy> nearby = new();

    readonly record struct BoxPose(Vector3 Center, Quaternion Rotation, Vector3 Half);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!world.SmoothSeams) return true;
        if (IsA<SphereShape>(shapeA) && IsA<BoxShape>(shapeB)) return Keep(shapeA, shapeB);
        if (IsA<SphereShape>(shapeB) && IsA<BoxShape>(shapeA)) return Keep(shapeB, shapeA);
        return true;
    }

    static bool IsA<T>(RigidBodyShape s) where T : RigidBodyShape => s is T || s is TransformedShape { OriginalShape: T };

    bool Keep(RigidBodyShape sphereShape, RigidBodyShape boxShape)
    {
        if (SimBody.ColliderOf(sphereShape) is not SphereCollider sphere || SimBody.ColliderOf(boxShape) is not BoxCollider box) return true;
        if (box.Sim!.Body.MotionType == MotionType.Dynamic) return true;

        var center = sphere.Sim!.Body.Position.ToNumerics() + Vector3.Transform(sphere.ShapeOffset, sphere.Sim.Body.Orientation.ToNumerics());
        var own = PoseOf(box);
        if (CountOutside(own, center, out _) <= 1) return true;

        float r = sphere.WorldRadius;
        var reach = new Vector3(r);
        nearby.Clear();
        world.Jitter.DynamicTree.Query(nearby, Conversion.ToJitterBox(center - reach, center + reach));
        foreach (var proxy in nearby)
        {
            if (ReferenceEquals(proxy, boxShape) || SimBody.ColliderOf(proxy as Shape) is not BoxCollider { IsTrigger: false } other) continue;
            if (other.Sim!.Body.MotionType == MotionType.Dynamic) continue;
            var pose = PoseOf(other);
            if (CountOutside(pose, center, out int axis) != 1) continue;
            var local = Vector3.Transform(center - pose.Center, Quaternion.Conjugate(pose.Rotation));
            float along = Component(local, axis);
            if (MathF.Abs(along) - Component(pose.Half, axis) > r + FlushTolerance) continue;
            var face = Vector3.Transform(Axis(axis) * MathF.Sign(along), pose.Rotation);
            float plane = Vector3.Dot(face, pose.Center) + Component(pose.Half, axis);
            if (HasFlushFace(own, face, plane)) return false;
        }
        return true;
    }

    static BoxPose PoseOf(BoxCollider box)
    {
        var body = box.Sim!.Body;
        var rotation = body.Orientation.ToNumerics();
        return new BoxPose(body.Position.ToNumerics() + Vector3.Transform(box.ShapeOffset, rotation), rotation * box.ShapeRotation, box.HalfExtents);
    }

    /// <summary>On how many of the box's axes the point lies beyond the faces; the last such axis in <paramref name="axis"/>.</summary>
    static int CountOutside(in BoxPose box, Vector3 point, out int axis)
    {
        var local = Vector3.Transform(point - box.Center, Quaternion.Conjugate(box.Rotation));
        int count = 0;
        axis = -1;
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(Component(local, i)) > Component(box.Half, i) + Outside) { count++; axis = i; }
        return count;
    }

    /// <summary>Whether the box has a face with outward normal <paramref name="normal"/> on the plane normal·x = <paramref name="plane"/>.</summary>
    static bool HasFlushFace(in BoxPose box, Vector3 normal, float plane)
    {
        for (int i = 0; i < 3; i++)
        {
            float d = Vector3.Dot(Vector3.Transform(Axis(i), box.Rotation), normal);
            if (MathF.Abs(d) < Parallel) continue;
            return MathF.Abs(Vector3.Dot(normal, box.Center) + Component(box.Half, i) - plane) <= FlushTolerance;
        }
        return false;
    }

    static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
