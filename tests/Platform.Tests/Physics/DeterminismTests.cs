/*
 * Plays one physics scene twice, each time in a rig of its own, and requires both runs to end
 * alike. Run lays static tiles, sends balls rolling over them, turns two columns of tiles into
 * bodies while the simulation is under way, and returns positions in the order the bodies were
 * collected. The test compares the two lists element by element with no tolerance, so even a tiny
 * drift fails.
 */
using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A road whose middle collapses into hinged and loose tiles while balls roll onto it; every body's position after 500 steps.</summary>
    static List<Vector3> Run()
    {
        using var rig = new PhysicsRig();
        var tiles = new List<GameObject>();
        for (int row = 0; row < 10; row++)
            for (int col = 0; col < 4; col++)
            {
                var tile = rig.Box($"tile{row}_{col}", new Vector3(col * 1.5f, -0.25f, row * 1.5f), new Vector3(1.5f, 0.5f, 1.5f));
                tiles.Add(tile);
            }
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 3; i++)
        {
            var ball = rig.Ball(new Vector3(i * 1.5f, 2 + i, 1));
            ball.Velocity = new Vector3(0, 0, 4 + i);
            bodies.Add(ball);
        }
        rig.Steps(100);
        // The index is row * 4 + col, so i % 4 == 1 picks column 1 and i > 8 starts at tile 9, in
        // row 2. Eight tiles get hinges here, and column 2 gives eight loose ones.
        foreach (var tile in tiles.Where((_, i) => i % 4 == 1 && i > 8))
        {
            var body = tile.AddComponent<RigidBody>();
            body.AngularDrag = 10;
            var hinge = tile.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(0, 0.25f, -0.75f);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-20, 20);
            bodies.Add(body);
        }
        foreach (var tile in tiles.Where((_, i) => i % 4 == 2 && i > 8)) bodies.Add(tile.AddComponent<RigidBody>());
        rig.Steps(400);
        return bodies.Select(b => b.Position).ToList();
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_the_same_place()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < -2); // something did fall, so the runs had something to differ in
    }
}
