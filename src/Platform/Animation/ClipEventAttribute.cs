namespace Slingfall.Platform.Animation;

/// <summary>
/// Marks an operation that clip events call by a name of the clip's own ("collectEnded"): the clip files are
/// data, and their event names need not follow the code's naming.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClipEventAttribute : Attribute
{
    public ClipEventAttribute(string name) => Name = name;
    public string Name { get; }
}
