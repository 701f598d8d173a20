using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// The options panel's full-screen switch: shows whether the window is in full screen, however that last changed
/// (this switch, or F11 and Alt+Enter in the window). Its button calls <see cref="MainMenu.ToggleFullscreen"/>.
/// </summary>
public sealed class FullscreenSwitch : Component
{
    [Content, Required] UiText? label;
    [Content, Required] Texture? onLook;
    [Content, Required] Texture? offLook;
    [Content] string onText = "On";
    [Content] string offText = "Off";
    bool? shown;

    protected override void OnEnable() => Show();
    protected override void OnFrame() => Show();

    void Show()
    {
        bool on = Engine.Display.IsFullscreen;
        if (shown == on) return;
        shown = on;
        label!.Text = on ? onText : offText;
        GameObject.GetComponent<UiImage>()!.Sprite = on ? onLook : offLook;
    }
}
