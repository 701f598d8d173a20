namespace Slingfall.ContentGen;

/// <summary>
/// The ten road skins. One texture is one repeat of the road: 4 × 4 blocks of 128 px, each block a
/// tile with a groove and bevel at its seams. Each skin has its own pattern, relief depth and pair of
/// tones, strong enough to tell apart in the shop's small previews; values stay light because the game
/// multiplies in a colour per level.
/// </summary>
static class RoadSkins
{
    public const int Size = 512;
    const int BlocksAcross = 4;
    const float Block = Size / BlocksAcross;
    const float SeamHalfWidth = 3f;

    public static readonly IReadOnlyList<(string Name, Func<Painter> Make)> All =
    [
        ("road01", () => Relief.Shade(Size, CleanTiles, depth: 5)),
        ("road02", () => Relief.Shade(Size, Checker, depth: 3, darkest: 0.45f)),
        ("road03", () => Relief.Shade(Size, Hexagons, depth: 8)),
        ("road04", () => Relief.Shade(Size, WoodPlanks, depth: 6, darkest: 0.5f)),
        ("road05", () => Relief.Shade(Size, Marble, depth: 3, darkest: 0.5f)),
        ("road06", () => Relief.Shade(Size, NeonGrid, depth: 2, darkest: 0.35f)),
        ("road07", () => Relief.Shade(Size, SandStone, depth: 10, darkest: 0.5f)),
        ("road08", () => Relief.Shade(Size, Dots, depth: 12, darkest: 0.5f)),
        ("road09", () => Relief.Shade(Size, Chevrons, depth: 4, darkest: 0.5f)),
        ("road10", () => Relief.Shade(Size, Ice, depth: 6, darkest: 0.5f)),
    ];

    /// <summary>Where a pixel falls: which block, and its offset from that block's centre.</summary>
    readonly record struct Spot(float U, float V, int Column, int Row, float Lx, float Ly);

    static Spot Locate(float x, float y)
    {
        int column = (int)(x / Block), row = (int)(y / Block);
        return new Spot(x / Size, y / Size, column, row, x - (column + 0.5f) * Block, y - (row + 0.5f) * Block);
    }

    /// <summary>Height of a block's top: 0 in the seam, rising over a rounded bevel to 1.</summary>
    static float Slab(Spot s, float cornerRadius, float bevel, float edgeWobble = 0)
    {
        float half = Block / 2 - SeamHalfWidth;
        float d = Sdf.RoundRectDistance(s.Lx, s.Ly, half, half, cornerRadius) + edgeWobble;
        return RoundedStep(-d, bevel);
    }

    // Quarter-round profile: steep at the seam, flattening onto the top.
    static float RoundedStep(float inset, float width)
    {
        float u = Math.Clamp(inset / width, 0, 1);
        return 1 - (1 - u) * (1 - u);
    }

    // Seams sit in shadow, so they darken on top of the lighting.
    static float InSeam(float albedo, float slab) => albedo * (0.68f + 0.32f * Math.Clamp(slab * 2, 0, 1));

    static float BlockTone(Spot s, uint seed, float spread)
        => (TileNoise.Hash(s.Column, s.Row, seed) - 0.5f) * 2 * spread;

