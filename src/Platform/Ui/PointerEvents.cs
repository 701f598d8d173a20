using System.Numerics;

namespace Slingfall.Platform.Ui;

/// <summary>Where a pointer event happened, in screen pixels (y up).</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition);

/// <summary>Told when a pointer goes down on its element (the interface finds the nearest handler above the element hit).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Told when the pointer that went down on its element comes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
