using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>On every pressable element: while a pointer is down on it, the hero ignores touches.</summary>
public sealed class TouchBlocker : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        Engine.Managers.Find<MainMenu>()?.IsTouchBlocked = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        Engine.Managers.Find<MainMenu>()?.IsTouchBlocked = false;
    }
}
