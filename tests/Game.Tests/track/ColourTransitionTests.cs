/*
 * Checks the colour blend of a road block's tile by counting rendered frames against a lerp worked
 * out in the test. LaidBlock prepares a stage with one generator step behind it, and a test then
 * starts the blend through PlanCollapse or StartTransition. From there stage.Frames drives the
 * TileColorTransition, and the result is read from the tile's material.
 */
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>A block's tile blends to its live colour over a slightly random number of rendered frames, whatever the time scale.</summary>
public class ColourTransitionTests
{
    static (TrackStage Stage, RoadBlock Block, MeshRenderer Tile) LaidBlock(int seed)
    {
        var stage = new TrackStage(seed: seed);
        stage.Frames();
        stage.Ground.StepGenerator();
        // The trigger goes far above the road so that it cannot reach a block and start a blend
        // before the test does.
        stage.Ground.CollapseTrigger!.Transform.Position = new System.Numerics.Vector3(0, 100, 0);
        var block = stage.Block(4, -8.25f)!;
        return (stage, block, block.GameObject.GetChild(0).GetComponent<MeshRenderer>()!);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0.05f)]
    public void A_live_block_blends_to_its_colour_over_65_to_87_frames_and_ends_exactly_on_it(int seed, float timeScale)
    {
        var (stage, block, tile) = LaidBlock(seed);
        tile.Material.Color = new Color(0.3f, 0.7f, 0.9f, 1f);
        var source = tile.SharedMaterial!.Color;
        block.PlanCollapse(true);
        stage.Engine.Clock.TimeScale = timeScale;
        var vis = block.GetComponent<TileColorTransition>()!;
        Assert.Equal(source, vis.StartColor);
        Assert.Equal(block.FirstColor, vis.TargetColor);
        // 75 / 1.15 is about 65.2 and 75 * 1.15 is 86.25, so rounding up gives a last frame
        // between 66 and 87.
        Assert.InRange(vis.DurationFrames, 75 / 1.15f, 75 * 1.15f);

        int frames = (int)MathF.Ceiling(vis.DurationFrames);
        stage.Frames(frames - 1);
        // One frame before the end the fraction is still below 1: a duration of 70.4 takes 71
        // frames, and 70 / 70.4 is 0.994.
        var expected = Color.Lerp(source, block.FirstColor, (frames - 1) / vis.DurationFrames);
        Assert.Equal(expected.R, tile.SharedMaterial!.Color.R, 5);
        Assert.NotEqual(block.FirstColor, tile.SharedMaterial.Color);
        stage.Frames();
        Assert.Equal(block.FirstColor, tile.SharedMaterial.Color);
        Assert.False(vis.IsSet());
    }

    [Fact]
    public void A_second_start_blends_on_from_the_present_colour_and_keeps_counting()
    {
        var (stage, block, tile) = LaidBlock(1);
        block.PlanCollapse(true);
        var vis = block.GetComponent<TileColorTransition>()!;
        stage.Frames(30);
        var present = tile.SharedMaterial!.Color;
        var target = new Color(1, 0, 0, 0.5f);
        vis.StartTransition(2.5f, target, 1.15f);
        Assert.Equal(present, vis.StartColor);
        Assert.Equal(30, vis.FramesElapsed);
        // 2.5 s at 60 frames a second is 150 frames. The 30 already counted stay counted, so at
        // most 143 remain, inside the limit of 200 below.
        Assert.InRange(vis.DurationFrames, 150 / 1.15f, 150 * 1.15f);
        Assert.True(stage.FramesUntil(() => !vis.IsSet(), 200));
        Assert.Equal(target, tile.SharedMaterial.Color);
    }
}
