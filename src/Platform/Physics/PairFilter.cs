using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

/// <summary>Which shape pairs may collide: no triggers (they only report), no ignored layer pairs, no jointed bodies.</summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    /// <summary>
    /// The broadphase tree keeps every pair whose boxes overlap and the narrow phase visits each one every step:
    /// tiles laid edge to edge would give thousands of static pairs. A static body never turns dynamic here (a
    /// collider that gains a rigid body moves to a new body), so static pairs are never kept.
    /// </summary>
    public static bool MayEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } } && b is RigidBodyShape { RigidBody: { MotionType: MotionType.Static } })
        && World.DefaultDynamicTreeFilter(a, b);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = SimBody.ColliderOf(proxyA as Shape);
        var b = SimBody.ColliderOf(proxyB as Shape);
        return a is null || b is null || Allows(world, a, b);
    }

    public static bool Allows(PhysicsWorld world, Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && world.LayersCollide(a.Layer, b.Layer) && !Jointed(a.Sim, b.Sim);

    static bool Jointed(SimBody? a, SimBody? b) =>
        a is not null && b is not null && a.JointPartners.Count > 0 && a.JointPartners.Contains(b);
}
