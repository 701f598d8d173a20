using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

// The slingshot gesture: a drag aims (time slows, the arrow shows direction and strength), the release flings the
// hero the other way. The drag is summed in pixels per frame, so it does not depend on the time scale.
public sealed partial class pHero
{
    /// <summary>Drag units per screen pixel.</summary>
    const float dragPerPixel = 10f / 700f;

    GameObject arrow => Required.Field(aimArrow, this, nameof(aimArrow));

    void checkAim()
    {
        var menu = pMainMenu.MAIN_MENU;
        if (menu.IsSet() && menu.blockTap) return;
        var input = Engine.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began) startAim();
        if (touch.Phase == TouchPhase.Moved) vAim += touch.DeltaPosition * dragPerPixel;
        updateAim();
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) endAim();
    }

    void startAim()
    {
        vAim = Vector2.Zero;
        arrow.SetActive(true);
        updateAim();
        slowTime();
        startPlay();
    }

    void updateAim()
    {
        aimLen = vAim.Length() * 0.35f;
        if (aimLen > 1) aimLen = 1;
        else if (aimLen < 0.1f) aimLen = 0;
        aimPower = aimLen * 5 + 1;

        var t = arrow.Transform;
        t.LocalScale = new Vector3(aimLen, 0.75f + 0.25f * aimLen, t.LocalScale.Z);
        vLaunch = vAim;
        float angle = signedAngleFromDown(vLaunch);
        t.EulerAngles = new Vector3(90, 0, angle + 90);

        var d = vLaunch == Vector2.Zero ? Vector2.UnitY : -Vector2.Normalize(vLaunch);
        float distance = aimLen * 5.3f + MathF.Abs(angle) * 0.0028f;
        var hero = Transform.Position;
        t.Position = new Vector3(hero.X + d.X * distance, t.Position.Y, hero.Z + d.Y * distance);
    }

    /// <summary>Degrees from (0, −1) to <paramref name="v"/>, counter-clockwise positive, −180 to 180; 0 for a zero vector.</summary>
    static float signedAngleFromDown(Vector2 v)
    {
        if (v == Vector2.Zero) return 0;
        // atan2 of (cross, dot) with the down vector (0, −1).
        return MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI;
    }

    void endAim()
    {
        if (!isActive) return;
        arrow.SetActive(false);
        if (aimLen > 0) launch();
        else resetTime();
    }

    void hideAim(bool needResetTime)
    {
        arrow.SetActive(false);
        if (needResetTime) resetTime();
    }

    // Every launch replaces the velocity, so the mass cancels: the hero leaves at aimPower × xLaunchPower.
    void launch()
    {
        isLaunched = true;
        resetTime();
        removeJoint();
        var u = Vector3.Normalize(new Vector3(-vLaunch.X, 0, -vLaunch.Y));
        var rb = body;
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(u * (rb.Mass * aimPower * xLaunchPower));
        playSound("mLaunch", MathF.Min(MathF.Pow(aimPower, 0.75f) * 0.3f, 0.8f));
    }

    void removeJoint()
    {
        var joint = GetComponent<SpringJoint>();
        if (joint.IsSet()) Engine.Destroy(joint);
    }

    void slowTime()
    {
        tm.fFast = -1;
        tm.fSlow = 0;
    }

    void resetTime() => tm.resetTime(false);
}
