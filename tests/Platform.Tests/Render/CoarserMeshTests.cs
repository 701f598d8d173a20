using System.Numerics;
using Slingfall.Platform.Render;

namespace Slingfall.Platform.Tests.Render;

/// <summary>Round primitives stand in for themselves with fewer sides when they look small.</summary>
public class CoarserMeshTests
{
    [Theory]
    [InlineData("sphere", 100f, 12)]
    [InlineData("sphere", 20f, 12)]
    [InlineData("sphere", 12f, 8)]
    [InlineData("sphere", 7f, 6)]
    [InlineData("sphere", 0.5f, 6)]
    [InlineData("ball", 40f, 20)]
    [InlineData("ball", 20f, 12)]
    [InlineData("cylinder", 10f, 8)]
    [InlineData("cone", 3f, 6)]
    public void A_small_round_thing_draws_the_fewest_sides_whose_outline_is_within_a_pixel(string name, float radiusPixels, int sides)
    {
        var mesh = Primitives.Create(name)!;
        var drawn = mesh.ForScreenRadius(radiusPixels);

        Assert.Equal(sides, SidesAround(drawn));
        // Within a pixel of the circle, unless it is the finest there is.
        Assert.True(drawn == mesh || radiusPixels * (1 - MathF.Cos(MathF.PI / sides)) <= 1f);
        if (drawn.Coarser is { } coarser) Assert.True(radiusPixels * (1 - MathF.Cos(MathF.PI / SidesAround(coarser))) > 1f);
        // Inside the box the renderer culls and sizes by.
        Assert.True(drawn.Bounds.Min.X >= mesh.Bounds.Min.X - 1e-5f && drawn.Bounds.Max.Y <= mesh.Bounds.Max.Y + 1e-5f);
    }

    [Fact]
    public void Boxes_keep_their_mesh_and_new_triangles_drop_the_stand_in()
    {
        var cube = Primitives.Create("cube")!;
        Assert.Same(cube, cube.ForScreenRadius(0.1f));

        var sphere = Primitives.Create("sphere")!;
        Assert.NotSame(sphere, sphere.ForScreenRadius(1f));
        sphere.Replace(cube.Vertices, cube.Normals, cube.Uvs, cube.Indices);
        Assert.Same(sphere, sphere.ForScreenRadius(1f));
    }

    /// <summary>How many directions around the y axis the mesh's vertices take.</summary>
    static int SidesAround(Mesh mesh) =>
        mesh.Vertices.Where(v => new Vector2(v.X, v.Z).Length() > 0.01f)
            .Select(v => (int)MathF.Round((MathF.Atan2(v.Z, v.X) + 2 * MathF.PI) % (2 * MathF.PI) * 1000))
            .Select(a => a == (int)MathF.Round(2 * MathF.PI * 1000) ? 0 : a)
            .Distinct().Count();
}
