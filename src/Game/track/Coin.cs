using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

/// <summary>
/// A coin on the road: the hero takes it by touching it (its collect clip ends by calling <see cref="FinishCollect"/>);
/// it falls as soon as a road block leaves its volume, so a coin whose block drops away drops too.
/// </summary>
[RequiresComponent(typeof(ClipPlayer))]
[RequiresComponent(typeof(RigidBody))]
public sealed class Coin : GameComponent, IContentCheck
{
    const string CollectClip = "aCoin01_up";
    const float CollectVolume = 0.55f;

    public bool IsCollected;
    public bool IsFalling;

    ClipPlayer? clipPlayer;
    RigidBody? body;

    protected override void OnCreate()
    {
        clipPlayer = GetComponent<ClipPlayer>();
        body = GetComponent<RigidBody>();
    }

    public void CheckContent(ContentCheck check) => check.PlaysClips(GameObject, "", CollectClip);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<Hero>() is not null) Collect();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponentInParent<RoadBlock>() is not null) FallDown();
    }

    /// <summary>Taken once, and only by a hero still in play; the balance grows at once.</summary>
    public void Collect()
    {
        if (IsCollected || !Engine.Managers.Get<Hero>().IsControllable) return;
        IsCollected = true;
        Engine.Managers.Get<MainMenu>().CollectCoin();
        clipPlayer!.Play(CollectClip);
        Engine.Managers.Find<SoundManager>()?.PlaySound("mCoin", CollectVolume);
    }

    [ClipEvent("collectEnded")]
    public void FinishCollect() => DestroyObject();

    /// <summary>The coin freezes its animation and drops with whatever it rested on; a collected coin never falls.</summary>
    public void FallDown()
    {
        if (IsFalling || IsCollected) return;
        IsFalling = true;
        clipPlayer!.Speed = 0;
        body!.UseGravity = true;
        body.IsKinematic = false;
    }
}
