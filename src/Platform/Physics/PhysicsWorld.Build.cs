using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

// Turning components into Jitter2 bodies, shapes and constraints, and taking them out again.
public sealed partial class PhysicsWorld
{
    readonly List<SimBody> movingBodies = new();
    readonly List<Collider> staticColliders = new();
    readonly List<Collider> triggers = new();
    readonly List<Joint> joints = new();
    readonly List<ShapePlacement> placements = new();
    readonly List<Arbiter> doomedContacts = new();
    // Scratch lists for walks whose source changes under them (a body's joints) or that would make a list each time.
    readonly List<Collider> collidersOfBody = new();
    readonly List<Joint> jointsOfBody = new();
    // Wrappers of bodies taken out of play, with their parked Jitter2 bodies: they serve new bodies once the flush
    // after their removal is through with every list that may still name them; a road lays and drops thousands of
    // bodies in a level.
    readonly List<SimBody> retiredSims = new(SpareCapacity);
    // By the kind of body they last served: Jitter2's contact and connection sets of a body keep their size, and a
    // tile's static body meets far fewer bodies than a falling block's.
    readonly Stack<SimBody> spareStaticSims = new(SpareCapacity);
    readonly Stack<SimBody> spareMovingSims = new(SpareCapacity);
    int lastColliderId;

    /// <summary>Makes what was added since the last step: bodies, then the colliders they gather, then joints.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && dirtyBodies.Count == 0 && pendingJoints.Count == 0 && !filtersChanged) return;
        // The world first, before any shape: its making waits for the warm-up (see EngineWarmUp.WaitForNumbers).
        _ = Jitter;

        foreach (var body in pendingBodies)
        {
            body.Pending = false;
            if (!body.IsOn || body.Sim is not null) continue;
            Build(body);
            body.GameObject.GetComponentsInChildren(collidersOfBody);
            foreach (var c in collidersOfBody) Pend(c);
            collidersOfBody.Clear();
        }
        pendingBodies.Clear();

        // Placing a collider never pends another, so this list holds still while it is walked.
        foreach (var collider in pendingColliders)
        {
            collider.Pending = false;
            if (collider.IsOn) Place(collider);
        }
        pendingColliders.Clear();

        foreach (var sim in dirtyBodies)
            if (sim.ShapesDirty && sim.Component?.Sim == sim) RebuildShapes(sim);
        dirtyBodies.Clear();

