using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

// The player's pause (the debug freeze, LevelCycle.ToggleTimeFreeze, is another thing). Only play pauses: after the
// first touch, before a death or the finish, with no panel open. The engine holds game time, physics, the game's
// frame hooks and its sounds, so play resumes exactly where it stopped; the menu and the dimmer run on. The
// pause panel over the dimmed level offers Resume, Restart level, Settings and Quit.
public sealed partial class MainMenu
{
    [Required] public GameObject? PauseMenu;

    // The panels, the keys and a level change asked for from the pause run on while the game stands still.
    protected override bool RunsWhilePaused => true;

    bool CanPause =>
        !Engine.IsPaused && Engine.Managers.Find<Hero>() is { IsPlaying: true, IsControllable: true, IsDead: false, HasFinished: false }
        && PanelOnTop() is null && !IsScreenDimmed;

    /// <summary>Pauses play; anywhere else (the title, a result, a panel) it does nothing.</summary>
    public void PauseGame()
    {
        if (!CanPause) return;
        Engine.Managers.Get<Hero>().CancelAim();
        Engine.Pause();
        PauseMenu!.SetActive(true);
        IsTouchBlocked = true;
        PlayClick();
    }

    public void ResumeGame()
    {
        if (!Engine.IsPaused) return;
        PauseMenu!.SetActive(false);
        IsTouchBlocked = false;
        PlayClick();
        Engine.Resume();
    }

    /// <summary>The frozen level fades out and opens again; the pause ends as it opens.</summary>
    public void RestartFromPause()
    {
        PauseMenu!.SetActive(false);
        PlayClick();
        Engine.Managers.Get<LevelCycle>().RestartLevel();
    }

    /// <summary>A level opening ends any pause: it starts in the title state.</summary>
    void EndPause()
    {
        if (!Engine.IsPaused) return;
        PauseMenu!.SetActive(false);
        IsTouchBlocked = false;
        Engine.Resume();
    }
}
