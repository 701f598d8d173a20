using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Slingfall.Platform;

/// <summary>
/// Puts a removed component back into the state of a newly constructed one, so that a reused copy's objects can
/// keep their components (see <see cref="Engine.ReuseRemovedCopies"/>): every instance field, the engine's own
/// included, is assigned from an instance that was constructed and never used, by a copier compiled per type;
/// only the component's <see cref="Component.Life"/> counts on.
/// A type is reset this way only when that copy cannot share anything: each field that can hold a reference is
/// writable and null in the new instance (a list or a cached delegate made by the constructor would be shared).
/// </summary>
internal static class ComponentReset
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    sealed record Plan(Component Fresh, Action<Component, Component> Copy);

    static readonly ConcurrentDictionary<Type, Plan?> plans = new();

    /// <summary>Whether components of <paramref name="type"/> can be reset (the copier is compiled on the first ask).</summary>
    public static bool CanReset(Type type) => plans.GetOrAdd(type, MakePlan) is not null;

    /// <summary>Whether components of <paramref name="type"/> can be reset without compiling anything now.</summary>
    public static bool IsReady(Type type) => plans.TryGetValue(type, out var plan) && plan is not null;

    /// <summary>Resets <paramref name="component"/>, a removed one of a type that <see cref="CanReset"/>, as newly constructed: on no object.</summary>
    public static void Reset(Component component)
    {
        var plan = plans.GetOrAdd(component.GetType(), MakePlan) ?? throw new InvalidOperationException($"{component.GetType().Name} cannot be reset.");
        int life = component.Life;
        plan.Copy(plan.Fresh, component);
        component.Life = life + 1;
    }

    static Plan? MakePlan(Type type)
    {
        var fresh = ComponentRegistry.Create(type);
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(Component), typeof(Component)], typeof(ComponentReset).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var (f, t) = EmittedCopy.TypedArguments(il, type);
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
            foreach (var field in level.GetFields(Instance))
            {
                var kind = field.FieldType;
                if (kind.IsValueType ? HoldsReferences(kind) : kind != typeof(string) && (field.IsInitOnly || field.GetValue(fresh) is not null))
                    return null;
                // A read-only value never changes after construction: it is already what a new instance has.
                if (field.IsInitOnly) continue;
                il.Emit(OpCodes.Ldloc, t);
                il.Emit(OpCodes.Ldloc, f);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
        il.Emit(OpCodes.Ret);
        return new Plan(fresh, method.CreateDelegate<Action<Component, Component>>());
    }

    static bool HoldsReferences(Type type) =>
        !type.IsValueType || !type.IsPrimitive && !type.IsEnum && !type.IsPointer &&
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsReferences(f.FieldType));
}
