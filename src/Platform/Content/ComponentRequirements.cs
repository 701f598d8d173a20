using System.Collections.Concurrent;
using System.Reflection;

namespace Slingfall.Platform.Content;

/// <summary>
/// What one component type needs to work, read once per type: the components its object must also carry
/// (<see cref="RequiresComponentAttribute"/>), the components its scene must hold (<see cref="RequiresInSceneAttribute"/>),
/// the content members that must be set (<see cref="RequiredAttribute"/>) and whether it checks the rest itself
/// (<see cref="IContentCheck"/>).
/// </summary>
internal sealed class ComponentRequirements
{
    static readonly ConcurrentDictionary<Type, ComponentRequirements> byType = new();

    ComponentRequirements(Type type)
    {
        Neighbours = type.GetCustomAttributes<RequiresComponentAttribute>(inherit: true).Select(a => a.Component).ToArray();
        InScene = type.GetCustomAttributes<RequiresInSceneAttribute>(inherit: true).Select(a => a.Component).ToArray();
        Fields = ContentMembers.Of(type).Where(m => m.IsRequired).ToArray();

        ChecksItself = typeof(IContentCheck).IsAssignableFrom(type);
    }

    public Type[] Neighbours { get; }
    public Type[] InScene { get; }
    public ContentMember[] Fields { get; }

    public bool ChecksItself { get; }
    public bool IsEmpty => Neighbours.Length == 0 && InScene.Length == 0 && Fields.Length == 0 && !ChecksItself;

    public static ComponentRequirements Of(Type type) => byType.GetOrAdd(type, static t => new ComponentRequirements(t));
}
