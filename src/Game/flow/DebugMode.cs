/*
 * Compares corner taps with a fixed ten-step sequence, keeping the progress in CornersMatched; a
 * full match flips IsEnabled and shows or hides the FPS label.
 */
using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The hidden debug mode, toggled by tapping the four hidden corner buttons in a fixed sequence; not stored.</summary>
public sealed class DebugMode : Component
{
    public bool IsEnabled;
    public GameObject? FpsLabel;
    int[] cornerSequence = { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 };
    public int CornersMatched;

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) return;
        cornerSequence = new[] { 1, 3, 1, 4, 2, 4, 1, 1, 3, 1 };
    }

    public void TapCorner(int debugNum)
    {
        // A wrong tap clears the progress and does not count as a new first step: after 1, 1 the
        // next expected corner is 1.
        if (debugNum == cornerSequence[CornersMatched])
        {
            CornersMatched += 1;
            if (CornersMatched == cornerSequence.Length)
            {
                // Back to 0 before the next tap, since index 10 would be past the array's end.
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
