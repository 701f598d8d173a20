/*
 * Checks the enlarged hull mesh that OutlineMeshKit makes from a source mesh, and the ItemOutline
 * component that shows it on a child object. Prepare is compared with its source vertex by vertex
 * and through the chain of coarser meshes. BuildOutline is then run twice on one item to see what
 * is reused and what is made anew.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Render;

namespace Slingfall.Game.Tests.Track;

/// <summary>The outline kit's hull and the item component that puts it on a child.</summary>
public class OutlineTests
{
    [Fact]
    public void The_hull_pushes_every_vertex_out_along_the_normals_it_shares_so_corners_stay_closed()
    {
        var cube = Primitives.Cube();
        var hull = OutlineMeshKit.Default.Prepare(cube);
        Assert.Equal(cube.Indices, hull.Indices);
        Assert.Equal(cube.Vertices.Length, hull.Vertices.Length);
        // A corner's three copies (one per face) move together along the corner's diagonal, by 4% of the cube's size.
        for (int i = 0; i < cube.Vertices.Length; i++)
        {
            var v = cube.Vertices[i];
            // The cube is centred on the origin, so the signs of a corner's coordinates give its
            // diagonal. For (+, +, -) that is (0.577, 0.577, -0.577), and 4% along it moves the
            // corner by 0.023 on each axis.
            var diagonal = Vector3.Normalize(new Vector3(MathF.Sign(v.X), MathF.Sign(v.Y), MathF.Sign(v.Z)));
            Assert.True(Vector3.Distance(v + diagonal * 0.04f, hull.Vertices[i]) < 1e-5f);
            Assert.True(Vector3.Distance(diagonal, hull.Normals[i]) < 1e-5f);
        }
        // A freshly made cube serves as the reference, which shows that Prepare left the vertices
        // of its source untouched.
        Assert.Equal(Primitives.Cube().Vertices, cube.Vertices);
    }

    [Fact]
    public void A_round_items_hull_has_the_same_coarser_stand_ins_as_the_item()
    {
        var sphere = Primitives.Create("sphere")!;
        var hull = OutlineMeshKit.Default.Prepare(sphere);
        // Both chains are walked in step; equal CoarserBelow values make hull and item change
        // detail at the same point, so the outline keeps fitting the shape.
        for (Mesh? source = sphere, outline = hull; source is not null; source = source.Coarser, outline = outline.Coarser)
        {
            Assert.NotNull(outline);
            Assert.Equal(source.Indices, outline!.Indices);
            Assert.Equal(source.CoarserBelow, outline.CoarserBelow);
            Assert.True(outline.Bounds.Extents.X > source.Bounds.Extents.X);
        }
    }

    [Fact]
    public void An_item_gets_one_outline_child_however_often_it_is_built()
    {
        var stage = new TrackStage();
        var go = stage.Engine.CreateObject("Crate");
        go.AddComponent<MeshFilter>().Mesh = stage.Engine.Content.Mesh("sphere");
        var outline = go.AddComponent<ItemOutline>();
        outline.OutlineMaterial = stage.Engine.Content.Material("mItemOutline");
        outline.BuildOutline();
        var child = go.GetChild(0);
        var first = child.GetComponent<MeshFilter>()!.Mesh;
        // The scale is spoiled on purpose: the second build must set it back to one on the child
        // it reuses.
        child.Transform.LocalScale = new Vector3(3);
        outline.BuildOutline();

        Assert.Equal(1, go.ChildCount);
        Assert.Same(child, go.GetChild(0));
        Assert.Equal("Crate outline", child.Name);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        // The child is kept, but the mesh on it is a new one after each of the two builds.
        Assert.NotSame(first, child.GetComponent<MeshFilter>()!.Mesh);
        var renderer = child.GetComponent<MeshRenderer>()!;
        Assert.Same(outline.OutlineMaterial, renderer.SharedMaterial);
        Assert.False(renderer.CastShadows || renderer.ReceiveShadows);
        Assert.True(renderer.SharedMaterial!.Outline);
    }
}
