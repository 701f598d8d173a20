using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The hidden debug mode, toggled by tapping the four hidden corner buttons in a fixed sequence; not stored.</summary>
public sealed class DebugToggle : Component
{
    public bool IsEnabled;
    public GameObject? FpsLabel;
    // The corners' numbers in the order that toggles the mode.
    static readonly int[] cornerSequence = { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 };
    public int CornersMatched;

    // The first one serves; later copies stay and take no part.
    protected override void OnCreate() => Engine.Managers.Claim(this);

    public void TapCorner(int corner)
    {
        if (corner == cornerSequence[CornersMatched])
        {
            CornersMatched += 1;
            if (CornersMatched == cornerSequence.Length)
            {
                CornersMatched = 0;
                SetEnabled(!IsEnabled);
            }
        }
        else CornersMatched = 0;
    }

    public void SetEnabled(bool enabled)
    {
        if (enabled == IsEnabled) return;
        IsEnabled = enabled;
        FpsLabel?.SetActive(enabled);
    }
}
