using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// A loose item on the road: good, a mere obstacle, or evil (its material's name holds "Evil": it kills on contact).
/// One whose body starts without gravity sleeps, floating, until something touches it; a loose dynamic one cleans
/// itself up once it has been seen and has left the screen, or has fallen 12 behind the camera.
/// </summary>
[RequiresInScene(typeof(Camera))]
public sealed class RoadItem : GameComponent, IContentCheck
{
    const float MinBouncinessToStay = 0.9f;
    const float RemoveBehindCameraDistance = 12;

    public bool IsEvil;
    public bool IsAsleep = true;
    public bool WasSeen;

    RigidBody? body;
    MeshRenderer? view;

    // Movers, fixed and bouncy items stay for the whole level.
    bool CleansUp =>
        GetComponent<Mover>() is null && GetComponent<RigidBody>() is { IsKinematic: false }
        && !(GetComponent<Collider>()?.Material is { } surface && surface.Bounciness >= MinBouncinessToStay);

    public void CheckContent(ContentCheck check) =>
        check.That(!CleansUp || GetComponent<MeshRenderer>() is not null, "", "a loose item needs a MeshRenderer to tell whether it is on screen");

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        if (body is null || body.UseGravity) IsAsleep = false;
    }

    protected override void OnStart()
    {
        view = GetComponent<MeshRenderer>();
        if (view?.SharedMaterial is { } material && material.Name.Contains("Evil", StringComparison.Ordinal)) IsEvil = true;

        if (!CleansUp) return;
        InvokeRepeating(nameof(CheckCleanup), Engine.Random.Range(1f, 3f), 2f);
    }

    void CheckCleanup()
    {
        if (Engine.Managers.Get<LevelCycle>().IsTimeFrozen) return;
        bool visible = view!.IsVisible;
        if (WasSeen && !visible)
        {
            DestroyObject();
            return;
        }
        if (!WasSeen && visible) WasSeen = true;
        if (Transform.Position.Z < Engine.Render.GetMainCamera().Transform.Position.Z - RemoveBehindCameraDistance) DestroyObject();
    }

    public void WakeUp()
    {
        IsAsleep = false;
        if (body.IsSet()) body.UseGravity = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsAsleep && collision.RelativeVelocity.Length() > 0) WakeUp();
        if (IsEvil && collision.GameObject.GetComponentInParent<Hero>() is not null && !Engine.Managers.Get<DebugToggle>().IsEnabled)
            Engine.Managers.Get<Hero>().Die(true, false);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (IsAsleep) WakeUp();
    }
}
