using Slingfall.Platform.Content;

namespace Slingfall.Platform.Physics;

/// <summary>A collision shape on a scene object. It belongs to the nearest rigid body at or above its object; without one it is static.</summary>
public abstract class Collider : Component
{
    [Content("isTrigger")] public bool IsTrigger { get; set; }
    [Content("material")] public PhysicsMaterial? Material { get; set; }
}
