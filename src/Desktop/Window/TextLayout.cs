using System.Runtime.InteropServices;
using Slingfall.Platform.Ui;

namespace Slingfall.Desktop.Window;

/// <summary>
/// One label's text broken into the lines that fit its box, with the glyphs placed along each line, in ems. It is
/// kept from frame to frame and laid out again only when the text, the box's width in ems (its width over the
/// size) or the font's texture changes; laying out again reuses its lists.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>A line: its glyphs (<see cref="Count"/> from <see cref="First"/>) and its width.</summary>
    public readonly record struct Line(int First, int Count, float Width);

    /// <summary>A glyph that draws, and where the pen stands for it from the line's start.</summary>
    public readonly record struct PlacedGlyph(int Glyph, float X);

    readonly List<Range> breaks = new();
    readonly List<Line> lines = new();
    readonly List<PlacedGlyph> glyphs = new();
    // A copy of the text laid out: a label may show a number from its own buffer, not a string kept as it was.
    char[] laidText = new char[32];
    int laidLength = -1;
    float laidWidth = float.NaN;
    int laidVersion = -1;

    public ReadOnlySpan<Line> Lines => CollectionsMarshal.AsSpan(lines);
    public ReadOnlySpan<PlacedGlyph> Glyphs => CollectionsMarshal.AsSpan(glyphs);

    /// <summary>Lays <paramref name="text"/> out for a box <paramref name="width"/> ems wide, unless it already is.</summary>
    public void Update(ReadOnlySpan<char> text, float width, FontAtlas font)
    {
        if (laidLength >= 0 && width == laidWidth && font.Version == laidVersion && text.SequenceEqual(laidText.AsSpan(0, laidLength))) return;
        if (text.Length > laidText.Length) laidText = new char[text.Length];
        text.CopyTo(laidText);
        laidLength = text.Length;
        laidWidth = width;
        laidVersion = font.Version;
        Wrap(text, width, font.MeasureEms, breaks);
        lines.Clear();
        glyphs.Clear();
        foreach (var range in breaks)
        {
            var line = text[range];
            int first = glyphs.Count;
            float x = 0f;
            for (int i = 0; i < line.Length; i++)
            {
                int index = font.IndexOf(FontAtlas.NextCodepoint(line, ref i));
                var glyph = font[index];
                if (glyph.Draws) glyphs.Add(new PlacedGlyph(index, x));
                x += glyph.Advance + font.Spacing;
            }
            lines.Add(new Line(first, glyphs.Count - first, font.Measure(line)));
        }
    }

    /// <summary>
    /// The lines of <paramref name="text"/>, into <paramref name="lines"/>: its own line breaks, then words moved
    /// down whenever a line would grow wider than <paramref name="maxWidth"/>. A word wider than the box keeps a
    /// line to itself.
    /// </summary>
    public static void Wrap(ReadOnlySpan<char> text, float maxWidth, Func<ReadOnlySpan<char>, float> measure, List<Range> lines)
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int newline = text[start..].IndexOf('\n');
            int end = newline < 0 ? text.Length : start + newline;
            int trimmed = end;
            while (trimmed > start && text[trimmed - 1] == '\r') trimmed--;
            WrapParagraph(text, start, trimmed, maxWidth, measure, lines);
            if (newline < 0) return;
            start = end + 1;
        }
    }

    // Words are split at single spaces, so a line that takes the next word takes the one space before it too.
    static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, Func<ReadOnlySpan<char>, float> measure, List<Range> lines)
    {
        int lineStart = start;
        int lineEnd = WordEnd(text, start, end);
        while (lineEnd < end)
        {
            int wordStart = lineEnd + 1;
            int wordEnd = WordEnd(text, wordStart, end);
            if (measure(text[lineStart..wordEnd]) <= maxWidth) lineEnd = wordEnd;
            else
            {
                lines.Add(lineStart..lineEnd);
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
        }
        lines.Add(lineStart..lineEnd);
    }

    static int WordEnd(ReadOnlySpan<char> text, int from, int end)
    {
        int space = text[from..end].IndexOf(' ');
        return space < 0 ? end : from + space;
    }

    /// <summary>Where a line of <paramref name="lineWidth"/> starts in a box.</summary>
    public static float LineX(float boxX, float boxWidth, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Left => boxX,
        TextAlign.Right => boxX + boxWidth - lineWidth,
        _ => boxX + (boxWidth - lineWidth) * 0.5f,
    };
}
