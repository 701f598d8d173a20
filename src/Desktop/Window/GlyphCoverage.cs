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
        if (picture.Data is null) return new GlyphCoverage(Math.Max(0, width), Math.Max(0, height));
        var texels = new ReadOnlySpan<byte>(picture.Data, picture.Width * picture.Height * BytesPerTexel(picture.Format));
        return Of(texels, picture.Format, picture.Width, width, height);
    }

    /// <summary>The same from the picture's bytes, <paramref name="pictureWidth"/> texels a row.</summary>
    public static GlyphCoverage Of(ReadOnlySpan<byte> texels, PixelFormat format, int pictureWidth, int width, int height)
    {
        var c = new GlyphCoverage(Math.Max(0, width), Math.Max(0, height));
        int stride = BytesPerTexel(format);
        int w = Math.Min(c.Width, pictureWidth), h = Math.Min(c.Height, texels.Length / (stride * Math.Max(1, pictureWidth)));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.coverage[y * c.Width + x] = texels[(y * pictureWidth + x) * stride + stride - 1];
        return c;
    }

    static int BytesPerTexel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => throw new InvalidDataException($"A glyph picture comes as {format}; the interface font expects grey or grey and alpha."),
    };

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
    public void CopyTo(Span<byte> texels, int textureWidth, int x, int y)
    {
        for (int row = 0; row < Height; row++)
            for (int column = 0; column < Width; column++)
                texels[((y + row) * textureWidth + x + column) * 2 + 1] = coverage[row * Width + column];
    }

    byte At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : coverage[y * Width + x];
}
