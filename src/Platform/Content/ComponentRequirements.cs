using System.Collections.Concurrent;
using System.Reflection;

namespace Slingfall.Platform.Content;

/// <summary>
/// What one component type needs to work, read once per type: the components its object must also carry
/// (<see cref="RequiresComponentAttribute"/>) and the content members that must be set (<see cref="RequiredAttribute"/>).
/// </summary>
internal sealed class ComponentRequirements
{
    static readonly ConcurrentDictionary<Type, ComponentRequirements> byType = new();

    ComponentRequirements(Type type)
    {
        Neighbours = type.GetCustomAttributes<RequiresComponentAttribute>(inherit: true).Select(a => a.Component).ToArray();
        Fields = ContentMembers.Of(type).Where(m => m.IsRequired).ToArray();
    }

    public Type[] Neighbours { get; }
    public ContentMember[] Fields { get; }
    public bool IsEmpty => Neighbours.Length == 0 && Fields.Length == 0;

    public static ComponentRequirements Of(Type type) => byType.GetOrAdd(type, static t => new ComponentRequirements(t));
}
