using Jitter2;

namespace Slingfall.Platform.Physics;

// A body's hinge to the fixed world is kept with its Jitter2 body (see SimBody.WorldHinge). The spare moving bodies
// a load made ready get theirs then, so that a collapse does not make them hinge by hinge.
public sealed partial class PhysicsWorld
{
    void PrepareWorldHinges(World world)
    {
        foreach (var sim in spareMovingSims) PrepareWorldHinge(world, sim);
    }

    void PrepareWorldHinge(World world, SimBody sim)
    {
        if (sim.WorldHinge is not null) return;
        sim.WorldHinge = HingeConstraints.Make(world, world.NullBody, sim.Body);
        // Jitter2 grows a body's set of constraints as they first reach it: one more pair, made and removed,
        // leaves room for a hinge between blocks beside the kept one.
        HingeConstraints.Make(world, world.NullBody, sim.Body).Remove(world);
    }
}
