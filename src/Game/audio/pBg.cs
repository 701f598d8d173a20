/*
 * Makes the stars as children of its own object, so that moving and turning this one object
 * carries them all. OnCreate lets the first instance register itself in BG and build the stars
 * through makeStar, while a later one destroys itself. OnFrame places the object at the main
 * camera and turns it in proportion to xSlow.
 */
using System.Globalization;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>The sky: 700 star pictures scattered on a sphere around the camera, turning slowly, more slowly in slow motion.</summary>
public sealed class pBg : pObj
{
    /// <summary>
    /// Thread-static, so each thread has its own current sky and sees null until one is created
    /// there.
    /// </summary>
    [ThreadStatic] public static pBg? BG;

    const int starCount = 700;
    const float radius = 200f;
    /// <summary>Degrees per frame at normal speed.</summary>
    const float turnPerFrame = 0.03f;
    static readonly Color yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly Color red = new(1f, 0f, 0f, 1f);

    public GameObject? star0;

    protected override void OnCreate()
    {
        if (BG.IsSet()) { destroy(); return; }
        BG = this;
        Required.Field(star0, this, nameof(star0));
        // Counts from 1, as the number becomes part of the star's name: "(Clone)" is replaced by "
        // 1" up to " 700".
        for (int k = 1; k <= starCount; k++) makeStar(k);
    }

    void makeStar(int k)
    {
        var rnd = Engine.Random;
        var star = Engine.Instantiate(star0!, GameObject);
        star.Name = star.Name.Replace("(Clone)", " " + k.ToString(CultureInfo.InvariantCulture));
        var direction = new Vector3(2 * rnd.Value - 1, 2 * rnd.Value - 1, 2 * rnd.Value - 1);
        // Normalize divides by the length, so a zero vector is kept out of it.
        if (direction != Vector3.Zero) direction = Vector3.Normalize(direction);
        var t = star.Transform;
        t.Position = direction * radius;
        t.LookAt(Transform.Position);
        float scale = rnd.Value < 0.2f ? 25 + 15 * rnd.Value : 15 + 10 * rnd.Value;
        t.LocalScale = new Vector3(scale);

        var picture = star.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"The star template '{star0!.Path}' needs a SpriteRenderer.");
        var c = picture.Color;
        if (rnd.Value < 0.1f) c = Color.Lerp(c, yellow, 0.35f + 0.35f * rnd.Value);
        else if (rnd.Value < 0.1f) c = Color.Lerp(c, red, 0.15f + 0.15f * rnd.Value);
        // Drawn apart from the tint, so a coloured star can be dimmed too; about 35% keep only 40
        // to 80% of their alpha.
        if (rnd.Value < 0.35f) c = c.WithAlpha(c.A * (0.4f + 0.4f * rnd.Value));
        picture.Color = c;

        // Comes after the tint and scale are set, since pStar reads both in its OnStart as the
        // look to return to.
        if (rnd.Value < 0.15f) star.AddComponent<pStar>();
    }

    protected override void OnFrame()
    {
        var camera = Engine.Render.MainCamera;
        // Without a main camera the sky stays where it was but still turns.
        if (camera is not null) Transform.Position = camera.Transform.Position;
        Transform.RotateLocal(Vector3.UnitY, Required.Manager(pTimeManager.TM, "pTimeManager").xSlow * turnPerFrame);
    }
}
