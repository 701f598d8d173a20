using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The base of most of the game's components: <see cref="destroy"/> removes the component's whole object at the end of the frame.</summary>
public abstract class pObj : Component
{
    public virtual void destroy() => Engine.Destroy(GameObject);
}
