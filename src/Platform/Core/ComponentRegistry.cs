
namespace Slingfall.Platform;

/// <summary>Component types by the name content uses for them. The engine registers its own; the game adds its types at start-up.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> byName = new();

    public void Register<T>() where T : Component, new() => Register(typeof(T));

    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        if (byName.TryGetValue(type.Name, out var existing) && existing != type)
            throw new ArgumentException($"Two component types are named {type.Name}: {existing.FullName} and {type.FullName}.");
        byName[type.Name] = type;
    }

    /// <summary>Registers every concrete component type of an assembly.</summary>
    public void RegisterAll(System.Reflection.Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                Register(t);
    }

    public Type? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;

    public IEnumerable<string> Names => byName.Keys;

    /// <summary>A new instance of a component type (the runtime keeps each type's constructor at hand: no compiling per type).</summary>
    public static Component Create(Type type) => (Component)Activator.CreateInstance(type)!;
}

/// <summary>What the game hands the engine: its component types.</summary>
public interface IGameModule
{
    void Register(ComponentRegistry registry);
}
