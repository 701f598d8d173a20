using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Ui;

/// <summary>
/// Layout of an interface element inside its parent's box. The anchors pick a box in the parent (0..1 each way);
/// <see cref="Size"/> is added to it; the pivot, a point of the element, sits at the matching point of the anchor
/// box moved by the object's local position (x, y). The object's local scale scales the element and its children
/// about the pivot. Clips move elements through the transform, like any object.
/// </summary>
public sealed class UiRect : Component
{
    [Content("anchorMin")] public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    [Content("anchorMax")] public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    [Content("pivot")] public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    [Content("size")] public Vector2 Size { get; set; } = new(100, 100);
}
