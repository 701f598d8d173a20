using System.Numerics;

namespace Slingfall.Platform.Render;

/// <summary>
/// Meshes built in code, by the names content uses: cube, sphere, plane, quad, cylinder, cone, dome, and ball, a
/// rounder sphere for the one thing the eye follows (items by the dozen keep the cheaper sphere).
/// </summary>
public static class Primitives
{
    public static Mesh? Create(string name) => name switch
    {
        "cube" => Cube(),
        "sphere" => Rounded(12, (s, name) => Sphere(s, s * 2 / 3, name), "sphere"),
        "ball" => Rounded(20, (s, name) => Sphere(s, s * 7 / 10, name), "ball"),
        "plane" => Plane(),
        "quad" => Quad(),
        "cylinder" => Rounded(12, (s, _) => Cylinder(s), "cylinder"),
        "cone" => Rounded(12, (s, _) => Cone(s), "cone"),
        "dome" => Dome(32, 24),
        _ => null,
    };

    public static readonly string[] Names = { "cube", "sphere", "plane", "quad", "cylinder", "cone", "dome", "ball" };

    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Add(Vector3 v, Vector3 n, Vector2 t) { V.Add(v); N.Add(n); T.Add(t); return V.Count - 1; }

        // Front faces: cross(b − a, c − a) points outwards (clockwise seen from outside in the game's left-handed world).
        public void Tri(int a, int b, int c) { I.Add(a); I.Add(b); I.Add(c); }
        public void QuadFace(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

        public Mesh Build(string name) => new(name, V.ToArray(), N.ToArray(), T.ToArray(), I.ToArray());
    }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            b.QuadFace(i0, i1, i2, i3);
        }
        return b.Build("cube");
    }

    /// <summary>A unit square in the x–z plane facing up, centred on the origin; u runs along x, v along z.</summary>
    public static Mesh Plane()
    {
        var b = new Builder();
        int a = b.Add(new(-0.5f, 0, -0.5f), Vector3.UnitY, new(0, 0));
        int c = b.Add(new(-0.5f, 0, 0.5f), Vector3.UnitY, new(0, 1));
        int d = b.Add(new(0.5f, 0, 0.5f), Vector3.UnitY, new(1, 1));
        int e = b.Add(new(0.5f, 0, -0.5f), Vector3.UnitY, new(1, 0));
        b.QuadFace(a, c, d, e);
        return b.Build("plane");
    }

    /// <summary>A unit square in the x–y plane facing −z (towards a viewer in front of it), centred on the origin.</summary>
    public static Mesh Quad()
    {
        var n = -Vector3.UnitZ;
        var b = new Builder();
        int a = b.Add(new(-0.5f, -0.5f, 0), n, new(0, 0));
        int c = b.Add(new(-0.5f, 0.5f, 0), n, new(0, 1));
        int d = b.Add(new(0.5f, 0.5f, 0), n, new(1, 1));
        int e = b.Add(new(0.5f, -0.5f, 0), n, new(1, 0));
        b.QuadFace(a, c, d, e);
        return b.Build("quad");
    }

    /// <summary>
    /// A round shape of <paramref name="slices"/> sides around, with coarser stand-ins of 12, 8 and 6 sides below it
    /// for when it looks small: each takes over where its outline is within a pixel of a true circle.
    /// </summary>
    static Mesh Rounded(int slices, Func<int, string, Mesh> make, string name)
    {
        var mesh = make(slices, name);
        var finer = mesh;
        foreach (int sides in stackalloc[] { 12, 8, 6 })
        {
            if (sides >= slices) continue;
            var coarser = make(sides, name);
            finer.WithCoarser(coarser, WithinAPixel(sides));
            finer = coarser;
        }
        return mesh;
    }

    /// <summary>The largest radius on screen at which a polygon of this many sides stays within a pixel of its circle.</summary>
    static float WithinAPixel(int sides) => 1f / (1f - MathF.Cos(MathF.PI / sides));

    /// <summary>A sphere of radius 0.5.</summary>
    public static Mesh Sphere(int slices, int stacks, string name = "sphere")
    {
        var b = new Builder();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new Vector2((float)i / slices, 1f - (float)s / stacks));
            }
        }
        int row = slices + 1;
        for (int s = 0; s < stacks; s++)
            for (int i = 0; i < slices; i++)
            {
                int a = s * row + i, c = a + row;
                b.QuadFace(a, a + 1, c + 1, c);
            }
        return b.Build(name);
    }

    /// <summary>
    /// A sphere of radius 0.5 seen from inside (its front faces and normals point to the centre): a backdrop that
    /// surrounds the camera, so no window shape shows its edge. v runs from 0 at the horizon to 1 at both poles, so
    /// a vertical gradient picture lays its bottom row along the horizon, mirrored above and below it; u runs once
    /// around.
    /// </summary>
    public static Mesh Dome(int slices, int stacks)
    {
        var b = new Builder();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            float fromHorizon = MathF.Abs(0.5f - (float)s / stacks) * 2f;
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, -n, new Vector2((float)i / slices, fromHorizon));
            }
        }
        int row = slices + 1;
        for (int s = 0; s < stacks; s++)
            for (int i = 0; i < slices; i++)
            {
                int a = s * row + i, c = a + row;
                // The sphere's winding reversed: seen from the centre.
                b.QuadFace(a, c, c + 1, a + 1);
            }
        return b.Build("dome");
    }

    /// <summary>A cylinder of radius 0.5 and height 1 along y, centred on the origin.</summary>
    public static Mesh Cylinder(int slices) => Tube("cylinder", slices, 0.5f);

    /// <summary>A cone of base radius 0.5 and height 1 along y, its tip at y = 0.5.</summary>
    public static Mesh Cone(int slices) => Tube("cone", slices, 0f);

    static Mesh Tube(string name, int slices, float topRadius)
    {
        var b = new Builder();
        float slope = 0.5f - topRadius;
        for (int i = 0; i <= slices; i++)
        {
            float t = 2 * MathF.PI * i / slices;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add(dir * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2((float)i / slices, 0));
            b.Add(dir * topRadius + new Vector3(0, 0.5f, 0), n, new Vector2((float)i / slices, 1));
        }
        for (int i = 0; i < slices; i++)
        {
            int a = i * 2;
            b.QuadFace(a, a + 1, a + 3, a + 2);
        }
        Cap(b, slices, -0.5f, 0.5f, -Vector3.UnitY);
        if (topRadius > 0) Cap(b, slices, 0.5f, topRadius, Vector3.UnitY);
        return b.Build(name);
    }

    static void Cap(Builder b, int slices, float y, float radius, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int i = 0; i <= slices; i++)
        {
            float t = 2 * MathF.PI * i / slices;
            b.Add(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), n, new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
        }
        for (int i = 0; i < slices; i++)
        {
            if (n.Y > 0) b.Tri(centre, first + i + 1, first + i);
            else b.Tri(centre, first + i, first + i + 1);
        }
    }
}
