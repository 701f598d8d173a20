using System.Globalization;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Ui;

/// <summary>Something drawn in an interface element's box with a colour; it may catch taps.</summary>
public abstract class UiGraphic : Component
{
    [Content("color")] public Color Color { get; set; } = Color.White;
    /// <summary>Catches taps: pointer events stop at it, whether or not anything handles them.</summary>
    [Content("catchesTaps")] public bool CatchesTaps { get; set; }
}

/// <summary>A picture tinted by its colour; without a picture, a plain box of that colour.</summary>
public sealed class UiImage : UiGraphic
{
    public UiImage() => CatchesTaps = true;
    [Content("sprite")] public Render.Texture? Sprite { get; set; }
    [Content("preserveAspect")] public bool PreserveAspect { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class UiText : UiGraphic
{
    string text = "";
    // A number set by SetNumber stays digits until its text is read: a counter that goes up every coin makes no string.
    char[]? digits;
    int digitCount = -1;

    [Content("text")]
    public string Text
    {
        get
        {
            if (digitCount >= 0)
            {
                text = new string(digits!, 0, digitCount);
                digitCount = -1;
            }
            return text;
        }
        set
        {
            text = value ?? "";
            digitCount = -1;
        }
    }

    /// <summary>What the label shows, without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Characters => digitCount >= 0 ? digits.AsSpan(0, digitCount) : text;

    /// <summary>Shows <paramref name="number"/> in invariant digits, as <see cref="Text"/> would, allocating nothing once the label has shown one.</summary>
    public void SetNumber(int number)
    {
        digits ??= new char[11];
        number.TryFormat(digits, out digitCount, provider: CultureInfo.InvariantCulture);
    }

    /// <summary>Letter height in reference units.</summary>
    [Content("fontSize")] public float FontSize { get; set; } = 40f;
    [Content("align")] public TextAlign Align { get; set; } = TextAlign.Center;
    [Content("outline")] public bool Outline { get; set; }
}
