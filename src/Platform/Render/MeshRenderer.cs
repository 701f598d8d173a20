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

    /// <summary>
    /// <see cref="Material"/> made in <paramref name="spare"/>, a copy that no renderer uses any more, instead of a
    /// new one: the shared material's looks, under the spare's name. A renderer that has its own already keeps it.
    /// </summary>
    public Material MaterialIn(Material spare)
    {
        if (ownsCopy) return sharedMaterial!;
        spare.CopyFrom(sharedMaterial ?? throw new InvalidOperationException($"{this} has no material to copy."));
        sharedMaterial = spare;
        ownsCopy = true;
        return spare;
    }

    /// <summary>Lets go of the renderer's own material copy (the renderer draws nothing until given another) and returns it, if it had one.</summary>
    public Material? ReleaseMaterialCopy()
    {
        if (!ownsCopy) return null;
        var copy = sharedMaterial;
        sharedMaterial = null;
        ownsCopy = false;
        return copy;
    }

    [Content("castShadows")] public bool CastShadows { get; set; } = true;
    [Content("receiveShadows")] public bool ReceiveShadows { get; set; } = true;

    public Mesh? Mesh => (filter is not null && filter.IsAlive ? filter : filter = GameObject.GetComponent<MeshFilter>())?.Mesh;

    public override Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, default);
}
