using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>The finish gate: ends the level when the hero passes through; its position marks the end of the road.</summary>
public sealed class FinishGate : Component, IContentCheck
{
    [Required] public GameObject? Particles;

    protected override void OnCreate()
    {
        Engine.Managers.Replace(this);
    }

    public void CheckContent(ContentCheck check) =>
        check.That(Particles!.GetComponent<ParticleSystem>() is not null, "particles", $"'{Particles.Path}' (in {check.FileOf(Particles)}) has no particle system to burst at the finish");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<Hero>() is not null) Finish();
    }

    /// <summary>Only an active hero finishes: a dead or already finished one passes through without effect.</summary>
    public void Finish()
    {
        var hero = Engine.Managers.Get<Hero>();
        if (!hero.IsControllable) return;
        hero.Finish();
        Particles!.GetComponent<ParticleSystem>()!.Play();
    }
}
