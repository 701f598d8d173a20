using Slingfall.Platform;
using Slingfall.Platform.Input;

namespace Slingfall.Game;

// The desktop's keys (a gamepad presses the same names: East is Escape, South Enter, Start P, the D-pad the
// arrows). Escape presses the back button of the panel on top, opens the options on the title and pauses play;
// P pauses and resumes; Enter presses the focused button of the panel on top (its main button until the arrows
// move the focus). The window losing the focus pauses too. Which buttons are main and back is content
// (MenuPanel). While the screen is dimmed for a level change the keys wait, as the mouse does.
public sealed partial class MainMenu
{
    List<MenuPanel>? panels;

    protected override void OnFrame()
    {
        if (Engine.Managers.Find<MainMenu>() != this) return;
        HideFocusOnPointer();
        if (!IsScreenDimmed) HandleKeys();
        FollowPanelOnTop(PanelOnTop());
        PlaceFocusFrame();
    }

    void HandleKeys()
    {
        var input = Engine.Input;
        var top = PanelOnTop();
        FollowPanelOnTop(top);
        if (input.WasFocusLost) PauseGame();
        else if (input.WasKeyPressed(KeyNames.Escape))
        {
            if (top is not null) Engine.Ui.Press(top.BackButton!);
            else if (IsOnTitle) ShowOptions();
            else PauseGame();
        }
        else if (input.WasKeyPressed(KeyNames.P))
        {
            if (top is null) PauseGame();
            else if (top.GameObject == PauseMenu) ResumeGame();
        }
        else if (input.WasKeyPressed(KeyNames.Enter) && FocusedButton is { } button) Engine.Ui.Press(button);
        else if (ArrowPressed(input) is var way && way != default) MoveFocus(way);
    }

    /// <summary>The open panel drawn last, or null when none is open.</summary>
    public MenuPanel? PanelOnTop()
    {
        panels ??= GameObject.GetComponentsInChildren<MenuPanel>(includeInactive: true);
        MenuPanel? top = null;
        foreach (var p in panels)
            if (p.IsOpen) top = p;
        return top;
    }

    /// <summary>The level waits for its first touch.</summary>
    bool IsOnTitle => Engine.Managers.Find<Hero>() is { IsPlaying: false };

    bool IsScreenDimmed => Engine.Managers.Find<ScreenDimmer>() is { } dim && dim.GameObject.ActiveInHierarchy;
}
