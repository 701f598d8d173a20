using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

/// <summary>
/// A scene can have its physics made ready for a crowd of moving bodies: the bodies it then makes and drops come
/// from the rehearsal's spares, and the rehearsal moves nothing of the scene's.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class RehearsalTests
{
    /// <summary>Asks, at its creation, for a world ready for 24 moving bodies.</summary>
    public sealed class CrowdPlanner : Component
    {
        protected override void OnCreate() => Engine.Physics.PrepareForMovingBodies(24);
    }

    /// <summary>Asks for as many as a road does: Jitter2 keeps its contacts in 17 tables by a hash of their shapes,
    /// and a rehearsal of 24 bodies leaves some with room for none or three.</summary>
    public sealed class RoadPlanner : Component
    {
        protected override void OnCreate() => Engine.Physics.PrepareForMovingBodies(288);
    }

    static TestWorld Scene(bool planned, string planner = nameof(CrowdPlanner)) => new(new Dictionary<string, string>
    {
        ["scenes/S.json"] = $$"""
        { "objects": [
            { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [40, 1, 40] } ] },
            { "name": "Ball", "position": [0, 3, 0], "components": [ { "type": "SphereCollider" }, { "type": "RigidBody" } ] }
            {{(planned ? $$""", { "name": "Planner", "components": [ { "type": "{{planner}}" } ] }""" : "")}}
          ] }
        """,
    });

    [Fact]
    public void A_world_made_ready_for_a_crowd_makes_no_body_for_it_and_moves_nothing_of_the_scene()
    {
        using var w = Scene(planned: true);
        w.Engine.LoadSceneNow("S");
        var ball = w.Engine.Find("/Ball")!;
        Assert.Equal(new Vector3(0, 3, 0), ball.Transform.Position);
        int bodies = w.Engine.Physics.Jitter.RigidBodies.Count;

        var crowd = new List<GameObject>();
        for (int i = 0; i < 22; i++)
        {
            var box = w.Engine.CreateObject($"box{i}");
            box.Transform.Position = new Vector3(i * 0.9f - 10, 0.5f, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
            crowd.Add(box);
        }
        w.Frames(30);
        foreach (var box in crowd) w.Engine.Destroy(box);
        w.Frames(2);

        Assert.Equal(bodies, w.Engine.Physics.Jitter.RigidBodies.Count);
        // The ball fell as it does in a scene that asked for nothing.
        using var plain = Scene(planned: false);
        plain.Engine.LoadSceneNow("S");
        plain.Frames(32);
        Assert.Equal(plain.Engine.Find("/Ball")!.Transform.Position.Y, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Bodies_that_pile_up_in_a_world_made_ready_allocate_nothing_as_they_join()
    {
        using var w = Scene(planned: true, nameof(RoadPlanner));
        w.Engine.LoadSceneNow("S");
        // Three stacks of seven boxes with gaps between them: each stack falls into one pile, an island of seven.
        var boxes = new List<GameObject>();
        for (int i = 0; i < 21; i++)
        {
            var box = w.Engine.CreateObject($"box{i}");
            box.Transform.Position = new Vector3(i / 7 * 3f, 0.5f + i % 7 * 1.6f, 5);
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>();
            boxes.Add(box);
        }
        w.Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // They did meet: each top box rests on six below it.
        Assert.All(boxes.Where((_, i) => i % 7 == 6), top => Assert.InRange(top.Transform.Position.Y, 6.2f, 6.8f));
    }
}
