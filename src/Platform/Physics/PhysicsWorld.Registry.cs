using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

// What components tell the world. Additions wait for the next step (or query), so that a component's values may
// be set right after it is added and a burst of copies costs one pass; removals act at once.
public sealed partial class PhysicsWorld
{
    readonly List<RigidBody> pendingBodies = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Joint> pendingJoints = new();
    readonly List<SimBody> dirtyBodies = new();
    bool filtersChanged;

    internal void Add(RigidBody body)
    {
        if (body.Pending) return;
        body.Pending = true;
        pendingBodies.Add(body);
    }

    internal void Remove(RigidBody body)
    {
        if (body.Pending) { body.Pending = false; pendingBodies.Remove(body); }
        if (body.Sim is not null) Teardown(body.Sim);
    }

    internal void SwitchMotion(RigidBody body, bool kinematic)
    {
        var sim = body.Sim!;
        var jb = sim.Body;
        if (kinematic)
        {
            body.KeepVelocity(jb.Velocity.ToNumerics(), jb.AngularVelocity.ToNumerics());
            jb.MotionType = MotionType.Kinematic;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            var (linear, angular) = body.KeptVelocity;
            jb.Velocity = linear.ToJitter();
            jb.AngularVelocity = angular.ToJitter();
            // The transform is where the kinematic body was led to: start from it.
            sim.SeenVersion = -1;
        }
        body.DampingDirty = true;
    }

    internal void Add(Collider collider) => Pend(collider);

    internal void Remove(Collider collider)
    {
        if (collider.Pending) { collider.Pending = false; pendingColliders.Remove(collider); }
        Detach(collider);
    }

    internal void Reshape(Collider collider)
    {
        collider.NeedsReshape = true;
        Pend(collider);
    }

    internal void Reshape(SimBody sim)
    {
        if (sim.ShapesDirty) return;
        sim.ShapesDirty = true;
        dirtyBodies.Add(sim);
    }

    internal void Add(Joint joint)
    {
        if (joint.Pending) return;
        joint.Pending = true;
        pendingJoints.Add(joint);
    }

    internal void Remove(Joint joint)
    {
        if (joint.Pending) { joint.Pending = false; pendingJoints.Remove(joint); }
        Unjoin(joint);
    }

    /// <summary>Makes the joint again from the current poses and values.</summary>
    internal void Rebuild(Joint joint)
    {
        Unjoin(joint);
        Add(joint);
    }

    /// <summary>Layers or joints changed: contacts that the pair rules now forbid are dropped before the next step.</summary>
    internal void FiltersChanged() => filtersChanged = true;

    void Pend(Collider collider)
    {
        if (collider.Pending) return;
        collider.Pending = true;
        pendingColliders.Add(collider);
    }
}
