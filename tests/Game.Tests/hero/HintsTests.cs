/*
 * Sets alphas to a mid-fade value by hand, so that a reset to 1 or a wrong restart shows, then
 * steps a HeroLevel frame by frame and reads them back. The start circle's fade ends in its
 * removal, while the tutorial's texts and sprites keep fading below zero.
 */
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.hero;

public class HintsTests
{
    [Fact]
    public void The_start_circle_fades_on_the_shared_fade_material_and_removes_itself()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var circle = level.Hero.StartCircle!;
        var fade = circle.FadeMaterial!;
        fade.Color = fade.Color.WithAlpha(0.3f);

        circle.StartPlay();

        Assert.Same(fade, circle.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(1f, fade.Color.A);
        level.World.Frames(10);
        // Ten frames take 0.2 off, so 0.02 a frame. The second StartPlay must leave the running
        // fade alone, and the 40 frames after it bring 0.8 down to 0.
        Assert.Equal(0.8f, fade.Color.A, 4);
        circle.StartPlay();
        Assert.Equal(0.8f, fade.Color.A, 4);
        level.World.Frames(40);
        Assert.False(circle.IsSet());
    }

    [Fact]
    public void Hints_show_again_at_level_start_and_fade_without_end_once_play_starts()
    {
        var level = new HeroLevel();
        level.World.Frames(3);
        var tutorial = level.Engine.Managers.Get<TutorialHints>();
        var text = tutorial.HintTexts[0];
        var sprite = tutorial.HintSprites[0];
        text.Color = text.Color.WithAlpha(0.5f);
        sprite.Color = sprite.Color.WithAlpha(0.5f);

        tutorial.StartLevel();

        Assert.Equal(1f, text.Color.A);
        Assert.Equal(1f, sprite.Color.A);
        Assert.True(tutorial.FlingHint!.GetComponent<ClipPlayer>()!.Enabled);

        tutorial.StartPlay();
        var pose = sprite.Transform.LocalPosition;
        level.World.Frames(100);
        // No frame follows this call, so a restart would show as alpha 1 instead of the -0.8 left
        // by 100 frames of fading.
        tutorial.StartPlay();

        Assert.False(tutorial.FlingHint.GetComponent<ClipPlayer>()!.Enabled);
        Assert.False(tutorial.AirFlingHint!.GetComponent<ClipPlayer>()!.Enabled);
        Assert.Equal(pose, sprite.Transform.LocalPosition);
        Assert.Equal(-0.8f, text.Color.A, 3);
        Assert.Equal(-0.8f, sprite.Color.A, 3);
    }
}
