/*
 * Runs a star's blink as three frame counters, for swelling, holding and fading, each of which
 * starts the next when it ends. OnStart takes the sprite's colour and scale as the resting look
 * and schedules the first StartBlink, which draws the lengths and starts the swell. When the fade
 * ends, OnFrame schedules StartBlink again, so blinks of one star do not overlap.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>A star that blinks now and then: swells and whitens, holds, and fades back, counted in frames.</summary>
[RequiresComponent(typeof(SpriteRenderer))]
public sealed class BlinkingStar : Component
{
    internal Color restColor;
    internal float restScale;
    internal float peakScale = 70;
    /// <summary>
    /// A counter of -1 means its phase is not running; 0 means it starts at its next test. The
    /// lengths are floats too, so dividing a counter by its length gives a fraction and not 0.
    /// </summary>
    internal float swellFrame = -1, swellFrames, holdFrame = -1, holdFrames, fadeFrame = -1, fadeFrames;
    internal float blinkDelaySeconds = 5;
    SpriteRenderer? picture;

    protected override void OnStart()
    {
        var rnd = Engine.Random;
        picture = GetComponent<SpriteRenderer>()!;
        restColor = picture.Color;
        restScale = Transform.LocalScale.X * rnd.Range(0.7f, 1f);
        Transform.LocalScale = new Vector3(restScale);
        peakScale = restScale * rnd.Range(1.25f, 2.25f);
        // The random first delay keeps stars made together from blinking in step.
        Invoke(nameof(StartBlink), rnd.Range(0f, 10f));
    }

    void StartBlink()
    {
        var rnd = Engine.Random;
        blinkDelaySeconds = rnd.Range(2f, 8f);
        swellFrame = 0;
        swellFrames = rnd.Range(11, 14);
        holdFrames = rnd.Range(8, 12);
        fadeFrames = rnd.Range(12, 16);
    }

    /// <summary>The phases are tested in order, so the frame that ends one phase also takes the first step of the next.</summary>
    protected override void OnFrame()
    {
        // With lengths of 12, 8 and 12 a blink takes 30 frames, not 32, since frames 12 and 19
        // each count for two phases.
        if (swellFrame >= 0)
        {
            swellFrame++;
            ShowBlink(swellFrame / swellFrames);
            if (swellFrame >= swellFrames) { swellFrame = -1; holdFrame = 0; }
        }
        if (holdFrame >= 0)
        {
            holdFrame++;
            if (holdFrame >= holdFrames) { holdFrame = -1; fadeFrame = 0; }
        }
        if (fadeFrame >= 0)
        {
            fadeFrame++;
            ShowBlink(1 - fadeFrame / fadeFrames);
            if (fadeFrame >= fadeFrames)
            {
                fadeFrame = -1;
                blinkDelaySeconds = Engine.Random.Range(2f, 8f);
                Invoke(nameof(StartBlink), blinkDelaySeconds);
            }
        }
    }

    void ShowBlink(float amount)
    {
        picture!.Color = Color.Lerp(restColor, Color.White, amount);
        // Amount 0 is the resting size and 1 the peak: from 20 to 40, an amount of 0.25 gives 25.
        Transform.LocalScale = new Vector3(restScale + (peakScale - restScale) * amount);
    }
}
