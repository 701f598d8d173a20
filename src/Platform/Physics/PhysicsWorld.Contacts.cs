using System.Numerics;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

// Collision enter and exit: the touching collider pairs after each step, compared with the step before. A pair
// that vanishes because one side was removed or switched off raises its exit on the side that remains.
public sealed partial class PhysicsWorld
{
    /// <summary>A touching pair: <see cref="A"/> on the arbiter's first body, <see cref="ImpulseOnB"/> what B received this step.</summary>
    readonly record struct ContactRecord(Collider A, Collider B, RigidBody? BodyA, RigidBody? BodyB, Vector3 ImpulseOnB);

    // Sized for the pairs a busy collapse has touching at once, so that play does not grow them.
    const int PairCapacity = 128;

    Dictionary<long, ContactRecord> contactsNow = new(PairCapacity);
    Dictionary<long, ContactRecord> contactsBefore = new(PairCapacity);
    /// <summary>Velocity of the first collider's body minus the second's when a pair began, before the solver.</summary>
    readonly Dictionary<long, (Collider First, Vector3 Velocity)> approach = new(PairCapacity);
    readonly List<Component> receivers = new();
    readonly List<long> changedKeys = new(PairCapacity);
    /// <summary>One delegate for every body's contact-begin event.</summary>
    Action<Arbiter>? beginCollide;

    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>The colliders on the arbiter's first and second body.</summary>
    static (Collider? First, Collider? Second) CollidersOf(Arbiter arbiter, ulong key1, ulong key2)
    {
        var first = arbiter.Body1.Tag as SimBody;
        var second = arbiter.Body2.Tag as SimBody;
        return (first?.ColliderOf(key1) ?? first?.ColliderOf(key2), second?.ColliderOf(key2) ?? second?.ColliderOf(key1));
    }

    /// <summary>
    /// A new contact: how fast the sides met, and the surface of the two colliders that touch. Jitter2 has already
    /// combined the bodies' surfaces (the larger of each); this matters only for a compound body whose colliders
    /// differ, and reaches the friction at once and the bounce of the contact points made afterwards.
    /// </summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var (a, b) = CollidersOf(arbiter, data.Key.Key1, data.Key.Key2);
        if (a is null || b is null) return;
        var ma = a.SurfaceMaterial;
        var mb = b.SurfaceMaterial;
        data.Friction = MathF.Max(ma.Friction, mb.Friction);
        data.Restitution = MathF.Max(ma.Bounciness, mb.Bounciness);
        approach[PairKey(a, b)] = (a, arbiter.Body1.Velocity.ToNumerics() - arbiter.Body2.Velocity.ToNumerics());
    }

    /// <summary>Runs inside Jitter2's step, after the solver: the impulses are this step's.</summary>
    void GatherContacts()
    {
        contactsNow.Clear();
        foreach (var sim in movingBodies)
        {
            var jb = sim.Body;
            if (jb.MotionType != MotionType.Dynamic) continue; // every contact has a dynamic side
            foreach (var arbiter in jb.Contacts)
            {
                var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType == MotionType.Dynamic && arbiter.Body1 != jb) continue; // counted from its first body
                ref var data = ref arbiter.Handle.Data;
                var (a, b) = CollidersOf(arbiter, data.Key.Key1, data.Key.Key2);
                if (a is null || b is null) continue;
                contactsNow[PairKey(a, b)] = new ContactRecord(a, b, a.AttachedRigidBody, b.AttachedRigidBody, ImpulseOnSecond(ref data));
            }
        }
    }

    /// <summary>Normal and friction impulses of the contact points the last solve used, as the arbiter's second body received them.</summary>
    static Vector3 ImpulseOnSecond(ref ContactData data)
    {
        var total = Vector3.Zero;
        uint used = data.UsageMask >> 4;
        if ((used & 1) != 0) total += ImpulseOf(ref data.Contact0);
        if ((used & 2) != 0) total += ImpulseOf(ref data.Contact1);
        if ((used & 4) != 0) total += ImpulseOf(ref data.Contact2);
        if ((used & 8) != 0) total += ImpulseOf(ref data.Contact3);
        return total;
    }

    // By ref: the contact is not a readonly struct, and reading its properties through `in` would copy it each time.
    static Vector3 ImpulseOf(ref ContactData.Contact c) =>
        c.Impulse * c.Normal.ToNumerics() + c.TangentImpulse1 * c.Tangent1.ToNumerics() + c.TangentImpulse2 * c.Tangent2.ToNumerics();

    void RaiseContactEvents()
    {
        foreach (var key in Changes(contactsBefore, contactsNow))
        {
            var pair = contactsBefore[key];
            Raise(pair, Vector3.Zero, VelocityOf(pair.A) - VelocityOf(pair.B), enter: false);
        }
        foreach (var key in Changes(contactsNow, contactsBefore))
        {
            var pair = contactsNow[key];
            var relative = approach.TryGetValue(key, out var met)
                ? (met.First == pair.A ? met.Velocity : -met.Velocity)
                : VelocityOf(pair.A) - VelocityOf(pair.B);
            Raise(pair, pair.ImpulseOnB, relative, enter: true);
        }
        approach.Clear();
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
    }

    /// <summary>
    /// Keys in <paramref name="from"/> missing from <paramref name="other"/>, in key order: Jitter2 hands out a
    /// body's contacts from a hash set, and callbacks must come in the same order in every run.
    /// </summary>
    List<long> Changes<T>(Dictionary<long, T> from, Dictionary<long, T> other)
    {
        changedKeys.Clear();
        foreach (var key in from.Keys)
            if (!other.ContainsKey(key)) changedKeys.Add(key);
        changedKeys.Sort();
        return changedKeys;
    }

    static Vector3 VelocityOf(Collider c) => c.Sim?.Body.Velocity.ToNumerics() ?? Vector3.Zero;

    void Raise(in ContactRecord pair, Vector3 impulseOnB, Vector3 relativeOfA, bool enter)
    {
        var forA = new Collision { Collider = pair.B, GameObject = pair.BodyB?.GameObject ?? pair.B.GameObject, RigidBody = pair.BodyB, Impulse = -impulseOnB, RelativeVelocity = relativeOfA };
        var forB = new Collision { Collider = pair.A, GameObject = pair.BodyA?.GameObject ?? pair.A.GameObject, RigidBody = pair.BodyA, Impulse = impulseOnB, RelativeVelocity = -relativeOfA };
        Deliver(pair.A, pair.BodyA, forA, enter);
        Deliver(pair.B, pair.BodyB, forB, enter);
    }

    void Deliver(Collider side, RigidBody? body, Collision collision, bool enter)
    {
        DeliverTo(side.GameObject, collision, enter);
        if (body is not null && body.GameObject != side.GameObject) DeliverTo(body.GameObject, collision, enter);
    }

    void DeliverTo(GameObject go, Collision collision, bool enter)
    {
        foreach (var c in Receivers(go))
        {
            if (!c.IsOn) continue;
            if (enter) c.RunCollisionEnter(collision);
            else c.RunCollisionExit(collision);
        }
    }

    /// <summary>The object's components as they are now: a callback may add or remove some.</summary>
    List<Component> Receivers(GameObject go)
    {
        receivers.Clear();
        if (go.IsAlive) receivers.AddRange(go.Components);
        return receivers;
    }
}
