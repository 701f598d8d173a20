using System.Numerics;
using Jitter2.Dynamics;

namespace Slingfall.Platform.Physics;

// One physics step: bodies catch up with their transforms, gravity, forces and springs act, the solver runs,
// dynamic bodies write their poses back, then collision and trigger callbacks go out.
public sealed partial class PhysicsWorld
{
    float dampingStep = float.NaN;

    internal void Step(float dt)
    {
        Flush();
        if (jitter is null) return;

        bool stepChanged = dt != dampingStep;
        dampingStep = dt;
        FollowMovedStatics();
        foreach (var sim in movingBodies) Prepare(sim, dt, stepChanged);
        foreach (var joint in joints) joint.BeforeSolve(dt);

        jitter.Step(dt, false);

        foreach (var sim in movingBodies) WriteBack(sim);
        FindTriggerOverlaps();
        RaiseContactEvents();
        RaiseTriggerEvents();
    }

    /// <summary>Static colliders whose object game code moved (a road shifted each step) go along.</summary>
    void FollowMovedStatics()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var sim = c.Sim!;
            var t = sim.Source;
            if (t.Version == sim.SeenVersion) continue;
            if (t.LossyScale != c.ShapeScale)
            {
                // A new size needs a new shape: the collider comes back at the list's end, and the one that
                // took its place is looked at next.
                Detach(c);
                MakeStatic(c);
                i--;
                continue;
            }
            PlaceStatic(sim, c);
        }
    }

    void Prepare(SimBody sim, float dt, bool stepChanged)
    {
        var body = sim.Component!;
        var jb = sim.Body;
        if (stepChanged || body.DampingDirty)
        {
            // Jitter2 damps by a factor per step; the drag is per second.
            jb.Damping = (MathF.Min(1f, body.Drag * dt), MathF.Min(1f, body.AngularDrag * dt));
            body.DampingDirty = false;
        }
        if (body.IsKinematic)
        {
            Lead(sim, dt);
            return;
        }
        if (sim.Source.Version != sim.SeenVersion) MoveToSource(sim);
        var dv = body.UseGravity ? Gravity * dt : Vector3.Zero;
        if (body.PendingForce != Vector3.Zero)
        {
            dv += body.PendingForce * (dt / body.Mass);
            body.PendingForce = Vector3.Zero;
        }
        if (dv != Vector3.Zero) jb.Velocity = (jb.Velocity.ToNumerics() + dv).ToJitter();
    }

    /// <summary>Game code set a dynamic body's transform: the body jumps there, keeping its velocity.</summary>
    static void MoveToSource(SimBody sim)
    {
        var (position, rotation) = TargetOf(sim);
        sim.Body.Position = position.ToJitter();
        sim.Body.Orientation = rotation.ToJitter();
        sim.SeenVersion = sim.Source.Version;
    }

    /// <summary>A kinematic body gets the velocities that carry it to its transform's pose over this step, so it pushes what it meets.</summary>
    static void Lead(SimBody sim, float dt)
    {
        var (position, rotation) = TargetOf(sim);
        var jb = sim.Body;
        jb.Velocity = ((position - jb.Position.ToNumerics()) / dt).ToJitter();
        var turn = rotation * Quaternion.Conjugate(jb.Orientation.ToNumerics());
        if (turn.W < 0) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);
        jb.AngularVelocity = (sinHalf > 1e-9f ? axis * (angle / (sinHalf * dt)) : Vector3.Zero).ToJitter();
    }

    static (Vector3 Position, Quaternion Rotation) TargetOf(SimBody sim)
    {
        var rotation = sim.Source.Rotation;
        return (sim.Source.Position + Vector3.Transform(sim.CenterOfMass, rotation), rotation);
    }

    void WriteBack(SimBody sim)
    {
        if (sim.Body.MotionType == MotionType.Kinematic)
        {
            // Integration leaves a rounding error; the transform stays the truth.
            var (position, rotation) = TargetOf(sim);
            if (Vector3.DistanceSquared(position, sim.Body.Position.ToNumerics()) > 1e-8f) sim.Body.Position = position.ToJitter();
            if (MathF.Abs(Quaternion.Dot(rotation, sim.Body.Orientation.ToNumerics())) < 1f - 1e-7f) sim.Body.Orientation = rotation.ToJitter();
            return;
        }
        var (p, r) = sim.SourcePose();
        var t = sim.Source;
        t.Rotation = r;
        t.Position = p;
        sim.SeenVersion = t.Version;
    }
}
