using Slingfall.Platform;

namespace Slingfall.Game;

// On the desktop, Escape closes the open panel on top, or opens the options when nothing is open.
// Keys never aim: the hero reads only the touch.
public sealed partial class pMainMenu
{
    protected override void OnFrame()
    {
        if (MAIN_MENU != this || !Engine.Input.WasKeyPressed("Escape")) return;
        if (shown(questionMenu)) clearProgress_NO();
        else if (shown(questionRateMenu)) rate_NO();
        else if (shown(gdprMenu)) hideGDPR();
        else if (shown(optionsMenu)) hideOptions();
        else if (SHOP.IsSet() && SHOP.GameObject.ActiveInHierarchy) SHOP.hideShop();
        else if (!shown(resultsMenu) && !shown(congratsMenu) && !shown(info1Menu) && !shown(info2Menu)) showOptions();
    }

    static bool shown(GameObject? panel) => panel.IsSet() && panel.ActiveInHierarchy;
}
