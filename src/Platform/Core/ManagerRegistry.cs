namespace Slingfall.Platform;

/// <summary>
/// The scene's single managers (one level cycle, one hero, one road…), at most one per type, owned by the
/// engine so that every engine (every test, every scripted run) starts with none. Each manager registers
/// itself when it is created, by the rule that suits it: <see cref="Claim"/> when the first one wins and later
/// copies remove themselves, <see cref="Replace"/> when the newest wins. A removed manager reads as absent.
/// </summary>
public sealed class ManagerRegistry
{
    readonly Dictionary<Type, Component> byType = new();

    /// <summary>The live manager of type <typeparamref name="T"/>, or null when the scene has none.</summary>
    public T? Find<T>() where T : Component =>
        byType.TryGetValue(typeof(T), out var manager) && manager.IsSet() ? (T)manager : null;

    /// <summary>The live manager of type <typeparamref name="T"/>; a scene without one is a content error.</summary>
    public T Get<T>() where T : Component =>
        Find<T>() ?? throw new InvalidOperationException($"The level scene has no live {typeof(T).Name}.");

    /// <summary>Makes <paramref name="manager"/> the one, unless a live one is already registered (first wins).</summary>
    /// <returns>False when another live manager holds the place: the caller is a later copy.</returns>
    public bool Claim<T>(T manager) where T : Component
    {
        if (Find<T>() is { } holder && holder != manager) return false;
        byType[typeof(T)] = manager;
        return true;
    }

    /// <summary>Makes <paramref name="manager"/> the one, whatever was registered before (newest wins).</summary>
    public void Replace<T>(T manager) where T : Component => byType[typeof(T)] = manager;
}
