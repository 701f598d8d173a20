namespace Slingfall.ContentGen;

/// <summary>
/// Seeded noise that repeats exactly over one texture: positions are in texture units (0..1 wraps),
/// frequencies are whole cells per repeat, so a tiled road shows no seam.
/// </summary>
static class TileNoise
{
    /// <summary>A hash of a lattice point to [0, 1).</summary>
    public static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Smooth value noise in [0, 1] with <paramref name="cellsX"/> × <paramref name="cellsY"/> cells per repeat.</summary>
    public static float Value(float u, float v, int cellsX, int cellsY, uint seed)
    {
        float fx = u * cellsX, fy = v * cellsY;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Fade(fx - x0), ty = Fade(fy - y0);
        float a = Hash(Wrap(x0, cellsX), Wrap(y0, cellsY), seed);
        float b = Hash(Wrap(x0 + 1, cellsX), Wrap(y0, cellsY), seed);
        float c = Hash(Wrap(x0, cellsX), Wrap(y0 + 1, cellsY), seed);
        float d = Hash(Wrap(x0 + 1, cellsX), Wrap(y0 + 1, cellsY), seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>Octaves of value noise, each twice the frequency and half the weight, normalised to [0, 1].</summary>
    public static float Fbm(float u, float v, int cellsX, int cellsY, int octaves, uint seed)
    {
        float sum = 0, weight = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * Value(u, v, cellsX << o, cellsY << o, seed + (uint)o * 101u);
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    public static float Fbm(float u, float v, int cells, int octaves, uint seed) => Fbm(u, v, cells, cells, octaves, seed);

    /// <summary>
    /// Cellular noise: distances (in cell units) to the nearest and second-nearest of one jittered point
    /// per cell. <c>Second - Nearest</c> is small along the borders between cells: handy for cracks.
    /// </summary>
    public static (float Nearest, float Second) Cells(float u, float v, int cells, uint seed)
    {
        float fx = u * cells, fy = v * cells;
        int cx = (int)MathF.Floor(fx), cy = (int)MathF.Floor(fy);
        float nearest = float.MaxValue, second = float.MaxValue;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int gx = cx + dx, gy = cy + dy;
            int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
            float px = gx + 0.15f + 0.7f * Hash(wx, wy, seed);
            float py = gy + 0.15f + 0.7f * Hash(wx, wy, seed ^ 0x5bd1e995u);
            float distance = MathF.Sqrt((px - fx) * (px - fx) + (py - fy) * (py - fy));
            if (distance < nearest) { second = nearest; nearest = distance; }
            else if (distance < second) second = distance;
        }
        return (nearest, second);
    }

    static int Wrap(int i, int period) => ((i % period) + period) % period;

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
