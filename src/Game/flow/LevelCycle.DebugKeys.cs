using Slingfall.Platform.Input;

namespace Slingfall.Game;

// The debug commands on desktop keys: Page Down and Page Up change the level at once, R restarts it, F freezes and
// unfreezes the game's time. Outside debug mode every one of them does nothing.
public sealed partial class LevelCycle
{
    protected override void OnFrame()
    {
        if (Engine.Managers.Find<LevelCycle>() != this || !IsDebugEnabled) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(KeyNames.PageDown)) SkipToNextLevel();
        else if (input.WasKeyPressed(KeyNames.PageUp)) SkipToPreviousLevel();
        else if (input.WasKeyPressed(KeyNames.R)) RestartLevel();
        else if (input.WasKeyPressed(KeyNames.F)) ToggleTimeFreeze();
    }
}
