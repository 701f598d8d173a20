using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// Everything of the interface font but its texture: every glyph and its outline laid out in shelves in one grey and
/// alpha picture, with its mipmaps, and where each glyph sits in it. Made from a TTF it needs no window, so the
/// first one is made on another thread while the window opens (the mipmaps alone took the software renderer
/// 60-90 ms). The texels live outside the managed heap: megabytes there would wake the collector's slowest pass.
/// </summary>
internal sealed unsafe class FontPicture : IDisposable
{
    // Empty texels around every picture, so that neither filtering nor the smaller mipmaps mix neighbours.
    const int Gutter = 4;

    byte* texels;

    FontPicture(int size, int width, int height, int mipmaps, byte* texels, (int Codepoint, FontAtlas.Glyph Glyph)[] glyphs)
    {
        Size = size;
        Width = width;
        Height = height;
        Mipmaps = mipmaps;
        this.texels = texels;
        Glyphs = glyphs;
    }

    /// <summary>The size the glyphs were rasterised at (0 for the built-in font).</summary>
    public int Size { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Levels in the picture: the whole chain down to one texel, or just the first for the pixel font.</summary>
    public int Mipmaps { get; }

    /// <summary>Each glyph with the codepoint it draws, in the font's order.</summary>
    public IReadOnlyList<(int Codepoint, FontAtlas.Glyph Glyph)> Glyphs { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the TTF at <paramref name="path"/>; safe on any thread.</summary>
    public static FontPicture FromTrueType(string path, int size, int[] codepoints)
    {
        var file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidDataException($"{path}: raylib cannot read this font.");
        try
        {
            var sources = new GlyphSource[codepoints.Length];
            for (int i = 0; i < sources.Length; i++)
            {
                var g = glyphs[i];
                sources[i] = new GlyphSource(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, GlyphCoverage.Of(g.Image, g.Image.Width, g.Image.Height));
            }
            return Lay(sources, size, size, mipmapped: true);
        }
        finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    /// <summary>The picture of a font raylib has loaded already (its built-in pixel font), without mipmaps.</summary>
    public static FontPicture FromFont(Font font)
    {
        var sources = new GlyphSource[font.GlyphCount];
        for (int i = 0; i < sources.Length; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            sources[i] = new GlyphSource(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, GlyphCoverage.Of(g.Image, (int)rec.Width, (int)rec.Height));
        }
        return Lay(sources, font.BaseSize, size: 0, mipmapped: false);
    }

    /// <summary>Makes the texture from the picture (with the window's graphics context current) and filters it.</summary>
    public Texture2D Upload()
    {
        ObjectDisposedException.ThrowIf(texels is null, this);
        var image = new Image { Data = texels, Width = Width, Height = Height, Mipmaps = Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        if (Mipmaps > 1) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        if (texels is not null) NativeMemory.Free(texels);
        texels = null;
    }

    readonly record struct GlyphSource(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, GlyphCoverage Fill);

    static FontPicture Lay(GlyphSource[] sources, float em, int size, bool mipmapped)
    {
        // The pixel font is ten texels tall: its outline is a texel wide, as it was drawn before the atlas had one.
        int reach = Math.Max(1, (int)MathF.Round(FontAtlas.OutlineWidth * em));
        int n = sources.Length;
        var outlines = new GlyphCoverage[n];
        for (int i = 0; i < n; i++) outlines[i] = sources[i].Fill.Outlined(reach);

        var pictures = new (GlyphCoverage Picture, int Index)[2 * n];
        for (int i = 0; i < n; i++) (pictures[i], pictures[n + i]) = ((sources[i].Fill, i), (outlines[i], n + i));
        // Shelves by height, tallest first; a stable sort keeps the same layout for the same font.
        var byHeight = pictures.OrderByDescending(p => p.Picture.Height).ToArray();
        long area = 0;
        foreach (var (picture, _) in byHeight) area += (long)(picture.Width + 2 * Gutter) * (picture.Height + 2 * Gutter);
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, (int)MathF.Sqrt(area * 1.15f)));
        var at = new (int X, int Y)[byHeight.Length];
        int x = 0, y = 0, shelf = 0;
        foreach (var (picture, index) in byHeight)
        {
            int w = picture.Width + 2 * Gutter, h = picture.Height + 2 * Gutter;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            at[index] = (x + Gutter, y + Gutter);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = (int)BitOperations.RoundUpToPowerOf2((uint)(y + shelf));

        // Grey and alpha, as raylib keeps its own font atlas: white glyphs, tinted when drawn.
        int levels = mipmapped ? 1 + BitOperations.Log2((uint)Math.Max(width, height)) : 1;
        long length = 0;
        for (int level = 0; level < levels; level++) length += 2L * Math.Max(1, width >> level) * Math.Max(1, height >> level);
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        var first = new Span<byte>(data, width * height * 2);
        first.Clear();
        for (int t = 0; t < first.Length; t += 2) first[t] = 255;
        foreach (var (picture, index) in byHeight) picture.CopyTo(first, width, at[index].X, at[index].Y);
        HalveDown(data, width, height, levels);

        var glyphs = new (int Codepoint, FontAtlas.Glyph Glyph)[n];
        for (int i = 0; i < n; i++)
        {
            var s = sources[i];
            // raylib advances by the glyph's picture when a font gives no advance.
            float advance = (s.AdvanceX != 0 ? s.AdvanceX : s.Fill.Width) / em;
            var fill = QuadOf(at[i], s.Fill, s.OffsetX, s.OffsetY, 0);
            var outline = QuadOf(at[n + i], outlines[i], s.OffsetX, s.OffsetY, reach);
            glyphs[i] = (s.Codepoint, new FontAtlas.Glyph(advance, s.Codepoint is not (' ' or '\t') && s.Fill.Width > 0, fill, outline));
        }
        return new FontPicture(size, width, height, levels, data, glyphs);

        // The picture with its gutter, so that its filtered edge fades as raylib's padded glyphs do.
        FontAtlas.Quad QuadOf((int X, int Y) place, GlyphCoverage picture, int offsetX, int offsetY, int grownBy) => new(
            (offsetX - grownBy - Gutter) / em, (offsetY - grownBy - Gutter) / em,
            (picture.Width + 2 * Gutter) / em, (picture.Height + 2 * Gutter) / em,
            (place.X - Gutter) / (float)width, (place.Y - Gutter) / (float)height,
            (place.X + picture.Width + Gutter) / (float)width, (place.Y + picture.Height + Gutter) / (float)height);
    }

    /// <summary>
    /// Fills the levels after the first, each right after the one before as raylib uploads them: every texel the mean
    /// of the two by two it covers in the level above (grey stays white).
    /// </summary>
    static void HalveDown(byte* data, int width, int height, int levels)
    {
        byte* above = data;
        for (int level = 1; level < levels; level++)
        {
            int aw = Math.Max(1, width >> (level - 1)), ah = Math.Max(1, height >> (level - 1));
            int w = Math.Max(1, aw >> 1), h = Math.Max(1, ah >> 1);
            byte* here = above + 2 * aw * ah;
            for (int row = 0; row < h; row++)
            {
                int r0 = Math.Min(2 * row, ah - 1), r1 = Math.Min(2 * row + 1, ah - 1);
                for (int column = 0; column < w; column++)
                {
                    int c0 = Math.Min(2 * column, aw - 1), c1 = Math.Min(2 * column + 1, aw - 1);
                    int sum = above[(r0 * aw + c0) * 2 + 1] + above[(r0 * aw + c1) * 2 + 1] + above[(r1 * aw + c0) * 2 + 1] + above[(r1 * aw + c1) * 2 + 1];
                    here[(row * w + column) * 2] = 255;
                    here[(row * w + column) * 2 + 1] = (byte)((sum + 2) >> 2);
                }
            }
            above = here;
        }
    }
}
