using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

// Trigger enter and exit. Jitter2 only tests pairs with a dynamic side, so a trigger would never see static tiles
// that way; instead each trigger's box is looked up in the broadphase tree after the step and every candidate
// gets an exact overlap test. Enter and exit are the difference between this step's overlaps and the last.
// A collider that goes, alone or with its object, leaves every trigger it was in: the side that remains hears the
// exit once and can still look at what left (a coin sees that a road block went).
public sealed partial class PhysicsWorld
{
    readonly record struct TriggerRecord(Collider Trigger, Collider Other, RigidBody? TriggerBody, RigidBody? OtherBody);

    Dictionary<long, TriggerRecord> overlapsNow = new(PairCapacity);
    Dictionary<long, TriggerRecord> overlapsBefore = new(PairCapacity);
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<long> leavingKeys = new(PairCapacity);

    void FindTriggerOverlaps()
    {
        overlapsNow.Clear();
        var tree = Jitter.DynamicTree;
        foreach (var trigger in triggers)
        {
            if (trigger.Shape is not { } shape || trigger.Sim is not { } sim) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, box);
            var position = sim.Body.Position;
            var orientation = sim.Body.Orientation;
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape other || ReferenceEquals(other, shape)) continue;
                var collider = SimBody.ColliderOf(other);
                if (collider is null || collider.IsTrigger || collider.Sim == sim) continue;
                // As with collisions, two static things never meet.
                if (sim.IsStatic && collider.Sim!.IsStatic) continue;
                if (!LayersCollide(trigger.Layer, collider.Layer)) continue;
                var otherBody = other.RigidBody!;
                JVector otherPosition = otherBody.Position;
                JQuaternion otherOrientation = otherBody.Orientation;
                if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) continue;
                long key = ((long)trigger.Id << 32) | (uint)collider.Id;
                overlapsNow[key] = new TriggerRecord(trigger, collider, trigger.AttachedRigidBody, collider.AttachedRigidBody);
            }
        }
    }

    void RaiseTriggerEvents()
    {
        foreach (var key in Changes(overlapsBefore, overlapsNow)) Raise(overlapsBefore[key], enter: false);
        foreach (var key in Changes(overlapsNow, overlapsBefore)) Raise(overlapsNow[key], enter: true);
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
    }

    /// <summary>
    /// Objects whose removal is about to take effect leave their triggers now, while they and their parents can
    /// still be read; the next step would find them gone. A collider removed on its own leaves at that next step.
    /// </summary>
    internal void LeaveTriggersOfRemovedObjects()
    {
        leavingKeys.Clear();
        foreach (var (key, pair) in overlapsBefore)
            if (IsBeingRemoved(pair.Trigger.GameObject) || IsBeingRemoved(pair.Other.GameObject)) leavingKeys.Add(key);
        if (leavingKeys.Count == 0) return;
        leavingKeys.Sort();
        // A list of its own: the handlers run game code, which must not see the step's shared key list change under it.
        foreach (var key in leavingKeys)
        {
            if (!overlapsBefore.Remove(key, out var pair)) continue;
            if (!IsBeingRemoved(pair.Trigger.GameObject)) Deliver(pair.Trigger, pair.TriggerBody, pair.Other, enter: false);
            if (!IsBeingRemoved(pair.Other.GameObject)) Deliver(pair.Other, pair.OtherBody, pair.Trigger, enter: false);
        }
    }

    static bool IsBeingRemoved(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o.RemovalQueued && o.IsAlive) return true;
        return false;
    }

    void Raise(in TriggerRecord pair, bool enter)
    {
        Deliver(pair.Trigger, pair.TriggerBody, pair.Other, enter);
        Deliver(pair.Other, pair.OtherBody, pair.Trigger, enter);
    }

    void Deliver(Collider side, RigidBody? body, Collider other, bool enter)
    {
        DeliverTo(side.GameObject, other, enter);
        if (body is not null && body.GameObject != side.GameObject) DeliverTo(body.GameObject, other, enter);
    }

    void DeliverTo(GameObject go, Collider other, bool enter)
    {
        foreach (var c in Receivers(go))
        {
            if (!c.IsOn) continue;
            if (enter) c.RunTriggerEnter(other);
            else c.RunTriggerExit(other);
        }
    }
}
