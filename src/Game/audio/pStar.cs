using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>A star that blinks now and then: swells and whitens, holds, and fades back, counted in frames.</summary>
public sealed class pStar : Component
{
    internal Color color0;
    internal float scale0;
    internal float scaleX = 70;
    internal float f1 = -1, fc1, f2 = -1, fc2, f3 = -1, fc3;
    internal float dt = 5;
    SpriteRenderer? picture;

    protected override void OnStart()
    {
        var rnd = Engine.Random;
        picture = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"Star '{GameObject.Path}' needs a SpriteRenderer.");
        color0 = picture.Color;
        scale0 = Transform.LocalScale.X * rnd.Range(0.7f, 1f);
        Transform.LocalScale = new Vector3(scale0);
        scaleX = scale0 * rnd.Range(1.25f, 2.25f);
        Invoke(nameof(startBlink), rnd.Range(0f, 10f));
    }

    void startBlink()
    {
        var rnd = Engine.Random;
        dt = rnd.Range(2f, 8f);
        f1 = 0;
        fc1 = rnd.Range(11, 14);
        fc2 = rnd.Range(8, 12);
        fc3 = rnd.Range(12, 16);
    }

    /// <summary>The phases are tested in order, so the frame that ends one phase also takes the first step of the next.</summary>
    protected override void OnFrame()
    {
        if (f1 >= 0)
        {
            f1++;
            show(f1 / fc1);
            if (f1 >= fc1) { f1 = -1; f2 = 0; }
        }
        if (f2 >= 0)
        {
            f2++;
            if (f2 >= fc2) { f2 = -1; f3 = 0; }
        }
        if (f3 >= 0)
        {
            f3++;
            show(1 - f3 / fc3);
            if (f3 >= fc3)
            {
                f3 = -1;
                dt = Engine.Random.Range(2f, 8f);
                Invoke(nameof(startBlink), dt);
            }
        }
    }

    void show(float t)
    {
        picture!.Color = Color.Lerp(color0, Color.White, t);
        Transform.LocalScale = new Vector3(scale0 + (scaleX - scale0) * t);
    }
}
