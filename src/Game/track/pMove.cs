using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>
/// Moves a level object back and forth along a path (<see cref="vMoveDist"/> set) or across its parent's origin
/// (mirror mode), and spins it, once per physics step in game time, in its parent's coordinates.
/// </summary>
public sealed class pMove : Component
{
    const float speedFactor = 0.6f;
    const float spinDegreesPerUnit = 20;
    const float belowRoad = -0.1f;

    public Vector3 vMoveSpeed;
    public Vector3 vMoveDist;
    public Vector3 vAngularSpeed;
    internal Vector3 pos0;
    internal Vector3 vMoveSpeed0;

    protected override void OnCreate()
    {
        pos0 = Transform.LocalPosition;
        vMoveSpeed0 = vMoveSpeed;
    }

    protected override void OnStep()
    {
        if (!IsZero(vMoveSpeed)) stepMove();
        if (!IsZero(vAngularSpeed)) stepRotate();
    }

    void stepMove()
    {
        // Something that has dropped off the road stops travelling (it may still spin).
        if (Transform.Position.Y < belowRoad) return;
        var step = vMoveSpeed * speedFactor * Engine.Clock.DeltaTime;
        var p = Transform.LocalPosition;
        var np = p + step;
        float sign = vMoveSpeed.X < 0 || vMoveSpeed.Y < 0 || vMoveSpeed.Z < 0 ? -1 : 1;
        if (!IsZero(vMoveDist))
        {
            var d = np - pos0;
            if (AngleDegrees(d, vMoveSpeed0) > 90)
            {
                np = pos0;
                vMoveSpeed = -vMoveSpeed;
            }
            else if (d.Length() > vMoveDist.Length())
            {
                np = pos0 + vMoveDist * sign;
                vMoveSpeed = -vMoveSpeed;
            }
        }
        else if (MathF.Abs(p.X) > MathF.Abs(pos0.X))
        {
            // Tested on the position before the step: one step past the bound, then one step back inside it.
            float s = vMoveSpeed.X < 0 ? -1 : 1;
            np = new Vector3(MathF.Abs(pos0.X) * s - step.X, p.Y, p.Z);
            vMoveSpeed = -vMoveSpeed;
        }
        Transform.LocalPosition = np;
    }

    void stepRotate() =>
        Transform.RotateLocal(vAngularSpeed, vAngularSpeed.Length() * spinDegreesPerUnit * Engine.Clock.DeltaTime);

    static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}
