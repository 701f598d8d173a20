using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>A simulated body. Placeholder until the physics layer lands.</summary>
public sealed class RigidBody : Component
{
    [Content("mass")] public float Mass { get; set; } = 1f;
}
