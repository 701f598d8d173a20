using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

/// <summary>
/// A coin on the road: the hero takes it by touching it (its collect clip ends by calling <see cref="collectEnded"/>);
/// it falls as soon as a road block leaves its volume, so a coin whose block drops away drops too.
/// </summary>
public sealed class pCoin : pObj
{
    const string collectClip = "aCoin01_up";
    const float collectVolume = 0.55f;

    public bool isCollected;
    public bool isFall;

    ClipPlayer? player;
    RigidBody? body;

    protected override void OnCreate()
    {
        player = GetComponent<ClipPlayer>() ?? throw new InvalidOperationException($"{this}: a coin needs a clip player with \"{collectClip}\".");
        if (player.FindClip(collectClip) is null) throw new InvalidOperationException($"{this}: the coin's clip player has no \"{collectClip}\".");
        body = GetComponent<RigidBody>() ?? throw new InvalidOperationException($"{this}: a coin needs a rigid body to fall with.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<pHero>() is not null) collect();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponentInParent<pBlock>() is not null) fallDown();
    }

    /// <summary>Taken once, and only by a hero still in play; the balance grows at once.</summary>
    public void collect()
    {
        if (isCollected || !Required.Manager(pHero.HERO, "pHero").isActive) return;
        isCollected = true;
        Required.Manager(pMainMenu.MAIN_MENU, "pMainMenu").collectCoin();
        player!.Play(collectClip);
        pMedia.media()?.playSound("mCoin", collectVolume);
    }

    public void collectEnded() => destroy();

    /// <summary>The coin freezes its animation and drops with whatever it rested on; a collected coin never falls.</summary>
    public void fallDown()
    {
        if (isFall || isCollected) return;
        isFall = true;
        player!.Speed = 0;
        body!.UseGravity = true;
        body.IsKinematic = false;
    }
}
