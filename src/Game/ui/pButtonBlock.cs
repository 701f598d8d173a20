using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>On every pressable element: while a pointer is down on it, the hero ignores touches.</summary>
public sealed class pButtonBlock : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (pMainMenu.MAIN_MENU.IsSet()) pMainMenu.MAIN_MENU.blockTap = true;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (pMainMenu.MAIN_MENU.IsSet()) pMainMenu.MAIN_MENU.blockTap = false;
    }
}
