using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>The finish gate: ends the level when the hero passes through; its position marks the end of the road.</summary>
public sealed class pFinish : Component
{
    [ThreadStatic] public static pFinish? FINISH;

    public GameObject? particlesObj;

    protected override void OnCreate()
    {
        FINISH = this;
        if (Required.Field(particlesObj, this, nameof(particlesObj)).GetComponent<ParticleSystem>() is null)
            throw new InvalidOperationException($"{this}: '{particlesObj!.Path}' has no particle system to burst at the finish.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<pHero>() is not null) finish();
    }

    /// <summary>Only an active hero finishes: a dead or already finished one passes through without effect.</summary>
    public void finish()
    {
        var hero = Required.Manager(pHero.HERO, "pHero");
        if (!hero.isActive) return;
        hero.finish();
        particlesObj!.GetComponent<ParticleSystem>()!.Play();
    }
}
