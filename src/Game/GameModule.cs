using System.Reflection;
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>Hands the game's component types to the engine and clears the managers' static instances for each new engine.</summary>
public sealed class GameModule : IGameModule
{
    static readonly FieldInfo[] staticInstances = typeof(GameModule).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t))
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => typeof(Component).IsAssignableFrom(f.FieldType) && !f.IsInitOnly && !f.IsLiteral)
        .ToArray();

    public void Register(ComponentRegistry registry) => registry.RegisterAll(typeof(GameModule).Assembly);

    // The statics are thread-static: this clears the calling thread's, the thread the new engine runs on.
    public void ResetStatics()
    {
        foreach (var f in staticInstances) f.SetValue(null, null);
    }
}
