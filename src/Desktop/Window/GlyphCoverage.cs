using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>How much of each texel one glyph's picture covers, and the outline made from it.</summary>
internal sealed class GlyphCoverage
{
    readonly byte[] coverage;

    GlyphCoverage(int width, int height)
    {
        Width = width;
        Height = height;
        coverage = new byte[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The coverage in a glyph's picture as raylib keeps it: grey (straight from the rasteriser) or grey and alpha
    /// (cut from its atlas, as the pixel font's are), <paramref name="width"/> × <paramref name="height"/> at most.
    /// </summary>
    public static unsafe GlyphCoverage Of(Image picture, int width, int height)
    {
        var c = new GlyphCoverage(Math.Max(0, width), Math.Max(0, height));
        if (picture.Data is null) return c;
        var texels = (byte*)picture.Data;
        int stride = picture.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            var f => throw new InvalidDataException($"A glyph picture comes as {f}; the interface font expects grey or grey and alpha."),
        };
        int w = Math.Min(c.Width, picture.Width), h = Math.Min(c.Height, picture.Height);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.coverage[y * c.Width + x] = texels[(y * picture.Width + x) * stride + stride - 1];
        return c;
    }

    /// <summary>
    /// The outline, <paramref name="reach"/> texels wider on every side: the glyph laid over itself eight times,
    /// shifted by the reach to each side and corner, as the outline looked when it was drawn that way.
    /// </summary>
    public GlyphCoverage Outlined(int reach)
    {
        var o = new GlyphCoverage(Width + 2 * reach, Height + 2 * reach);
        for (int y = 0; y < o.Height; y++)
            for (int x = 0; x < o.Width; x++)
            {
                float clear = 1f;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) clear *= 1f - At(x - reach - dx * reach, y - reach - dy * reach) / 255f;
                o.coverage[y * o.Width + x] = (byte)MathF.Round((1f - clear) * 255f);
            }
        return o;
    }

    /// <summary>Writes the coverage into the alpha of a grey-and-alpha texture <paramref name="textureWidth"/> wide, at (x, y).</summary>
    public void CopyTo(byte[] texels, int textureWidth, int x, int y)
    {
        for (int row = 0; row < Height; row++)
            for (int column = 0; column < Width; column++)
                texels[((y + row) * textureWidth + x + column) * 2 + 1] = coverage[row * Width + column];
    }

    byte At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : coverage[y * Width + x];
}
