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
/// A component that its content switches off is not held to it: it does not run until game code switches it on.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresInSceneAttribute : Attribute
{
    public RequiresInSceneAttribute(Type component) => Component = component;
    public Type Component { get; }
}

/// <summary>
/// Limits a number (or each axis of a vector) that content sets: outside it the value loads with an error naming the
/// file, object and field, instead of overflowing in play (a spin of 3e38 degrees a step turns a mover into NaN).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute : Attribute
{
    public ContentRangeAttribute(float min, float max)
    {
        Min = min; Max = max;
    }

    public float Min { get; }
    public float Max { get; }

    /// <summary>Whether every number in <paramref name="value"/> lies within the range (other types pass).</summary>
    public bool Holds(object? value) => value switch
    {
        float f => f >= Min && f <= Max,
        double d => d >= Min && d <= Max,
        int i => i >= Min && i <= Max,
        System.Numerics.Vector2 v => Holds(v.X) && Holds(v.Y),
        System.Numerics.Vector3 v => Holds(v.X) && Holds(v.Y) && Holds(v.Z),
        _ => true,
    };
}
