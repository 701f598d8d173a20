using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingfall.Platform.Physics;

// Jitter2 grows its contact and island bookkeeping, and each body's own sets of contacts and connections, as play
// first needs them: a road's first collapse would grow them block by block. A world can be made with a crowd of
// bodies stepped once in a pile of their own, before anything else is in it, and kept as spares: at the end of the
// scene load that made it, before the scene's bodies enter it at the first step.
public sealed partial class PhysicsWorld
{
    // Far below anything a level holds: the rehearsal pile meets nothing of the game's.
    static readonly JVector rehearsalPlace = new(0, -10_000, 0);
    const int RehearsalRowLength = 12;
    // Neighbours overlap by this much along both axes of the pile's one layer, so each touches up to eight.
    const float RehearsalSpacing = 0.95f;
    int rehearsedBodies;

    /// <summary>
    /// Makes the world, when it is made, ready for <paramref name="count"/> moving bodies that touch each other,
    /// laid in one layer like road tiles: stepping them once grows Jitter2's bookkeeping, and they wait as spares
    /// with their contact sets grown, so that play does not grow them. Ask before the world is made (in a scene's
    /// creation); the rehearsal runs at the end of that load, when nothing is simulated yet. A world made already
    /// has grown with the play before, and is left as it is.
    /// </summary>
    public void PrepareForMovingBodies(int count)
    {
        if (jitter is null) rehearsedBodies = Math.Max(rehearsedBodies, count);
    }

    /// <summary>The rehearsal, while nothing else is simulated (so that its step moves nothing else), or never.</summary>
    void Rehearse(Jitter2.World world)
    {
        if (rehearsedBodies == 0) return;
        if (movingBodies.Count > 0 || staticColliders.Count > 0 || joints.Count > 0)
        {
            rehearsedBodies = 0;
            return;
        }
        var pile = new SimBody[rehearsedBodies];
        for (int i = 0; i < pile.Length; i++)
        {
            var jb = world.CreateRigidBody();
            jb.AffectedByGravity = false;
            jb.Position = rehearsalPlace + new JVector(i % RehearsalRowLength, 0, i / RehearsalRowLength) * RehearsalSpacing;
            jb.AddShape(Shapes.Box(JVector.One), MassInertiaUpdateMode.Update);
            pile[i] = new SimBody(jb);
        }
        world.Step(0.02f, false);
        foreach (var sim in pile)
        {
            StandDown(sim.Body);
            spareMovingSims.Push(sim);
        }
        rehearsedBodies = 0;
    }
}
