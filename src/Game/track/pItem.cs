using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// A loose item on the road: good, a mere obstacle, or evil (its material's name holds "Evil": it kills on contact).
/// One whose body starts without gravity sleeps, floating, until something touches it; a loose dynamic one cleans
/// itself up once it has been seen and has left the screen, or has fallen 12 behind the camera.
/// </summary>
public sealed class pItem : pObj
{
    const float bouncyFrom = 0.9f;
    const float behindCamera = 12;

    public bool isEvil;
    public bool isSleep = true;
    public bool wasSeen;

    RigidBody? body;
    MeshRenderer? view;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        if (body is null || body.UseGravity) isSleep = false;
    }

    protected override void OnStart()
    {
        view = GetComponent<MeshRenderer>();
        if (view?.SharedMaterial is { } material && material.Name.Contains("Evil", StringComparison.Ordinal)) isEvil = true;

        // Movers, fixed and bouncy items stay for the whole level.
        if (GetComponent<pMove>() is not null) return;
        if (body is null || body.IsKinematic) return;
        var collider = GetComponent<Collider>();
        if (collider is not null && collider.Material is { } surface && surface.Bounciness >= bouncyFrom) return;
        if (view is null) throw new InvalidOperationException($"{this}: a loose item needs a mesh renderer to tell whether it is on screen.");
        InvokeRepeating("check", Engine.Random.Range(1f, 3f), 2f);
    }

    void check()
    {
        if (Required.Manager(pGame.GAME, "pGame").isPaused) return;
        bool visible = view!.IsVisible;
        if (wasSeen && !visible)
        {
            destroy();
            return;
        }
        if (!wasSeen && visible) wasSeen = true;
        if (Transform.Position.Z < Required.MainCamera(Engine).Transform.Position.Z - behindCamera) destroy();
    }

    public void wakeUp()
    {
        isSleep = false;
        if (body.IsSet()) body.UseGravity = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isSleep && collision.RelativeVelocity.Length() > 0) wakeUp();
        if (isEvil && collision.GameObject.GetComponentInParent<pHero>() is not null && !Required.Manager(pDebug.DEBUG, "pDebug").isDebug)
            Required.Manager(pHero.HERO, "pHero").die(true, false);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (isSleep) wakeUp();
    }
}
