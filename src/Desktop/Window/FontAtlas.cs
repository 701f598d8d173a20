using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The interface font: the TTF in content/fonts, rasterised at the largest size any label has asked for
/// (grown in steps when a bigger one appears) into one texture with mipmaps and trilinear filtering, so it is
/// crisp at every smaller size. Each glyph is in it twice: as it is, and as its outline (the glyph widened by
/// <see cref="OutlineWidth"/> of the size), so an outlined label costs two quads a glyph instead of nine. Without
/// a TTF it is raylib's built-in pixel font, so nothing breaks while fonts are missing.
/// Sizes and positions are in ems: multiply by the pixel size a label is drawn at.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>How far the outline reaches beyond the glyph, as a share of the size.</summary>
    public const float OutlineWidth = 0.06f;

    const int FirstSize = 64, SizeStep = 32, MaxSize = 256;
    // Empty texels around every picture in the texture, so that neither filtering nor the smaller mipmaps mix neighbours.
    const int Gutter = 4;

    // Printable ASCII, Latin-1 and the typographic marks texts tend to use.
    static readonly int[] codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192 })
        .ToArray();

    /// <summary>A picture in the texture: where it sits from the pen (at the line's top) and its texture coordinates.</summary>
    public readonly record struct Quad(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

    /// <summary>One glyph: how far it moves the pen, whether it draws anything (a space does not), its fill and its outline.</summary>
    public readonly record struct Glyph(float Advance, bool Draws, Quad Fill, Quad Outline);

    readonly string? ttfPath;
    readonly Dictionary<int, int> indexOf = new();
    readonly List<Glyph> glyphs = new();
    int fallback;

    public FontAtlas(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        ttfPath = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        MeasureEms = Measure;
        if (ttfPath is null) Build(Raylib.GetFontDefault(), 0);
        else Load(FirstSize);
    }

    /// <summary>The size the glyphs were rasterised at (0 for the built-in font).</summary>
    public int LoadedSize { get; private set; }

    public bool IsTrueType => ttfPath is not null;

    public Texture2D Texture { get; private set; }

    /// <summary>Counts rebuilds of the texture: a layout made with an older one is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Extra space between letters: none for a TTF, a tenth of the size for the pixel font as raylib draws it.</summary>
    public float Spacing => IsTrueType ? 0f : 0.1f;

    /// <summary><see cref="Measure"/>, made once for the line breaker.</summary>
    public Func<ReadOnlySpan<char>, float> MeasureEms { get; }

    public Glyph this[int index] => glyphs[index];

    /// <summary>Rasterises the glyphs again, larger, when a label is drawn bigger than they were.</summary>
    public void Fit(float pixelSize)
    {
        if (ttfPath is not null && pixelSize > LoadedSize && LoadedSize < MaxSize)
            Load(Math.Min(MaxSize, (int)MathF.Ceiling(pixelSize / SizeStep) * SizeStep));
    }

    /// <summary>The glyph of a codepoint; one the font lacks is drawn as '?', as raylib does.</summary>
    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    /// <summary>The width of <paramref name="text"/> in ems, as it is laid out.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            sum += glyphs[IndexOf(NextCodepoint(text, ref i))].Advance;
            count++;
        }
        return count == 0 ? 0f : sum + (count - 1) * Spacing;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];

    void Load(int size)
    {
        var loaded = Raylib.LoadFontEx(ttfPath!, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.GlyphCount == 0) throw new InvalidDataException($"{ttfPath}: raylib cannot read this font.");
        try { Build(loaded, size); }
        finally { Raylib.UnloadFont(loaded); }
    }

    /// <summary>Lays every glyph of <paramref name="font"/> and its outline out in a new texture, in shelves by height.</summary>
    unsafe void Build(Font font, int size)
    {
        float em = font.BaseSize;
        // The pixel font is ten texels tall: its outline is a texel wide, as it was drawn before the atlas had one.
        int reach = Math.Max(1, (int)MathF.Round(OutlineWidth * em));
        int n = font.GlyphCount;
        var fills = new GlyphCoverage[n];
        var outlines = new GlyphCoverage[n];
        for (int i = 0; i < n; i++)
        {
            fills[i] = GlyphCoverage.Of(font.Glyphs[i].Image, (int)font.Recs[i].Width, (int)font.Recs[i].Height);
            outlines[i] = fills[i].Outlined(reach);
        }

        var pictures = fills.Concat(outlines).Select((c, i) => (Picture: c, Index: i)).OrderByDescending(p => p.Picture.Height).ToList();
        long area = pictures.Sum(p => (long)(p.Picture.Width + 2 * Gutter) * (p.Picture.Height + 2 * Gutter));
        int width = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, (int)MathF.Sqrt(area * 1.15f)));
        var at = new (int X, int Y)[pictures.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var (picture, index) in pictures)
        {
            int w = picture.Width + 2 * Gutter, h = picture.Height + 2 * Gutter;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            at[index] = (x + Gutter, y + Gutter);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + shelf));

        // Grey and alpha, as raylib keeps its own font atlas: white glyphs, tinted when drawn. The texels live
        // outside the managed heap: megabytes there would wake the collector's slowest pass when a label grows.
        int length = width * height * 2;
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            var texels = new Span<byte>(data, length);
            texels.Clear();
            for (int t = 0; t < length; t += 2) texels[t] = 255;
            foreach (var (picture, index) in pictures) picture.CopyTo(texels, width, at[index].X, at[index].Y);
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            if (IsTrueType)
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
            Texture = texture;
        }
        finally { NativeMemory.Free(data); }

        indexOf.Clear();
        glyphs.Clear();
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            // raylib advances by the glyph's rectangle when a font gives no advance.
            float advance = (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) / em;
            var fill = QuadOf(at[i], fills[i], g.OffsetX, g.OffsetY, 0);
            var outline = QuadOf(at[n + i], outlines[i], g.OffsetX, g.OffsetY, reach);
            indexOf.TryAdd(g.Value, i);
            glyphs.Add(new Glyph(advance, g.Value is not (' ' or '\t') && rec.Width > 0, fill, outline));
        }
        fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
        LoadedSize = size;
        Version++;

        // The picture with its gutter, so that its filtered edge fades as raylib's padded glyphs do.
        Quad QuadOf((int X, int Y) place, GlyphCoverage picture, int offsetX, int offsetY, int grownBy) => new(
            (offsetX - grownBy - Gutter) / em, (offsetY - grownBy - Gutter) / em,
            (picture.Width + 2 * Gutter) / em, (picture.Height + 2 * Gutter) / em,
            (place.X - Gutter) / (float)width, (place.Y - Gutter) / (float)height,
            (place.X + picture.Width + Gutter) / (float)width, (place.Y + picture.Height + Gutter) / (float)height);
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
        LoadedSize = 0;
    }
}
