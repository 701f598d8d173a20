using System.Numerics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>Prepares a mesh for outline drawing: the window draws the result back faces only, with a material whose Outline flag is set.</summary>
public interface IOutlineMeshKit
{
    /// <summary>A new mesh around <paramref name="mesh"/>; the source is left as it is.</summary>
    Mesh Prepare(Mesh mesh);
}

/// <summary>
/// An inverted-hull outline: a copy of the mesh whose vertices are pushed out along normals averaged over every
/// vertex at the same place, so hard edges (a cube's corners carry three normals) stay closed instead of splitting.
/// </summary>
public sealed class OutlineMeshKit : IOutlineMeshKit
{
    /// <summary>Pushes out by 4% of the mesh's largest extent: a thin line on a unit cube, the same look at any size.</summary>
    public static readonly OutlineMeshKit Default = new(0.04f);

    readonly float relativeThickness;

    public OutlineMeshKit(float relativeThickness)
    {
        if (!(relativeThickness > 0)) throw new ArgumentOutOfRangeException(nameof(relativeThickness), relativeThickness, "An outline needs a positive thickness.");
        this.relativeThickness = relativeThickness;
    }

    public Mesh Prepare(Mesh mesh)
    {
        var size = mesh.Bounds.Extents * 2;
        float push = relativeThickness * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var sums = new Dictionary<Vector3, Vector3>(mesh.Vertices.Length);
        for (int i = 0; i < mesh.Vertices.Length; i++)
            sums[mesh.Vertices[i]] = sums.GetValueOrDefault(mesh.Vertices[i]) + mesh.Normals[i];

        var vertices = new Vector3[mesh.Vertices.Length];
        var normals = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var sum = sums[mesh.Vertices[i]];
            // Opposite normals at one place (a flat, two-sided sheet) cancel out: keep the vertex's own.
            var n = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : mesh.Normals[i];
            normals[i] = n;
            vertices[i] = mesh.Vertices[i] + n * push;
        }
        var hull = new Mesh(mesh.Name + " outline", vertices, normals, (Vector2[])mesh.Uvs.Clone(), (int[])mesh.Indices.Clone());
        // A small item draws its coarser mesh: its hull follows it down.
        return mesh.Coarser is { } coarser ? hull.WithCoarser(Prepare(coarser), mesh.CoarserBelow) : hull;
    }
}
