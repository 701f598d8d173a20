/*
 * Checks how text is wrapped into lines and where a line starts in its box, using a made-up
 * measure of 10 pixels per character so that widths can be counted by hand.
 */
using Slingfall.Desktop.Window;
using Slingfall.Platform.Ui;

namespace Slingfall.Desktop.Tests.Window;

public sealed class TextLayoutTests
{
    // Every character 10 pixels wide.
    static float Measure(ReadOnlySpan<char> s) => s.Length * 10f;

    /// <summary>
    /// A line exactly as wide as the limit still fits: "drag to" is 7 × 10 = 70. A word wider than
    /// the limit overflows uncut, and empty text still gives one line.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("drag to fling", 70f, new[] { "drag to", "fling" })]
    [InlineData("drag to fling", 130f, new[] { "drag to fling" })]
    [InlineData("unbreakable word", 50f, new[] { "unbreakable", "word" })]
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("line\r\nbreaks", 200f, new[] { "line", "breaks" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("two  spaces stay", 110f, new[] { "two  spaces", "stay" })]
    [InlineData("end\n", 100f, new[] { "end", "" })]
    public void LinesBreakAtTheTextsOwnBreaksAndBetweenWordsThatWouldNotFit(string text, float width, string[] lines)
    {
        var ranges = new List<Range>();
        TextLayout.Wrap(text, width, Measure, ranges);
        // The ranges index into the original text, so slicing it shows which spaces and breaks
        // were left out.
        Assert.Equal(lines, ranges.Select(r => text[r]));
    }

    [Theory]
    [InlineData(TextAlign.Left, 20f)]
    [InlineData(TextAlign.Center, 60f)]
    [InlineData(TextAlign.Right, 100f)]
    public void ALineSitsInItsBoxByTheAlignment(TextAlign align, float x)
    {
        Assert.Equal(x, TextLayout.LineX(20f, 120f, 40f, align));
    }
}
