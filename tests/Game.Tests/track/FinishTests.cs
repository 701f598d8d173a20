using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>The finish gate registers itself and does nothing for a hero that is no longer in play.</summary>
public class FinishTests
{
    [Fact]
    public void The_gate_is_the_levels_finish_and_ignores_a_hero_that_is_out_of_play()
    {
        var stage = new TrackStage();
        stage.Frames();
        var gate = stage.Engine.Managers.Get<FinishGate>();
        Assert.Same(stage.Find("/Finish").GetComponent<FinishGate>(), gate);
        stage.Engine.Managers.Get<Hero>().IsControllable = false;
        stage.Hero.Position = gate.Transform.Position + new System.Numerics.Vector3(0, 1, 0);
        stage.Steps(3);
        gate.Finish();
        Assert.False(gate.Particles!.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.False(stage.Engine.Managers.Get<Hero>().HasFinished);
    }
}