        // A joint whose bodies are not simulated yet stays pending.
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var joint = pendingJoints[i];
            if (joint.IsOn && !TryJoin(joint)) continue;
            joint.Pending = false;
            pendingJoints.RemoveAt(i);
        }

        if (filtersChanged) DropForbiddenContacts();
        foreach (var sim in retiredSims) (sim.IsStatic ? spareStaticSims : spareMovingSims).Push(sim);
        retiredSims.Clear();
    }

    SimBody BindSim(Transform source, RigidBody? component) =>
        (component is null ? spareStaticSims : spareMovingSims).TryPop(out var spare) ||
        (component is null ? spareMovingSims : spareStaticSims).TryPop(out spare) ? spare.Bind(source, component) : new SimBody(Jitter.CreateRigidBody(), source, component);

    void Build(RigidBody body)
    {
        var sim = BindSim(body.Transform, body);
        var jb = sim.Body;
        jb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = false;
        jb.EnableCcd = body.Ccd;
        jb.BeginCollide += beginCollide ??= OnBeginCollide;
        body.Sim = sim;
        body.DampingDirty = true;
        if (!body.IsKinematic)
        {
            var (linear, angular) = body.KeptVelocity;
            jb.Velocity = linear.ToJitter();
            jb.AngularVelocity = angular.ToJitter();
        }
        movingBodies.Add(sim);
        Reshape(sim);
    }

    void Teardown(SimBody sim)
    {
        var body = sim.Component!;
        jointsOfBody.AddRange(sim.Joints);
        foreach (var joint in jointsOfBody)
        {
            Unjoin(joint);
            if (joint.IsOn) Add(joint);
        }
        jointsOfBody.Clear();
        if (!body.IsKinematic) body.KeepVelocity(sim.Body.Velocity.ToNumerics(), sim.Body.AngularVelocity.ToNumerics());
        foreach (var c in sim.Colliders)
        {
            triggers.Remove(c);
            c.Sim = null;
            c.Shape = null;
            // They fall to a body further up, or become static where they stand.
            if (c.IsOn) Pend(c);
        }
        sim.Colliders.Clear();
        sim.ShapesDirty = false;
        movingBodies.Remove(sim);
        Park(sim);
        body.Sim = null;
    }

    /// <summary>
    /// Takes a body out of play but keeps its Jitter2 body in the world for a later one (Jitter2 cannot take a
    /// removed body back): its shapes go back to the pool, and with them its contacts; its joints are gone already.
    /// It waits static, shapeless and unjoined; what else a body is given, every use sets anew.
    /// </summary>
    void Park(SimBody sim)
    {
        StandDown(sim.Body);
        retiredSims.Add(sim);
    }

    void StandDown(Jitter2.Dynamics.RigidBody jb)
    {
        TakeShapesOff(jb);
        jb.BeginCollide -= beginCollide;
        jb.MotionType = MotionType.Static;
        jb.EnableCcd = false;
    }

    /// <summary>Removes a body's shapes into the pool, last first (Jitter2's ClearShapes makes a set each call).</summary>
    void TakeShapesOff(Jitter2.Dynamics.RigidBody jb)
    {
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var shape = shapes[i];
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Shapes.Release(shape);
        }
    }

    void Place(Collider collider)
    {
        var owner = OwnerOf(collider);
        if (collider.Sim is not null && collider.Sim.Component == owner && !collider.NeedsReshape) return;
        Detach(collider);
        collider.NeedsReshape = false;
        if (collider.Id == 0) collider.Id = ++lastColliderId;
        if (owner is null) MakeStatic(collider);
        else
        {
            collider.Sim = owner.Sim;
            owner.Sim!.Colliders.Add(collider);
            Reshape(owner.Sim);
        }
        if (collider.IsTrigger) triggers.Add(collider);
    }

    /// <summary>The nearest simulated rigid body at or above the collider's object.</summary>
    static RigidBody? OwnerOf(Collider collider)
    {
        for (var go = collider.GameObject; go is not null; go = go.Parent)
        {
            var list = go.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { IsOn: true, Sim: not null } body) return body;
        }
        return null;
    }

    void Detach(Collider collider)
    {
        var sim = collider.Sim;
        if (sim is null) return;
        triggers.Remove(collider);
        if (sim.IsStatic)
        {
            // Swap with the last: a road's worth of tiles leaves at once.
            var last = staticColliders[^1];
            staticColliders[collider.StaticIndex] = last;
            last.StaticIndex = collider.StaticIndex;
            staticColliders.RemoveAt(staticColliders.Count - 1);
            Park(sim);
        }
        else
        {
            if (collider.Shape is not null)
            {
                sim.Body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
                Shapes.Release(collider.Shape);
            }
            sim.Colliders.Remove(collider);
            Reshape(sim);
        }
        collider.Sim = null;
        collider.Shape = null;
    }

    /// <summary>A collider without a rigid body gets a static body of its own, placed at its centre.</summary>
    void MakeStatic(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        var shape = collider.CreateShape(this, scale);
        var sim = BindSim(t, null);
        var jb = sim.Body;
        jb.MotionType = MotionType.Static;
        // Pose first: the shape then enters the broadphase once, where it belongs.
        PlaceStatic(sim, collider);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.ShapeOffset = Vector3.Zero;
        collider.ShapeRotation = Quaternion.Identity;
        collider.ShapeScale = scale;
        collider.Sim = sim;
        sim.Colliders.Add(collider);
        ApplySurface(sim);
        collider.StaticIndex = staticColliders.Count;
        staticColliders.Add(collider);
    }

    /// <summary>
    /// Jitter2 fixes a contact's bounce from its bodies' surfaces when the contact is made: a body takes the
    /// material of its first solid collider.
    /// </summary>
    internal static void ApplySurface(SimBody sim)
    {
        Collider? first = null;
        foreach (var c in sim.Colliders)
            if (!c.IsTrigger) { first = c; break; }
        var m = first?.SurfaceMaterial ?? PhysicsMaterial.Default;
        if (!(m.Friction >= 0) || !(m.Bounciness is >= 0 and <= 1))
            throw new InvalidOperationException($"Physics material '{m.Name}' on '{first!.GameObject.Path}': friction must be at least 0 and bounciness 0 to 1 (got {m.Friction}, {m.Bounciness}).");
        sim.Body.Friction = m.Friction;
        sim.Body.Restitution = m.Bounciness;
    }

    static void PlaceStatic(SimBody sim, Collider collider)
    {
        var t = sim.Source;
        sim.Body.Position = t.TransformPoint(collider.LocalCenter).ToJitter();
        sim.Body.Orientation = t.Rotation.ToJitter();
        sim.SeenVersion = t.Version;
    }

    /// <summary>
    /// Makes a rigid body's shapes again from its colliders: their place under the body's object, the centre of
    /// mass (where Jitter2's body position goes) and the inertia.
    /// </summary>
    void RebuildShapes(SimBody sim)
    {
        var body = sim.Component!;
        var jb = sim.Body;
        var src = sim.Source;
        var position = src.Position;
        var rotation = src.Rotation;
        var inverse = Quaternion.Conjugate(rotation);

        TakeShapesOff(jb);
        placements.Clear();
        foreach (var c in sim.Colliders)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            var raw = c.CreateShape(this, scale);
            c.ShapeScale = scale;
            var offset = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - position, inverse);
            var turn = Quaternion.Normalize(inverse * ct.Rotation);
            placements.Add(new ShapePlacement(c, raw, offset, turn));
        }
        var (com, inertia) = MassProperties.Of(placements, body.Mass);
        bool comMoved = com != sim.CenterOfMass;
        sim.CenterOfMass = com;
        jb.Position = (position + Vector3.Transform(com, rotation)).ToJitter();
        jb.Orientation = rotation.ToJitter();
        foreach (var p in placements)
        {
            var offset = p.Offset - com;
            bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(p.Rotation.W) > 1f - 1e-7f;
            RigidBodyShape shape = plain ? p.Shape : Shapes.Placed(p.Shape, offset.ToJitter(), p.Rotation.ToJitterMatrix());
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            p.Collider.Shape = shape;
            p.Collider.ShapeOffset = offset;
            p.Collider.ShapeRotation = p.Rotation;
        }
        jb.SetMassInertia(inertia, body.Mass, false);
        ApplySurface(sim);
        sim.SeenVersion = src.Version;
        sim.ShapesDirty = false;
        // Joints hold their anchors relative to the body's position, which just moved with the centre of mass.
        if (comMoved)
        {
            jointsOfBody.AddRange(sim.Joints);
            foreach (var joint in jointsOfBody) Rebuild(joint);
            jointsOfBody.Clear();
        }
    }

    bool TryJoin(Joint joint)
    {
        if (!joint.TryBuild(this)) return false;
        var sim = joint.BodySim!;
        sim.Joints.Add(joint);
        if (joint.PartnerSim is { } partner)
        {
            partner.Joints.Add(joint);
            sim.JointPartners.Add(partner);
            partner.JointPartners.Add(sim);
            FiltersChanged(); // the pair may already touch
        }
        joints.Add(joint);
        return true;
    }

    void Unjoin(Joint joint)
    {
        var sim = joint.BodySim;
        if (sim is null) return;
        sim.Joints.Remove(joint);
        if (joint.PartnerSim is { } partner)
        {
            partner.Joints.Remove(joint);
            sim.JointPartners.Remove(partner);
            partner.JointPartners.Remove(sim);
        }
        joints.Remove(joint);
        joint.Unbuild();
    }

    /// <summary>Jitter2 keeps a contact that began before a pair rule forbade it; drop those.</summary>
    void DropForbiddenContacts()
    {
        filtersChanged = false;
        if (jitter is null) return;
        foreach (var sim in movingBodies)
            foreach (var arbiter in sim.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                var (a, b) = CollidersOf(arbiter, data.Key.Key1, data.Key.Key2);
                if (a is not null && b is not null && !PairFilter.Allows(this, a, b) && !doomedContacts.Contains(arbiter)) doomedContacts.Add(arbiter);
            }
        // In key order: the bodies' contact sets are hash sets, and removals reorder Jitter2's contact buffer.
        doomedContacts.Sort(static (x, y) =>
        {
            var (kx, ky) = (x.Handle.Data.Key, y.Handle.Data.Key);
            return kx.Key1 != ky.Key1 ? kx.Key1.CompareTo(ky.Key1) : kx.Key2.CompareTo(ky.Key2);
        });
        foreach (var arbiter in doomedContacts) jitter.Remove(arbiter);
        doomedContacts.Clear();
    }
}
