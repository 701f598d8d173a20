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

    /// <summary>
    /// The font of <paramref name="contentRoot"/>, its first picture taken from <paramref name="ahead"/> when one was
    /// started (see <see cref="RasteriseAhead"/>). Needs the window's graphics context.
    /// </summary>
    public FontAtlas(string contentRoot, Task<FontPicture>? ahead = null)
    {
        ttfPath = TrueTypeIn(contentRoot);
        MeasureEms = Measure;
        if (ttfPath is null) Take(FontPicture.FromFont(Raylib.GetFontDefault()));
        else Take(ahead?.GetAwaiter().GetResult() ?? FontPicture.FromTrueType(ttfPath, FirstSize, codepoints));
    }

    /// <summary>
    /// Starts rasterising the first picture of <paramref name="contentRoot"/>'s font on the thread pool, which needs no
    /// window: the window can open meanwhile. Null without a TTF (the built-in font needs the window).
    /// </summary>
    public static Task<FontPicture>? RasteriseAhead(string contentRoot) =>
        TrueTypeIn(contentRoot) is { } path ? Task.Run(() => FontPicture.FromTrueType(path, FirstSize, codepoints)) : null;

    static string? TrueTypeIn(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        return Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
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

    void Load(int size) => Take(FontPicture.FromTrueType(ttfPath!, size, codepoints));

    /// <summary>Makes the texture of <paramref name="picture"/> this font's, and its glyphs.</summary>
    void Take(FontPicture picture)
    {
        using (picture)
        {
            var texture = picture.Upload();
            if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
            Texture = texture;
            indexOf.Clear();
            glyphs.Clear();
            foreach (var (codepoint, glyph) in picture.Glyphs)
            {
                indexOf.TryAdd(codepoint, glyphs.Count);
                glyphs.Add(glyph);
            }
            fallback = indexOf.TryGetValue('?', out var q) ? q : 0;
            LoadedSize = picture.Size;
            Version++;
        }
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
        LoadedSize = 0;
    }
}
