namespace Slingfall.Platform.Content;

/// <summary>
/// Marks a content field a component cannot work without. Loading a scene or prefab in which it is left unset (or
/// names nothing) fails with the file, the object path and the field, before the scene replaces the current one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
}

/// <summary>
/// Marks a component type that needs another component on its own object (the hero needs its rigid body);
/// loading content that lacks it fails naming the file and the object.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute : Attribute
{
    public RequiresComponentAttribute(Type component) => Component = component;
    public Type Component { get; }
}

/// <summary>
/// Marks a component type that needs another component somewhere in its scene, or on an object that survives from
/// the scene before (the road needs the finish gate); loading a scene without it fails naming the file and the object.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresInSceneAttribute : Attribute
{
    public RequiresInSceneAttribute(Type component) => Component = component;
    public Type Component { get; }
}
