using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>Hands the game's component types to the engine.</summary>
public sealed class GameModule : IGameModule
{
    public void Register(ComponentRegistry registry) => registry.RegisterAll(typeof(GameModule).Assembly);
}
