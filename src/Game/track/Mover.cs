using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

/// <summary>
/// Moves a level object back and forth along a path (<see cref="MoveRange"/> set) or across its parent's origin
/// (mirror mode), and spins it, once per physics step in game time, in its parent's coordinates.
/// </summary>
public sealed class Mover : Component
{
    const float SpeedScale = 0.6f;
    const float SpinDegreesPerUnit = 20;
    const float StopBelowHeight = -0.1f;
    /// <summary>Faster than anything on a road a few hundred units long; beyond it a mover's pose overflows.</summary>
    const float MaxSpeed = 10_000;

    [ContentRange(-MaxSpeed, MaxSpeed)] public Vector3 MoveVelocity;
    [ContentRange(-PhysicsWorld.MaxExtent, PhysicsWorld.MaxExtent)] public Vector3 MoveRange;
    [ContentRange(-MaxSpeed, MaxSpeed)] public Vector3 AngularVelocity;
    internal Vector3 startPosition;
    internal Vector3 startMoveVelocity;

    protected override void OnCreate()
    {
        startPosition = Transform.LocalPosition;
        startMoveVelocity = MoveVelocity;
    }

    protected override void OnStep()
    {
        if (!IsZero(MoveVelocity)) StepMove();
        if (!IsZero(AngularVelocity)) StepSpin();
    }

    void StepMove()
    {
        // Something that has dropped off the road stops travelling (it may still spin).
        if (Transform.Position.Y < StopBelowHeight) return;
        var step = MoveVelocity * SpeedScale * Engine.Clock.DeltaTime;
        var p = Transform.LocalPosition;
        var np = p + step;
        float sign = MoveVelocity.X < 0 || MoveVelocity.Y < 0 || MoveVelocity.Z < 0 ? -1 : 1;
        if (!IsZero(MoveRange))
        {
            var d = np - startPosition;
            if (AngleDegrees(d, startMoveVelocity) > 90)
            {
                np = startPosition;
                MoveVelocity = -MoveVelocity;
            }
            else if (d.Length() > MoveRange.Length())
            {
                np = startPosition + MoveRange * sign;
                MoveVelocity = -MoveVelocity;
            }
        }
        else if (MathF.Abs(p.X) > MathF.Abs(startPosition.X))
        {
            // Tested on the position before the step: one step past the bound, then one step back inside it.
            float s = MoveVelocity.X < 0 ? -1 : 1;
            np = new Vector3(MathF.Abs(startPosition.X) * s - step.X, p.Y, p.Z);
            MoveVelocity = -MoveVelocity;
        }
        Transform.LocalPosition = np;
    }

    void StepSpin() =>
        Transform.RotateLocal(AngularVelocity, AngularVelocity.Length() * SpinDegreesPerUnit * Engine.Clock.DeltaTime);

    static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}
