using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// A panel the keys can drive, on the panel's root object: Escape presses its back button, Enter its main button.
/// A panel with a hide clip counts as closed from the moment that clip starts, though it stays shown while it plays.
/// </summary>
public sealed class MenuPanel : Component
{
    [Required] public Button? MainButton;
    [Required] public Button? BackButton;
    [Content] string hideClip = "";

    public bool IsOpen
    {
        get
        {
            if (!GameObject.ActiveInHierarchy) return false;
            if (hideClip.Length == 0) return true;
            return GetComponent<ClipPlayer>()?.Current?.Name != hideClip;
        }
    }
}
