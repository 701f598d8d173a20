using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// On an element of a panel, closes the gap it leaves when hidden: the elements in <c>below</c> move up by its
/// height plus the spacing and <see cref="Backdrop"/> (anchored at its top) gives up as much at its bottom, and
/// both go back when it shows again. It follows the element's own switching on and off, so no frame is drawn
/// with a stale layout; only positions and the backdrop's height change, so clips that move or scale the panel
/// itself still play.
/// </summary>
[RequiresComponent(typeof(UiRect))]
public sealed class GapCloser : Component
{
    [Required] public GameObject? Backdrop;
    [Content] List<GameObject> below = new();
    [Content] float spacing;

    float applied;

    protected override void OnEnable() => Close(0f);

    protected override void OnDisable() => Close(GetComponent<UiRect>()!.Size.Y + spacing);

    void Close(float gap)
    {
        float change = gap - applied;
        if (change == 0f) return;
        applied = gap;
        foreach (var o in below) o.Transform.LocalPosition += new Vector3(0, change, 0);
        if (Backdrop!.GetComponent<UiRect>() is { } back) back.Size -= new Vector2(0, change);
    }
}
