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
    [Content("text")] public string Text { get; set; } = "";
    /// <summary>Letter height in reference units.</summary>
    [Content("fontSize")] public float FontSize { get; set; } = 40f;
    [Content("align")] public TextAlign Align { get; set; } = TextAlign.Center;
    [Content("outline")] public bool Outline { get; set; }
}
