using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Physics;

/// <summary>
/// Convex shapes of meshes. Building a hull costs about half a millisecond, so each mesh (at each scale it is used
/// with) is built once and every collider gets a clone; a shape instance can sit on one body only.
/// </summary>
internal sealed class MeshShapeCache
{
    sealed class Entry
    {
        public int Version;
        public readonly Dictionary<Vector3, PointCloudShape> ByScale = new();
    }

    readonly ConditionalWeakTable<Mesh, Entry> entries = new();

    public PointCloudShape Get(Mesh mesh, Vector3 scale, Collider owner)
    {
        var entry = entries.GetOrCreateValue(mesh);
        if (entry.Version != mesh.Version)
        {
            entry.ByScale.Clear();
            entry.Version = mesh.Version;
        }
        if (!entry.ByScale.TryGetValue(scale, out var hull))
        {
            hull = Build(mesh, scale, owner);
            entry.ByScale[scale] = hull;
        }
        return hull.Clone();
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
