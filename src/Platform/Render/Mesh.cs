using System.Numerics;

namespace Slingfall.Platform.Render;

/// <summary>Triangles with normals and texture coordinates. <see cref="Version"/> grows on every change so the backend knows to upload again.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices but {normals.Length} normals and {uvs.Length} texture coordinates.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside its {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = Bounds.Of(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Indices { get; private set; }
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }

    /// <summary>The same shape in fewer triangles, drawn instead while the mesh looks smaller than <see cref="CoarserBelow"/>; or none.</summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>The radius on screen, in pixels, under which <see cref="Coarser"/> is drawn: its outline is then within a pixel of this one's.</summary>
    public float CoarserBelow { get; private set; }

    /// <summary>Gives this mesh a coarser stand-in for when it looks smaller than <paramref name="belowPixels"/> in radius; returns this mesh.</summary>
    public Mesh WithCoarser(Mesh coarser, float belowPixels)
    {
        if (!(belowPixels > 0)) throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, $"Mesh '{Name}': a coarser stand-in needs a positive size to start at.");
        Coarser = coarser;
        CoarserBelow = belowPixels;
        return this;
    }

    /// <summary>The coarsest stand-in that still looks like this mesh at <paramref name="radiusPixels"/> on screen.</summary>
    public Mesh ForScreenRadius(float radiusPixels)
    {
        var mesh = this;
        while (mesh.Coarser is { } coarser && radiusPixels < mesh.CoarserBelow) mesh = coarser;
        return mesh;
    }

    /// <summary>New triangles; a coarser stand-in no longer matches them and is dropped.</summary>
    public void Replace(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        var check = new Mesh(Name, vertices, normals, uvs, indices);
        Vertices = check.Vertices; Normals = check.Normals; Uvs = check.Uvs; Indices = check.Indices; Bounds = check.Bounds;
        Coarser = null;
        Version++;
    }

    public override string ToString() => $"Mesh '{Name}'";
}
