using System.Numerics;

namespace Slingfall.ContentGen;

/// <summary>
/// What a road skin says about one point: how high the surface is (0 = seam floor, 1 = tile top), its grey value,
/// and a hue that the level colour is multiplied into (white by default), so a skin can have two tones of its own.
/// </summary>
readonly record struct Surface(float Height, float Albedo, Rgba Tint)
{
    public Surface(float height, float albedo) : this(height, albedo, Rgba.White) { }
}

/// <summary>
/// Lights a tileable height field from the upper left so grooves and bevels read from above.
/// Neighbours wrap around the edges, so the shading repeats as seamlessly as the surface does.
/// </summary>
static class Relief
{
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, -0.75f, 1.1f));

    /// <param name="depth">How many pixels a height of 1 stands above the seam floor.</param>
    /// <param name="darkest">The darkest grey allowed: it keeps seams readable once the game multiplies in a level colour.</param>
    public static Painter Shade(int size, Func<float, float, Surface> surface, float depth, float darkest = 0.6f)
    {
        var height = new float[size * size];
        var albedo = new float[size * size];
        var tint = new Rgba[size * size];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var s = surface(x + 0.5f, y + 0.5f);
                height[y * size + x] = s.Height * depth;
                albedo[y * size + x] = s.Albedo;
                tint[y * size + x] = s.Tint;
            }
        });

        var painter = new Painter(size, size, Rgba.White);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (At(height, size, x + 1, y) - At(height, size, x - 1, y)) * 0.5f;
            float dy = (At(height, size, x, y + 1) - At(height, size, x, y - 1)) * 0.5f;
            var normal = Vector3.Normalize(new Vector3(-dx, -dy, 1));
            float lit = Vector3.Dot(normal, Light) / Light.Z;
            float value = albedo[y * size + x] * (1 + 0.85f * (lit - 1));
            float grey = Math.Clamp(value, darkest, 1);
            var hue = tint[y * size + x];
            painter[x, y] = new Rgba(grey * hue.R, grey * hue.G, grey * hue.B);
        }
        return painter;
    }

    static float At(float[] field, int size, int x, int y)
        => field[((y + size) % size) * size + (x + size) % size];
}
