namespace Slingfall.Platform.Content;

/// <summary>
/// Marks a field or property that content sets by name and that copying a template carries over.
/// Public instance fields of components count without it; engine components mark their properties. Content writes
/// every member in lower camel case.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentAttribute : Attribute
{
    public ContentAttribute(string? name = null) => Name = name;
    /// <summary>The name content uses, when it is not the member's own in lower camel case.</summary>
    public string? Name { get; }
}

/// <summary>A value that holds scene references of its own (a button's click binding) and is remapped when copied.</summary>
public interface IRemappable
{
    object CopyWith(Func<object?, object?> remap);
}
