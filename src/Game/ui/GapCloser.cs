using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// Closes the gap a hidden element leaves in a panel: while <see cref="Element"/> is hidden, the elements in
/// <c>below</c> move up by its height plus the spacing and <see cref="Backdrop"/> (anchored at its top) gives up
/// as much at its bottom. Only positions and the backdrop's height change, so clips that move or scale the
/// panel itself still play.
/// </summary>
public sealed class GapCloser : Component
{
    [Required] public GameObject? Element;
    [Required] public GameObject? Backdrop;
    [Content] List<GameObject> below = new();
    [Content] float spacing;

    float applied;

    protected override void OnFrame()
    {
        float wanted = Element!.ActiveSelf ? 0f : (Element.GetComponent<UiRect>()?.Size.Y ?? 0f) + spacing;
        float change = wanted - applied;
        if (change == 0f) return;
        applied = wanted;
        foreach (var o in below) o.Transform.LocalPosition += new Vector3(0, change, 0);
        if (Backdrop!.GetComponent<UiRect>() is { } back) back.Size -= new Vector2(0, change);
    }
}