    // Clean light tiles: plain, slightly varied from block to block.
    static Surface CleanTiles(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 10, bevel: 9);
        float albedo = 0.95f + BlockTone(s, 1, 0.015f) + 0.02f * (TileNoise.Fbm(s.U, s.V, 16, 3, 1) - 0.5f);
        return new Surface(slab, InSeam(albedo, slab));
    }

    // Checkerboard: alternate blocks a shade darker, crisp small bevels.
    static Surface Checker(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 6, bevel: 7);
        bool light = (s.Column + s.Row) % 2 == 0;
        float albedo = light ? 0.98f : 0.56f;
        albedo += 0.015f * (TileNoise.Fbm(s.U, s.V, 32, 2, 2) - 0.5f);
        return new Surface(slab, InSeam(albedo, slab), light ? Rgba.White : new Rgba(0.82f, 0.86f, 1f));
    }

    // Honeycomb: three pointy-top hexes across each block and three rows down, drawn a little tall so the
    // pattern lines up with the blocks; the camera's foreshortening hides the stretch.
    static Surface Hexagons(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 8, bevel: 8);

        const int across = 12, rows = 12;
        const float width = (float)Size / across;
        const float rowHeight = (float)Size / rows;
        float stretch = width / MathF.Sqrt(3) * 1.5f / rowHeight;
        int nearestRow = 0, nearestColumn = 0;
        float best = float.MaxValue, bestDx = 0, bestDy = 0;
        int baseRow = (int)MathF.Floor(y / rowHeight);
        for (int r = baseRow - 1; r <= baseRow + 1; r++)
        {
            float shift = (r & 1) == 0 ? 0 : width / 2;
            int baseColumn = (int)MathF.Floor((x - shift) / width);
            for (int c = baseColumn - 1; c <= baseColumn + 1; c++)
            {
                float dx = x - (shift + (c + 0.5f) * width);
                float dy = (y - (r + 0.5f) * rowHeight) * stretch;
                float distance = dx * dx + dy * dy;
                if (distance < best) { best = distance; nearestRow = r; nearestColumn = c; bestDx = dx; bestDy = dy; }
            }
        }
        // Distance to the hex edge: the inradius minus the largest projection onto the three edge normals.
        float inradius = width / 2;
        float projection = MathF.Max(MathF.Abs(bestDx),
            MathF.Max(MathF.Abs(0.5f * bestDx + 0.866f * bestDy), MathF.Abs(0.5f * bestDx - 0.866f * bestDy)));
        float hexTop = RoundedStep(inradius - projection - 1.2f, 3.5f);

        int wrappedRow = ((nearestRow % rows) + rows) % rows;
        int wrappedColumn = ((nearestColumn % across) + across) % across;
        float[] tones = [1f, 0.86f, 0.72f];
        int tone = (int)(TileNoise.Hash(wrappedColumn, wrappedRow, 3) * tones.Length);
        float albedo = tones[tone] * (0.7f + 0.3f * hexTop);
        float height = slab * (0.45f + 0.55f * hexTop);
        return new Surface(height, InSeam(albedo, slab), tone == 0 ? Rgba.White : new Rgba(1f, 0.86f, 0.55f));
    }

    // Wood planks: four planks per block along the road, with grain, tone per plank and two nails at each end.
    static Surface WoodPlanks(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 5, bevel: 6);

        const float plankWidth = Block / 4;
        int plank = (int)(x / plankWidth);
        float plankCentre = (plank + 0.5f) * plankWidth;
        float across = x - plankCentre;
        float plankTop = RoundedStep(-Sdf.RoundRectDistance(across, s.Ly, plankWidth / 2 - 1.2f, Block / 2, 3), 3);

        float shift = TileNoise.Hash(plank, s.Row, 4) * 0.37f;
        float warp = TileNoise.Fbm(s.U, s.V + shift, 8, 2, 3, 5);
        float grain = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * (s.U * 48 + warp * 4));
        float albedo = 0.9f + (TileNoise.Hash(plank, s.Row, 6) - 0.5f) * 0.16f - 0.2f * grain * grain * grain;

        float nails = float.MaxValue;
        foreach (float end in (float[])[-50, 50])
            nails = MathF.Min(nails, MathF.Sqrt(across * across + (s.Ly - end) * (s.Ly - end)) - 2.2f);
        float nail = Math.Clamp(0.5f - nails, 0, 1);
        albedo *= 1 - 0.3f * nail;
        albedo *= 0.82f + 0.18f * plankTop;

        float height = slab * (0.6f + 0.4f * plankTop) - 0.05f * nail;
        return new Surface(height, InSeam(albedo, slab), new Rgba(1f, 0.8f, 0.6f));
    }

    // Marble slabs: white with soft grey veins that wander across the blocks.
    static Surface Marble(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 8, bevel: 8);
        float turbulence = TileNoise.Fbm(s.U, s.V, 3, 4, 7);
        float mainVein = MathF.Pow(1 - MathF.Abs(MathF.Sin(2 * MathF.PI * (2 * s.U + s.V) + turbulence * 4.5f)), 10);
        float fineVein = MathF.Pow(1 - MathF.Abs(MathF.Sin(2 * MathF.PI * (s.U - 2 * s.V) + TileNoise.Fbm(s.U, s.V, 5, 4, 8) * 5)), 24);
        float cloud = TileNoise.Fbm(s.U, s.V, 8, 3, 9);
        float vein = Math.Clamp(0.5f * mainVein + 0.25f * fineVein, 0, 1);
        float albedo = 0.99f - 0.45f * vein - 0.05f * cloud + BlockTone(s, 10, 0.01f);
        return new Surface(slab, InSeam(albedo, slab), Rgba.Lerp(Rgba.White, new Rgba(0.86f, 0.8f, 0.95f), Math.Clamp(vein * 2, 0, 1)));
    }

    // Neon grid: a darker floor, a glowing frame round each block and fainter lines every quarter block.
    static Surface NeonGrid(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 4, bevel: 5);
        const float spacing = Block / 4;
        // Three inner lines each way, and a glowing frame just inside the seam so each block reads on its own.
        float toLine = MathF.Min(ToInnerLine(s.Lx), ToInnerLine(s.Ly));
        float toFrame = MathF.Abs(Sdf.RoundRectDistance(s.Lx, s.Ly, Block / 2 - 12, Block / 2 - 12, 6));
        float glow = Neon(toLine, 1.0f) * 0.8f + Neon(toFrame, 1.6f);
        float lit = Math.Clamp(glow, 0, 1);
        float albedo = 0.4f + 0.6f * lit;
        return new Surface(slab, InSeam(albedo, slab), Rgba.Lerp(new Rgba(0.85f, 0.8f, 1f), new Rgba(0.7f, 1f, 1f), lit));

        static float ToInnerLine(float fromCentre) => MathF.Min(MathF.Abs(fromCentre), MathF.Abs(MathF.Abs(fromCentre) - spacing));
        static float Neon(float distance, float core) => MathF.Exp(-(distance / core) * (distance / core)) + 0.45f * MathF.Exp(-(distance / 6) * (distance / 6));
    }

    // Sandstone: rough slabs with chipped edges, fine grain, faint strata and small pits.
    static Surface SandStone(float x, float y)
    {
        var s = Locate(x, y);
        float wobble = (TileNoise.Fbm(s.U, s.V, 16, 3, 11) - 0.5f) * 7;
        float slab = Slab(s, cornerRadius: 16, bevel: 10, wobble);
        float grain = TileNoise.Fbm(s.U, s.V, 64, 2, 12);
        float strata = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * (s.V * 12 + TileNoise.Fbm(s.U, s.V, 4, 3, 13) * 2));
        var (toPit, _) = TileNoise.Cells(s.U, s.V, 40, 14);
        float pits = Math.Clamp((0.15f - toPit) * 14, 0, 1) * Math.Clamp((TileNoise.Value(s.U, s.V, 12, 12, 20) - 0.35f) * 4, 0, 1);
        float albedo = 0.9f + BlockTone(s, 15, 0.05f) + 0.12f * (grain - 0.5f) - 0.1f * strata - 0.25f * pits;
        float height = slab * (0.85f + 0.15f * grain) - 0.25f * pits * slab;
        return new Surface(height, InSeam(albedo, slab), new Rgba(1f, 0.9f, 0.7f));
    }

    // Studded plate: four big rounded studs on each block, a steel-blue plate between them.
    static Surface Dots(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 10, bevel: 8);
        const float offset = 28;
        const float radius = 18;
        float cx = MathF.Abs(s.Lx) - offset;
        float cy = MathF.Abs(s.Ly) - offset;
        float r = MathF.Sqrt(cx * cx + cy * cy) / radius;
        float dome = r < 1 ? 0.5f + 0.5f * MathF.Cos(MathF.PI * r) : 0;
        float albedo = 0.72f + 0.28f * MathF.Min(dome * 3, 1);
        return new Surface(slab * (1 + 0.6f * dome), InSeam(albedo, slab), Rgba.Lerp(new Rgba(0.8f, 0.88f, 1f), Rgba.White, MathF.Min(dome * 3, 1)));
    }

    // Chevrons: diagonal painted stripes that flip direction from one block column to the next.
    static Surface Chevrons(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 8, bevel: 8);
        const float period = 64;
        float along = s.Column % 2 == 0 ? x + y : x - y + Size;
        float phase = (along % period) / period;
        float edge = (MathF.Abs(phase - 0.5f) - 0.25f) * period / MathF.Sqrt(2);
        float stripe = Math.Clamp(0.5f - edge, 0, 1);
        float albedo = 0.98f - 0.4f * stripe + 0.015f * (TileNoise.Fbm(s.U, s.V, 32, 2, 16) - 0.5f);
        return new Surface(slab, InSeam(albedo, slab), Rgba.Lerp(new Rgba(1f, 0.95f, 0.6f), Rgba.White, stripe));
    }

    // Ice: glassy rounded blocks, frost, fine cracks and a diagonal sheen.
    static Surface Ice(float x, float y)
    {
        var s = Locate(x, y);
        float slab = Slab(s, cornerRadius: 16, bevel: 12);
        var (nearest, second) = TileNoise.Cells(s.U, s.V, 6, 17);
        float crackPixels = (second - nearest) * Size / 6 * 0.5f;
        float crack = MathF.Exp(-(crackPixels / 1.3f) * (crackPixels / 1.3f)) * TileNoise.Value(s.U, s.V, 8, 8, 18);
        float frost = TileNoise.Fbm(s.U, s.V, 24, 3, 19);
        float sheen = MathF.Pow(0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 3 * (s.U + s.V)), 6);
        float albedo = 0.9f + 0.1f * sheen - 0.08f * frost - 0.4f * crack;
        return new Surface(slab - 0.2f * crack * slab, InSeam(albedo, slab), new Rgba(0.78f, 0.94f, 1f));
    }
}
