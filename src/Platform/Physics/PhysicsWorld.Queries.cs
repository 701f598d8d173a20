using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Slingfall.Platform.Physics;

public sealed partial class PhysicsWorld
{
    uint rayLayers;
    DynamicTree.RayCastFilterPre? rayFilter;

    /// <summary>
    /// The nearest collider (triggers aside) on layers in <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="maxDistance"/>.
    /// A ray starting inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = AllLayers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0) || !(maxDistance > 0)) return false;
        Flush();
        if (jitter is null) return false;
        var dir = direction / length;
        rayLayers = layerMask;
        rayFilter ??= RayAccepts;
        if (!jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (SimBody.ColliderOf(proxy as Shape) is not { } collider) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    bool RayAccepts(IDynamicTreeProxy proxy) =>
        SimBody.ColliderOf(proxy as Shape) is { IsTrigger: false } c && ((rayLayers >> c.Layer) & 1) != 0;
}
