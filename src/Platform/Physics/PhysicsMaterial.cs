namespace Slingfall.Platform.Physics;

/// <summary>
/// Surface response of a collider. Where two colliders touch, the contact takes the larger of their frictions and
/// the larger of their bouncinesses; a collider without a material counts as <see cref="Default"/>.
/// </summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new() { Name = "default" };

    public string Name { get; init; } = "";
    /// <summary>0: no bounce; 1: fully elastic.</summary>
    public float Bounciness { get; init; }
    public float Friction { get; init; } = 0.6f;
}
