using Slingfall.Platform.Content;

namespace Slingfall.Platform.Render;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with a material: the shared one, or its own copy once asked for.</summary>
public sealed class MeshRenderer : Renderer
{
    Material? sharedMaterial;
    bool ownsCopy;
    MeshFilter? filter;

    [Content("material")]
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; ownsCopy = false; }
    }

    /// <summary>This renderer's own material: made from the shared one on first use, so changing it touches nobody else.</summary>
    public Material Material
    {
        get
        {
            if (!ownsCopy)
            {
                var source = sharedMaterial ?? throw new InvalidOperationException($"{this} has no material to copy.");
                sharedMaterial = new Material(source, source.Name + " (Instance)");
                ownsCopy = true;
            }
            return sharedMaterial!;
        }
    }

    public bool HasOwnMaterial => ownsCopy;

    /// <summary>Lets go of the renderer's own material copy (the renderer draws nothing until given another).</summary>
    public void ReleaseMaterialCopy()
    {
        if (!ownsCopy) return;
        sharedMaterial = null;
        ownsCopy = false;
    }

    [Content("castShadows")] public bool CastShadows { get; set; } = true;
    [Content("receiveShadows")] public bool ReceiveShadows { get; set; } = true;

    public Mesh? Mesh => (filter is not null && filter.IsAlive ? filter : filter = GameObject.GetComponent<MeshFilter>())?.Mesh;

    public override Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, default);
}
