using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Slingfall.Platform.Physics;

/// <summary>
/// The two Jitter2 constraints of a hinge between two bodies: the axis with its limits, and the shared point.
/// Jitter2 makes a constraint for one pair of bodies for good and cannot take a removed one back, so a body's hinge
/// to the fixed world is kept with its body, switched off, for the next hinge on that body (a road hinges block
/// after block to its rim, on bodies that serve block after block).
/// </summary>
internal sealed class HingeConstraints
{
    HingeConstraints(HingeAngle angle, BallSocket socket)
    {
        Angle = angle;
        Socket = socket;
    }

    /// <summary>
    /// Made switched off until <see cref="Start"/>, in the order Jitter2's own hinge makes them, so that a hinge made
    /// here is solved as that one would be.
    /// </summary>
    public static HingeConstraints Make(World world, JRigidBody body1, JRigidBody body2)
    {
        var made = new HingeConstraints(world.CreateConstraint<HingeAngle>(body1, body2), world.CreateConstraint<BallSocket>(body1, body2));
        made.Stop();
        return made;
    }

    public HingeAngle Angle { get; }
    public BallSocket Socket { get; }

    /// <summary>Whether a hinge holds them now (they are solved only then).</summary>
    public bool InUse { get; private set; }

    /// <summary>
    /// Fits them to the bodies' poses now, as newly made ones would be: the angle counts from here and no impulse
    /// of an earlier use carries over.
    /// </summary>
    public void Start(JVector anchor, JVector axis, AngularLimit limit)
    {
        Angle.ResetWarmStart();
        Socket.ResetWarmStart();
        Angle.Initialize(axis, limit);
        Socket.Initialize(anchor);
        Angle.IsEnabled = true;
        Socket.IsEnabled = true;
        InUse = true;
    }

    /// <summary>Switched off until the next <see cref="Start"/>.</summary>
    public void Stop()
    {
        Angle.IsEnabled = false;
        Socket.IsEnabled = false;
        InUse = false;
    }

    /// <summary>Out of the world for good, in the order Jitter2's own hinge removes them.</summary>
    public void Remove(World world)
    {
        world.Remove(Angle);
        world.Remove(Socket);
        InUse = false;
    }
}
