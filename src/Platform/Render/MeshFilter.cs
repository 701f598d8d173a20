using Slingfall.Platform.Content;

namespace Slingfall.Platform.Render;

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    [Content("mesh")] public Mesh? Mesh { get; set; }
}
