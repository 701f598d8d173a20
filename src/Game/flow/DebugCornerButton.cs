using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>A hidden corner button of the debug sequence; its object's name is one character and its number ("D3").</summary>
public sealed class DebugCornerButton : Component
{
    int cornerNumber;

    protected override void OnStart()
    {
        if (Name.Length < 2 || !int.TryParse(Name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out cornerNumber))
            throw new InvalidOperationException($"Debug button '{GameObject.Path}' must be named with one character and its number, like \"D3\".");
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"Debug button '{GameObject.Path}' has no Button.");
        button.AddListener(TapCorner);
    }

    void TapCorner() => Engine.Managers.Find<DebugToggle>()?.TapCorner(cornerNumber);
}
