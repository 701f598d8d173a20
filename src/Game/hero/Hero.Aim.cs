using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

// The slingshot gesture: a drag aims (time slows, the arrow shows direction and strength), the release flings the
// hero the other way. The drag is summed in pixels per frame, so it does not depend on the time scale.
public sealed partial class Hero
{
    /// <summary>Drag units per screen pixel.</summary>
    const float DragPerPixel = 10f / 700f;

    GameObject Arrow => AimArrow!;
    // The arrow's renderers, gathered again each aim update into this one list.
    readonly List<MeshRenderer> arrowLooks = new();

    // The arrow's colour from the weakest pull to the strongest, deep blue warming to crimson: dark enough to stand
    // out on every level's light road colour, and the pull's strength reads from it as well as from its size.
    static readonly Color weakPullColor = new(42 / 255f, 31 / 255f, 143 / 255f, 0.95f);
    static readonly Color fullPullColor = new(165 / 255f, 13 / 255f, 37 / 255f, 0.95f);

    /// <summary>
    /// An aim began and has neither ended nor been cancelled. Only a touch that began as an aim steers one: a touch
    /// that began on a blocker (a menu button, a hidden corner) or in a pause, or whose aim was cancelled, is no aim
    /// to its end, even if it ends unblocked.
    /// </summary>
    bool isAiming;

    void HandleAimInput()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0) return;
        var menu = Engine.Managers.Find<MainMenu>();
        if (menu.IsSet() && menu.IsTouchBlocked)
        {
            CancelAim();
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began) StartAim();
        else if (!isAiming) return;
        if (touch.Phase == TouchPhase.Moved) AimDrag += touch.DeltaPosition * DragPerPixel;
        UpdateAim();
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) EndAim();
    }

    void StartAim()
    {
        isAiming = true;
        AimDrag = Vector2.Zero;
        Arrow.SetActive(true);
        UpdateAim();
        StartSlowMotion();
        StartPlay();
    }

    void UpdateAim()
    {
        AimStrength = AimDrag.Length() * 0.35f;
        if (AimStrength > 1) AimStrength = 1;
        else if (AimStrength < 0.1f) AimStrength = 0;
        LaunchPower = AimStrength * 5 + 1;

        var t = Arrow.Transform;
        t.LocalScale = new Vector3(AimStrength, 0.75f + 0.25f * AimStrength, t.LocalScale.Z);
        var pullColor = Color.Lerp(weakPullColor, fullPullColor, AimStrength);
        Arrow.GetComponentsInChildren(arrowLooks, includeInactive: true);
        foreach (var look in arrowLooks) look.Material.Color = pullColor;
        arrowLooks.Clear();
        launchDrag = AimDrag;
        float angle = SignedAngleFromDown(launchDrag);
        t.EulerAngles = new Vector3(90, 0, angle + 90);

        var d = launchDrag == Vector2.Zero ? Vector2.UnitY : -Vector2.Normalize(launchDrag);
        float distance = AimStrength * 5.3f + MathF.Abs(angle) * 0.0028f;
        var hero = Transform.Position;
        t.Position = new Vector3(hero.X + d.X * distance, t.Position.Y, hero.Z + d.Y * distance);
    }

    /// <summary>Degrees from (0, −1) to <paramref name="v"/>, counter-clockwise positive, −180 to 180; 0 for a zero vector.</summary>
    static float SignedAngleFromDown(Vector2 v)
    {
        if (v == Vector2.Zero) return 0;
        // atan2 of (cross, dot) with the down vector (0, −1).
        return MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI;
    }

    void EndAim()
    {
        if (!IsControllable) return;
        isAiming = false;
        Arrow.SetActive(false);
        if (AimStrength > 0) Launch();
        else ResetTimeScale();
    }

    /// <summary>
    /// Something took the touch in mid-aim (a panel, the pause): the arrow goes, nothing launches and time recovers
    /// as after a release without pull. The rest of that touch is ignored, so letting go later launches nothing.
    /// </summary>
    public void CancelAim()
    {
        if (!isAiming) return;
        isAiming = false;
        Arrow.SetActive(false);
        ResetTimeScale();
    }

    void HideAim(bool needResetTime)
    {
        isAiming = false;
        Arrow.SetActive(false);
        if (needResetTime) ResetTimeScale();
    }

    // Every launch replaces the velocity, so the mass cancels: the hero leaves at LaunchPower × launchPowerScale.
    void Launch()
    {
        IsLaunched = true;
        ResetTimeScale();
        RemoveSpringJoint();
        var u = Vector3.Normalize(new Vector3(-launchDrag.X, 0, -launchDrag.Y));
        var rb = Body;
        rb.Velocity = Vector3.Zero;
        rb.AddImpulse(u * (rb.Mass * LaunchPower * launchPowerScale));
        PlaySound("mLaunch", MathF.Min(MathF.Pow(LaunchPower, 0.75f) * 0.3f, 0.8f));
    }

    void RemoveSpringJoint()
    {
        var joint = GetComponent<SpringJoint>();
        if (joint.IsSet()) Engine.Destroy(joint);
    }

    void StartSlowMotion()
    {
        TimeManager.RecoveryFrame = -1;
        TimeManager.SlowDownFrame = 0;
    }

    void ResetTimeScale() => TimeManager.ResetTimeScale(false);
}
