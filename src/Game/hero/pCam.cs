using System.Numerics;
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The follow camera: moves only forward with the hero, stops for good near the finish, and slides the sky and stars against the hero's x.</summary>
public sealed class pCam : pObj
{
    [ThreadStatic] public static pCam? CAM;

    /// <summary>Height / width of the 750 × 1334 screen the levels are framed for.</summary>
    const float designAspect = 1334f / 750f;

    public GameObject? sky;
    public GameObject? stars;
    public float dz;
    public Vector3 lastPos;
    public bool isActive = true;

    static pHero hero => Required.Manager(pHero.HERO, nameof(pHero));

    protected override void OnCreate()
    {
        if (CAM.IsSet()) { destroy(); return; }
        CAM = this;
        fitScreenHeight();
    }

    // Taller screens are narrower: raising the camera keeps the road's width in view.
    void fitScreenHeight()
    {
        float a = (float)Engine.Screen.Height / Engine.Screen.Width;
        if (a > designAspect) Transform.Position = Transform.Position with { Y = (a / designAspect - 1) * 27.4223f + 30 };
    }

    protected override void OnStart()
    {
        if (CAM != this) return;
        measure();
    }

    protected override void OnStep()
    {
        if (CAM == this) stepFollow(false);
    }

    /// <summary>The hero's level start placed the camera: follow from here.</summary>
    public void startLevel()
    {
        isActive = true;
        // Measured here as well as at start, so the offset is right whichever of the two runs first.
        measure();
        stepFollow(true);
    }

    void measure()
    {
        dz = Transform.Position.Z - hero.Transform.Position.Z;
        lastPos = Transform.Position;
    }

    /// <summary>Slides the sky and stars; then either returns to the follow position (forced) or follows the hero forward.</summary>
    public void stepFollow(bool forceFollow)
    {
        var heroPos = hero.Transform.Position;
        float hx = Math.Clamp(heroPos.X, -10, 10);
        slide(sky, nameof(sky), hx * -0.55f);
        slide(stars, nameof(stars), hx * -0.1f);
        if (forceFollow)
        {
            Transform.Position = lastPos;
            return;
        }
        if (!hero.isActive || !hero.isLaunched || !isActive) return;
        float t = heroPos.Z + dz;
        if (t <= lastPos.Z) return;
        if (Required.Manager(pFinish.FINISH, nameof(pFinish)).Transform.Position.Z - heroPos.Z > 10)
        {
            Transform.Position = Transform.Position with { Z = t };
            lastPos = Transform.Position;
        }
        else isActive = false;
    }

    void slide(GameObject? background, string field, float x)
    {
        var t = Required.Field(background, this, field).Transform;
        t.Position = t.Position with { X = x };
    }
}
