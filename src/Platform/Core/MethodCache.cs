using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Slingfall.Platform.Animation;

namespace Slingfall.Platform;

/// <summary>
/// Operations of components found by name (delayed calls, button bindings, clip events: by the method's name or its
/// <see cref="ClipEventAttribute"/>), bound once per
/// type and name to delegates so that calling one costs no reflection.
/// </summary>
public static class MethodCache
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    // By type, then by name: a key of both would have the runtime make an equality comparer for the pair on first
    // use, compiling its generic code in the middle of the first level's load.
    static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Action<Component>?>> actions = new();
    static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, Func<Component, IEnumerator>?>> routines = new();

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/>, or null if it has none.</summary>
    public static Action<Component>? FindAction(Type type, string name) =>
        actions.GetOrAdd(type, static _ => new()).GetOrAdd(name, static (name, type) => CompileAction(type, name), type);

    public static Action<Component> Action(Type type, string name) =>
        FindAction(type, name) ?? throw new MissingMethodException($"{type.Name} has no parameterless operation '{name}'.");

    public static Func<Component, IEnumerator> Routine(Type type, string name) =>
        routines.GetOrAdd(type, static _ => new()).GetOrAdd(name, static (name, type) => CompileRoutine(type, name), type)
        ?? throw new MissingMethodException($"{type.Name} has no parameterless routine '{name}' returning IEnumerator.");

    static MethodInfo? FindMethod(Type type, string name, Func<MethodInfo, bool> fits)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
                if ((m.Name == name || m.GetCustomAttribute<ClipEventAttribute>()?.Name == name)
                    && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition && fits(m))
                    return m;
        return null;
    }

    // Bound as delegates, not compiled: the first delayed call or clip event of a name costs microseconds, not the
    // milliseconds a compiled expression took in the middle of play.
    static Action<Component>? CompileAction(Type type, string name)
    {
        var method = FindMethod(type, name, static _ => true);
        return method is null ? null : (Action<Component>)Bind(nameof(BindAction), method);
    }

    static Func<Component, IEnumerator>? CompileRoutine(Type type, string name)
    {
        var method = FindMethod(type, name, static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType));
        return method is null ? null : (Func<Component, IEnumerator>)Bind(nameof(BindRoutine), method);
    }

    static object Bind(string binder, MethodInfo method) =>
        typeof(MethodCache).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(method.DeclaringType!)
            .Invoke(null, BindingFlags.DoNotWrapExceptions, null, new object[] { method }, null)!;

    static Action<Component> BindAction<T>(MethodInfo method) where T : Component
    {
        // An operation that returns something is called for its effect; the rare one goes through reflection.
        if (method.ReturnType != typeof(void)) return c => method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    static Func<Component, IEnumerator> BindRoutine<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, IEnumerator>>();
        return c => call((T)c);
    }
}
