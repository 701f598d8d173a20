/*
 * Builds the star field once, when the component is created, and afterwards only moves and turns
 * the dome. Only the instance that wins the manager claim makes stars; MakeStar gives each one a
 * random direction, size, tint and opacity, and some a BlinkingStar. OnFrame then keeps the dome
 * on the main camera and turns it by an angle scaled with TimeManager's time scale.
 */
using System.Globalization;
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// The sky: 700 star pictures scattered on a sphere around the camera, turning slowly, more slowly in slow motion. The
/// stars are made under <see cref="starField"/>, the object the follow camera slides against the hero's x.
/// </summary>
public sealed class SkyDome : GameComponent, IContentCheck
{
    const int StarCount = 700;
    const float StarSphereRadius = 200f;
    /// <summary>Degrees per frame at normal speed.</summary>
    const float TurnDegreesPerFrame = 0.03f;
    static readonly Color starYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly Color starRed = new(1f, 0f, 0f, 1f);

    [Content, Required] GameObject? starTemplate;
    [Content, Required] GameObject? starField;

    /// <summary>
    /// MakeStar uses the template's SpriteRenderer without a null test and relies on this check.
    /// </summary>
    public void CheckContent(ContentCheck check) =>
        check.That(starTemplate!.GetComponent<SpriteRenderer>() is not null, "starTemplate", $"the star template '{starTemplate.Path}' (in {check.FileOf(starTemplate)}) needs a SpriteRenderer");

    protected override void OnCreate()
    {
        // A dome that loses the claim must leave before the loop, or it would make a second set of
        // stars.
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
        for (int number = 1; number <= StarCount; number++) MakeStar(number);
    }

    void MakeStar(int number)
    {
        var rnd = Engine.Random;
        var star = Engine.Instantiate(starTemplate!, starField);
        star.Name = star.Name.Replace("(Clone)", " " + number.ToString(CultureInfo.InvariantCulture));
        // Each component runs from -1 to 1, and normalising moves the point onto the unit sphere.
        // The zero vector has no direction and would turn into NaN, so it is left as it is.
        var direction = new Vector3(2 * rnd.Value - 1, 2 * rnd.Value - 1, 2 * rnd.Value - 1);
        if (direction != Vector3.Zero) direction = Vector3.Normalize(direction);
        var t = star.Transform;
        t.Position = direction * StarSphereRadius;
        t.LookAt(Transform.Position);
        // About one star in five is large, 25 to 40; the others are 15 to 25.
        float scale = rnd.Value < 0.2f ? 25 + 15 * rnd.Value : 15 + 10 * rnd.Value;
        t.LocalScale = new Vector3(scale);

        var picture = star.GetComponent<SpriteRenderer>()!;
        var c = picture.Color;
        // Red has a draw of its own, made only when yellow misses: about 10% turn yellowish, 9%
        // reddish and 81% keep their colour.
        if (rnd.Value < 0.1f) c = Color.Lerp(c, starYellow, 0.35f + 0.35f * rnd.Value);
        else if (rnd.Value < 0.1f) c = Color.Lerp(c, starRed, 0.15f + 0.15f * rnd.Value);
        if (rnd.Value < 0.35f) c = c.WithAlpha(c.A * (0.4f + 0.4f * rnd.Value));
        picture.Color = c;

        // Added last, because BlinkingStar takes the colour and scale it finds as its resting
        // look.
        if (rnd.Value < 0.15f) star.AddComponent<BlinkingStar>();
    }

    protected override void OnFrame()
    {
        var camera = Engine.Render.MainCamera;
        if (camera is not null) Transform.Position = camera.Transform.Position;
        // The step is per frame, not per second: at scale 1 a full turn takes 12000 frames, and at
        // scale 0 the sky stands still.
        Transform.RotateLocal(Vector3.UnitY, Engine.Managers.Get<TimeManager>().TimeScale * TurnDegreesPerFrame);
    }
}
