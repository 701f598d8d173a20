namespace Slingfall.Platform.Physics;

/// <summary>Surface response of a collider.</summary>
public sealed class PhysicsMaterial
{
    public string Name { get; init; } = "";
    public float Bounciness { get; init; }
    public float Friction { get; init; } = 0.6f;
}
