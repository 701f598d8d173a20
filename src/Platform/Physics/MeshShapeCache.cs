using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Convex shapes of meshes. Building a hull costs about half a millisecond, so each mesh (at each scale it is used
/// with) is built once and every collider gets a clone; a shape instance can sit on one body only. Clones taken
/// off their bodies come back to their hull and serve its next colliders.
/// </summary>
internal sealed class MeshShapeCache
{
    sealed class Entry
    {
        public int Version;
        public readonly Dictionary<Vector3, Hull> ByScale = new();
    }

    sealed class Hull(PointCloudShape shape)
    {
        public readonly PointCloudShape Shape = shape;
        public readonly Stack<PointCloudShape> Spares = new(PhysicsWorld.SpareCapacity);
        /// <summary>Its mesh has changed since: clones that come back are let go.</summary>
        public bool Stale;
    }

    readonly ConditionalWeakTable<Mesh, Entry> entries = new();
    readonly Dictionary<PointCloudShape, Hull> hullOfClone = new();

    public PointCloudShape Get(Mesh mesh, Vector3 scale, Collider owner)
    {
        var entry = entries.GetOrCreateValue(mesh);
        if (entry.Version != mesh.Version)
        {
            foreach (var old in entry.ByScale.Values) old.Stale = true;
            entry.ByScale.Clear();
            entry.Version = mesh.Version;
        }
        if (!entry.ByScale.TryGetValue(scale, out var hull))
        {
            hull = new Hull(Build(mesh, scale, owner));
            entry.ByScale[scale] = hull;
        }
        if (hull.Spares.TryPop(out var spare)) return spare;
        var clone = hull.Shape.Clone();
        hullOfClone.Add(clone, hull);
        return clone;
    }

    /// <summary>Takes back a clone that has just left its body.</summary>
    public void Release(PointCloudShape clone)
    {
        if (!hullOfClone.TryGetValue(clone, out var hull)) return;
        if (hull.Stale) hullOfClone.Remove(clone);
        else hull.Spares.Push(clone);
    }

    static PointCloudShape Build(Mesh mesh, Vector3 scale, Collider owner)
    {
        // Duplicates dropped in mesh order: the hash set's own order changes from process to process.
        var seen = new HashSet<Vector3>(mesh.Vertices.Length);
        var cloud = new List<JVector>(mesh.Vertices.Length);
        foreach (var v in mesh.Vertices)
            if (seen.Add(v * scale)) cloud.Add((v * scale).ToJitter());
        try
        {
            return new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cloud));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new InvalidOperationException($"MeshCollider on '{owner.GameObject.Path}': {mesh} at scale {scale} has no volume ({e.Message})", e);
        }
    }
}
