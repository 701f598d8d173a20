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
        // Their switched-off hinges to the world are there for the step, as they will be in play.
        foreach (var sim in pile) PrepareWorldHinge(world, sim);
        GrowIslandSets(world, pile);
        // The step is there for what it makes, not for how well it solves: one pass of the solver does.
        var iterations = world.SolverIterations;
        world.SolverIterations = (1, 0);
        world.Step(0.02f, false);
        world.SolverIterations = iterations;
        foreach (var sim in pile)
        {
            StandDown(sim.Body);
            spareMovingSims.Push(sim);
        }
        rehearsedBodies = 0;
    }

    // Jitter2 keeps an island's bodies in a set that grows as islands merge (the larger takes the smaller in), and
    // hands the island objects round between bodies as they join and part: blocks falling onto each other would
    // grow them one pile at a time. Each of the pile's islands takes in this many bodies once, joined by
    // constraints made and removed at once (a join merges islands without a step).
    const int IslandRoom = 8;

    static void GrowIslandSets(Jitter2.World world, SimBody[] pile)
    {
        var joins = new List<Jitter2.Dynamics.Constraints.Constraint>(IslandRoom - 1);
        for (int hub = 0; hub < pile.Length; hub++)
        {
            // A hub keeps its grown island when the others part from it, and they get back the ones they brought,
            // in another order: so they are all bodies still to be hubs, or, at the pile's end, all past hubs.
            bool ahead = hub + IslandRoom - 1 < pile.Length;
            for (int k = 1; k < IslandRoom; k++)
            {
                int other = ahead ? hub + k : hub - k;
                if (other < 0) break;
                joins.Add(world.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(pile[other].Body, pile[hub].Body));
            }
            foreach (var join in joins) world.Remove(join);
            joins.Clear();
        }
    }
}
