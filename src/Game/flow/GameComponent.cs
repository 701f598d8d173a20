using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The base of most of the game's components: <see cref="DestroyObject"/> removes the component's whole object at the end of the frame.</summary>
public abstract class GameComponent : Component
{
    public virtual void DestroyObject() => Engine.Destroy(GameObject);
}
