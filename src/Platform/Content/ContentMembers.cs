using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Slingfall.Platform.Content;

/// <summary>One field or property of a component that content fills by name.</summary>
public sealed class ContentMember
{
    internal ContentMember(string name, Type type, MemberInfo member, Func<object, object?> get, Action<object, object?> set)
    {
        Name = name; Type = type; Member = member; Get = get; Set = set;
        IsRequired = member.GetCustomAttribute<RequiredAttribute>() is not null;
        IsSceneReference = ValueReader.IsSceneReference(type);
        Range = member.GetCustomAttribute<ContentRangeAttribute>();
    }

    public string Name { get; }
    public Type Type { get; }
    public MemberInfo Member { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }
    /// <summary>Content must set it (<see cref="RequiredAttribute"/>).</summary>
    public bool IsRequired { get; }
    /// <summary>It names objects of the scene (or lists them), so it is set once every object exists.</summary>
    internal bool IsSceneReference { get; }
    /// <summary>The values content may give it (<see cref="ContentRangeAttribute"/>), if limited.</summary>
    public ContentRangeAttribute? Range { get; }
}

/// <summary>
/// The content members of each component type, and a compiled copier per type that assigns them from one
/// instance to another with remapped scene references (the hot path of template copies: no reflection, no boxing).
/// </summary>
public static class ContentMembers
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<Type, IReadOnlyList<ContentMember>> members = new();
    static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> byName = new();
    static readonly ConcurrentDictionary<Type, Action<object, object, Func<object?, object?>>> copiers = new();

    public static IReadOnlyList<ContentMember> Of(Type type) => members.GetOrAdd(type, Discover);

    public static ContentMember? Find(Type type, string name) =>
        byName.GetOrAdd(type, static t => Of(t).ToDictionary(m => m.Name)).GetValueOrDefault(name);

    internal static Action<object, object, Func<object?, object?>> Copier(Type type) => copiers.GetOrAdd(type, CompileCopier);

    static IEnumerable<MemberInfo> ContentMemberInfos(Type type)
    {
        var seen = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                bool marked = f.GetCustomAttribute<ContentAttribute>() is not null;
                if ((f.IsPublic || marked) && seen.Add(f.Name)) yield return f;
            }
            foreach (var p in t.GetProperties(Instance | BindingFlags.DeclaredOnly))
                if (p.GetCustomAttribute<ContentAttribute>() is not null && p.CanRead && p.CanWrite && seen.Add(p.Name))
                    yield return p;
        }
    }

    /// <summary>Content keys are lower camel case: a public field <c>LaunchPower</c> is written "launchPower".</summary>
    static string ContentName(string memberName) =>
        memberName.Length > 0 && char.IsUpper(memberName[0]) ? char.ToLowerInvariant(memberName[0]) + memberName[1..] : memberName;

    // Content sets each member a few times per load: reflection costs less there than compiling an accessor per member.
    static IReadOnlyList<ContentMember> Discover(Type type)
    {
        var list = new List<ContentMember>();
        foreach (var m in ContentMemberInfos(type))
        {
            var name = m.GetCustomAttribute<ContentAttribute>()?.Name ?? ContentName(m.Name);
            list.Add(m is FieldInfo f
                ? new ContentMember(name, f.FieldType, f, f.GetValue, f.SetValue)
                : new ContentMember(name, ((PropertyInfo)m).PropertyType, m, Getter((PropertyInfo)m), Setter((PropertyInfo)m)));
        }
        return list;
    }

    // A setter's own exception (a value it refuses) reaches the loader as it was thrown, not wrapped.
    static Func<object, object?> Getter(PropertyInfo p) => o => p.GetValue(o, BindingFlags.DoNotWrapExceptions, null, null, null);
    static Action<object, object?> Setter(PropertyInfo p) => (o, v) => p.SetValue(o, v, BindingFlags.DoNotWrapExceptions, null, null, null);

    static bool IsSceneReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(IRemappable).IsAssignableFrom(t);

    // Emitted as a method (see EmittedCopy), the remap called on every reference into the scene.
    static Action<object, object, Func<object?, object?>> CompileCopier(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(Func<object?, object?>)], typeof(ContentMembers).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var (s, d) = EmittedCopy.TypedArguments(il, type);
        var invokeRemap = typeof(Func<object?, object?>).GetMethod(nameof(Func<object?, object?>.Invoke))!;
        foreach (var m in ContentMemberInfos(type))
        {
            var memberType = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
            il.Emit(OpCodes.Ldloc, d);
            if (IsSceneReference(memberType))
            {
                il.Emit(OpCodes.Ldarg_2);
                EmitGet(il, s, m);
                if (memberType.IsValueType) il.Emit(OpCodes.Box, memberType);
                il.Emit(OpCodes.Callvirt, invokeRemap);
                il.Emit(memberType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, memberType);
            }
            else if (memberType.IsGenericType && memberType.GetGenericTypeDefinition() == typeof(List<>))
            {
                EmitGet(il, s, m);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, typeof(ContentMembers).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(memberType.GetGenericArguments()[0]));
            }
            else if (memberType.IsArray)
            {
                EmitGet(il, s, m);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, typeof(ContentMembers).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(memberType.GetElementType()!));
            }
            else EmitGet(il, s, m);
            if (m is FieldInfo field) il.Emit(OpCodes.Stfld, field);
            else il.Emit(OpCodes.Callvirt, ((PropertyInfo)m).GetSetMethod(nonPublic: true)!);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, Func<object?, object?>>>();
    }

    static void EmitGet(ILGenerator il, LocalBuilder from, MemberInfo m)
    {
        il.Emit(OpCodes.Ldloc, from);
        if (m is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
        else il.Emit(OpCodes.Callvirt, ((PropertyInfo)m).GetGetMethod(nonPublic: true)!);
    }

    static List<T>? CopyList<T>(List<T>? list, Func<object?, object?> remap)
    {
        if (list is null) return null;
        var copy = new List<T>(list.Count);
        if (IsSceneReference(typeof(T))) foreach (var v in list) copy.Add((T)remap(v)!);
        else copy.AddRange(list);
        return copy;
    }

    static T[]? CopyArray<T>(T[]? array, Func<object?, object?> remap)
    {
        if (array is null) return null;
        var copy = (T[])array.Clone();
        if (IsSceneReference(typeof(T)))
            for (int i = 0; i < copy.Length; i++) copy[i] = (T)remap(copy[i])!;
        return copy;
    }

    // Asked for every value content sets; reflection on generic types is slow enough to show in a large scene's load.
    static readonly ConcurrentDictionary<Type, Type?> listElements = new();

    internal static bool IsList(Type t, out Type element)
    {
        var found = listElements.GetOrAdd(t, static t =>
            t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : t.IsArray ? t.GetElementType() : null);
        element = found ?? typeof(object);
        return found is not null;
    }

    internal static object MakeList(Type listType, Type element, IList values)
    {
        if (listType.IsArray)
        {
            var arr = Array.CreateInstance(element, values.Count);
            for (int i = 0; i < values.Count; i++) arr.SetValue(values[i], i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var v in values) list.Add(v);
        return list;
    }
}
