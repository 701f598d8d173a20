using Slingfall.Platform;

namespace Slingfall.Game;

// On the desktop, Escape closes the open panel on top, or opens the options when nothing is open.
// Keys never aim: the hero reads only the touch.
public sealed partial class MainMenu
{
    protected override void OnFrame()
    {
        if (Engine.Managers.Find<MainMenu>() != this || !Engine.Input.WasKeyPressed("Escape")) return;
        if (IsShown(ClearProgressQuestionMenu)) CancelClearProgress();
        else if (IsShown(RateQuestionMenu)) CancelRate();
        else if (IsShown(PrivacyMenu)) HidePrivacy();
        else if (IsShown(OptionsMenu)) HideOptions();
        else if (Shop.IsSet() && Shop.GameObject.ActiveInHierarchy) Shop.Hide();
        else if (!IsShown(ResultsMenu) && !IsShown(CongratulationsMenu) && !IsShown(HazardHintMenu) && !IsShown(FlingHintMenu)) ShowOptions();
    }

    static bool IsShown(GameObject? panel) => panel.IsSet() && panel.ActiveInHierarchy;
}
