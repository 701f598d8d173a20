using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Slingfall.Platform.Animation;

namespace Slingfall.Platform;

/// <summary>
/// Operations of components found by name (delayed calls, button bindings, clip events: by the method's name or its
/// <see cref="ClipEventAttribute"/>), compiled once per
/// type and name into delegates so that calling one costs no reflection.
/// </summary>
public static class MethodCache
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> actions = new();
    static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>?> routines = new();

    /// <summary>The parameterless operation <paramref name="name"/> of <paramref name="type"/>, or null if it has none.</summary>
    public static Action<Component>? FindAction(Type type, string name) =>
        actions.GetOrAdd((type, name), static key => CompileAction(key.Item1, key.Item2));

    public static Action<Component> Action(Type type, string name) =>
        FindAction(type, name) ?? throw new MissingMethodException($"{type.Name} has no parameterless operation '{name}'.");

    public static Func<Component, IEnumerator> Routine(Type type, string name) =>
        routines.GetOrAdd((type, name), static key => CompileRoutine(key.Item1, key.Item2))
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

    static Action<Component>? CompileAction(Type type, string name)
    {
        var method = FindMethod(type, name, static _ => true);
        if (method is null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(p, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, p).Compile();
    }

    static Func<Component, IEnumerator>? CompileRoutine(Type type, string name)
    {
        var method = FindMethod(type, name, static m => typeof(IEnumerator).IsAssignableFrom(m.ReturnType));
        if (method is null) return null;
        var p = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Convert(Expression.Call(Expression.Convert(p, method.DeclaringType!), method), typeof(IEnumerator));
        return Expression.Lambda<Func<Component, IEnumerator>>(call, p).Compile();
    }
}
