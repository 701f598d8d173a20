using Slingfall.Platform.Ui;

namespace Slingfall.Desktop.Window;

/// <summary>Breaks a label into the lines that fit its box and places each line by the label's alignment.</summary>
internal static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/>: its own line breaks, then words moved down whenever a line would
    /// grow wider than <paramref name="maxWidth"/>. A word wider than the box keeps a line to itself.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.TrimEnd('\r').Split(' ');
            var line = words[0];
            for (int i = 1; i < words.Length; i++)
            {
                var longer = line + " " + words[i];
                if (measure(longer) <= maxWidth) line = longer;
                else
                {
                    lines.Add(line);
                    line = words[i];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Where a line of <paramref name="lineWidth"/> starts in a box.</summary>
    public static float LineX(float boxX, float boxWidth, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Left => boxX,
        TextAlign.Right => boxX + boxWidth - lineWidth,
        _ => boxX + (boxWidth - lineWidth) * 0.5f,
    };
}
