using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

/// <summary>The follow camera: moves only forward with the hero, stops for good near the finish, and slides the sky and stars against the hero's x.</summary>
public sealed class FollowCamera : GameComponent
{
    /// <summary>Height / width of the 750 × 1334 screen the levels are framed for.</summary>
    const float DesignAspect = 1334f / 750f;

    [Required] public GameObject? Sky;
    [Required] public GameObject? Stars;
    public float FollowOffsetZ;
    Vector3 followPosition;
    public bool IsFollowing = true;

    Hero Hero => Engine.Managers.Get<Hero>();

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
        FitScreenHeight();
    }

    // Taller screens are narrower: raising the camera keeps the road's width in view.
    void FitScreenHeight()
    {
        float a = (float)Engine.Screen.Height / Engine.Screen.Width;
        if (a > DesignAspect) Transform.Position = Transform.Position with { Y = (a / DesignAspect - 1) * 27.4223f + 30 };
    }

    protected override void OnStart()
    {
        if (Engine.Managers.Find<FollowCamera>() != this) return;
        MeasureOffset();
    }

    protected override void OnStep()
    {
        if (Engine.Managers.Find<FollowCamera>() == this) StepFollow(false);
    }

    /// <summary>The hero's level start placed the camera: follow from here.</summary>
    public void StartLevel()
    {
        IsFollowing = true;
        // Measured here as well as at start, so the offset is right whichever of the two runs first.
        MeasureOffset();
        StepFollow(true);
    }

    void MeasureOffset()
    {
        FollowOffsetZ = Transform.Position.Z - Hero.Transform.Position.Z;
        followPosition = Transform.Position;
    }

    /// <summary>Slides the sky and stars; then either returns to the follow position (forced) or follows the hero forward.</summary>
    public void StepFollow(bool forceFollow)
    {
        var heroPos = Hero.Transform.Position;
        float hx = Math.Clamp(heroPos.X, -10, 10);
        SlideBackground(Sky, hx * -0.55f);
        SlideBackground(Stars, hx * -0.1f);
        if (forceFollow)
        {
            Transform.Position = followPosition;
            return;
        }
        if (!Hero.IsControllable || !Hero.IsLaunched || !IsFollowing) return;
        float t = heroPos.Z + FollowOffsetZ;
        if (t <= followPosition.Z) return;
        if (Engine.Managers.Get<FinishGate>().Transform.Position.Z - heroPos.Z > 10)
        {
            Transform.Position = Transform.Position with { Z = t };
            followPosition = Transform.Position;
        }
        else IsFollowing = false;
    }

    void SlideBackground(GameObject? background, float x)
    {
        var t = background!.Transform;
        t.Position = t.Position with { X = x };
    }
}
