using Jitter2;

namespace Slingfall.Platform.Tests;

public class EngineWarmUpTests
{
    /// <summary>
    /// A world of the game's is made once the warm-up says its physics numbers are taken, and the warm-up's frames run
    /// on beside it: a body or shape the warm-up made after that would take a number in the middle of the game's and
    /// change how the game's bodies are numbered from run to run.
    /// </summary>
    [Fact]
    public void The_code_warm_up_makes_every_body_and_shape_before_it_lets_worlds_be_made()
    {
        using var content = new TestWorld();
        var engine = new Engine(new EngineOptions { ContentRoot = content.Folder, IsWarmUp = true });
        ulong mark = 0;

        EngineWarmUp.Run(engine, () => mark = World.RequestId());

        Assert.NotEqual(0ul, mark);
        var numbers = engine.Physics.Jitter.RigidBodies.SelectMany(b => b.Shapes.Select(s => s.ShapeId).Append(b.RigidBodyId)).ToList();
        Assert.NotEmpty(numbers);
        Assert.All(numbers, n => Assert.True(n < mark, $"number {n} was taken after the warm-up let worlds be made ({mark})"));
    }
}
