/*
 * Passes a tap on this button to DebugToggle as a corner number, read once at start from the
 * object's name.
 */
using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>A hidden corner button of the debug sequence; its object's name is one character and its number ("D3").</summary>
[RequiresComponent(typeof(Button))]
public sealed class DebugCornerButton : Component, IContentCheck
{
    int cornerNumber;

    public void CheckContent(ContentCheck check) =>
        check.That(TryReadCornerNumber(out _), "", $"a debug button's object is named with one character and its number, like \"D3\", not \"{Name}\"");

    bool TryReadCornerNumber(out int number)
    {
        number = 0;
        // Skips the first character and accepts digits only: "D12" gives 12, while "D" and "D-1"
        // fail.
        return Name.Length >= 2 && int.TryParse(Name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    protected override void OnStart()
    {
        // A name that fails leaves 0, which is not in the toggle's sequence, so its taps reset the
        // progress.
        TryReadCornerNumber(out cornerNumber);
        GetComponent<Button>()!.AddListener(TapCorner);
    }

    void TapCorner() => Engine.Managers.Find<DebugToggle>()?.TapCorner(cornerNumber);
}
