using Raylib_cs;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The interface font: the TTF in content/fonts, rasterised at the largest size any label has asked for
/// (grown in steps when a bigger one appears) with mipmaps and trilinear filtering, so it is crisp at every
/// smaller size. Without a TTF it is raylib's built-in pixel font, so nothing breaks while fonts are missing.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    const int FirstSize = 64, SizeStep = 32, MaxSize = 256;

    // Printable ASCII, Latin-1 and the typographic marks texts tend to use.
    static readonly int[] codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192 })
        .ToArray();

    readonly string? ttfPath;
    readonly Dictionary<int, float> advances = new();
    Font font;
    float fallbackAdvance;

    public FontAtlas(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        ttfPath = Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (ttfPath is null) Use(Raylib.GetFontDefault(), 0);
        else Load(FirstSize);
    }

    /// <summary>The size the atlas was rasterised at (0 for the built-in font).</summary>
    public int LoadedSize { get; private set; }

    public bool IsTrueType => ttfPath is not null;

    /// <summary>The font for drawing at <paramref name="pixelSize"/>, rasterised again larger when needed.</summary>
    public Font For(float pixelSize)
    {
        if (ttfPath is not null && pixelSize > LoadedSize && LoadedSize < MaxSize)
            Load(Math.Min(MaxSize, (int)MathF.Ceiling(pixelSize / SizeStep) * SizeStep));
        return font;
    }

    /// <summary>Extra pixels between letters: none for a TTF, a tenth of the size for the pixel font as raylib draws it.</summary>
    public float Spacing(float pixelSize) => IsTrueType ? 0f : pixelSize / 10f;

    /// <summary>The width raylib will give <paramref name="text"/> when drawn at <paramref name="pixelSize"/>.</summary>
    public float Measure(string text, float pixelSize)
    {
        if (text.Length == 0) return 0f;
        float sum = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            sum += advances.TryGetValue(cp, out var a) ? a : fallbackAdvance;
            count++;
        }
        return sum * pixelSize / font.BaseSize + (count - 1) * Spacing(pixelSize);
    }

    unsafe void Load(int size)
    {
        var loaded = Raylib.LoadFontEx(ttfPath!, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.GlyphCount == 0) throw new InvalidDataException($"{ttfPath}: raylib cannot read this font.");
        Raylib.GenTextureMipmaps(ref loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        if (LoadedSize > 0) Raylib.UnloadFont(font);
        Use(loaded, size);
    }

    unsafe void Use(Font f, int size)
    {
        font = f;
        LoadedSize = size;
        advances.Clear();
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            // raylib advances by the glyph's rectangle when a font gives no advance.
            advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width + g.OffsetX;
        }
        fallbackAdvance = advances.TryGetValue('?', out var q) ? q : 0f;
    }

    public void Dispose()
    {
        if (LoadedSize > 0) Raylib.UnloadFont(font);
        LoadedSize = 0;
    }
}
