using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The secondary screens: options, sound and full-screen switches, quality, consent, clearing progress, quitting, rating and debug mode.</summary>
public sealed partial class MainMenu
{
    public void ShowOptions()
    {
        OptionsMenu!.SetActive(true);
        Clips.Play(OptionsMenu, "aOptions_Show");
        IsTouchBlocked = true;
        PlayClick();
    }

    /// <summary>
    /// The hide clip slides the panel out and switches it off as it ends, so it catches no tap once gone. The clip
    /// runs on real time, so the same holds when the settings were opened from the pause.
    /// </summary>
    public void HideOptions()
    {
        Clips.Play(OptionsMenu!, "aOptions_Hide");
        IsTouchBlocked = false;
        PlayClick();
    }

    public void ShowPrivacy()
    {
        PrivacyMenu!.SetActive(true);
        IsTouchBlocked = true;
        PlayClick();
    }

    public void HidePrivacy()
    {
        PrivacyMenu!.SetActive(false);
        IsTouchBlocked = false;
        PlayClick();
    }

    /// <summary>The click comes after the switch, so it is silent right after muting and heard right after unmuting.</summary>
    public void ToggleSound()
    {
        Engine.Managers.Find<SoundManager>()?.ToggleSound(SoundSwitch!);
        PlayClick();
    }

    /// <summary>Headless the choice is only kept; a window follows it at once.</summary>
    public void ToggleFullscreen()
    {
        Engine.Display.ToggleFullscreen();
        PlayClick();
    }

    public void SetLowQuality() => SetQuality(1);
    public void SetMediumQuality() => SetQuality(2);
    public void SetHighQuality() => SetQuality(3);

    /// <summary>1 Low, 2 Medium, 3 High; anything else (no choice stored yet) leaves the platform's default alone.</summary>
    void SetQuality(int quality)
    {
        if (quality is < 1 or > 3) return;
        Engine.Render.QualityLevel = quality - 1;
        ShowChosenButton(QualityButtons, quality);
        Engine.Clock.MaximumDeltaTime = quality switch { 3 => 0.3333f, 2 => 0.1f, _ => 0.05f };
        ApplyQualityToCamera(quality);
        Saver.SaveInt("quality", quality);
    }

    /// <summary>Low switches the follow camera's children off, Medium and High on; each level brings its own camera.</summary>
    void ApplyQualityToCamera(int quality)
    {
        if (quality is < 1 or > 3) return;
        var camera = Engine.Managers.Get<FollowCamera>().GameObject;
        for (int i = 0; i < camera.ChildCount; i++) camera.GetChild(i).SetActive(quality >= 2);
    }

    /// <summary>Every button of the group gets the unchosen look, the one at <paramref name="chosen"/> (from 1) the chosen look.</summary>
    void ShowChosenButton(List<Button> buttons, int chosen)
    {
        foreach (var b in buttons) b.Image!.Sprite = choiceTextures[0];
        buttons[chosen - 1].Image!.Sprite = choiceTextures[1];
    }

    public void AskClearProgress()
    {
        ClearProgressQuestionMenu!.SetActive(true);
        PlayClick();
    }

    public void CancelClearProgress()
    {
        ClearProgressQuestionMenu!.SetActive(false);
        PlayClick();
    }

    /// <summary>Only the level goes back to 1: coins, skins, switches, quality and the rating stay.</summary>
    public void ConfirmClearProgress()
    {
        IsTouchBlocked = false;
        Saver.SaveInt("lastLevelPlayed", 1);
        ClearProgressQuestionMenu!.SetActive(false);
        OptionsMenu!.SetActive(false);
        CongratulationsMenu!.SetActive(false);
        PlayClick();
        var game = Engine.Managers.Get<LevelCycle>();
        if (game.LevelNumber >= 2)
        {
            game.LevelNumber = 1;
            game.OpenLevel();
        }
    }

    public void QuitGame()
    {
        OptionsMenu!.SetActive(false);
        PlayClick();
        Engine.Services.Platform.Quit();
    }

    public void AskRate()
    {
        IsTouchBlocked = true;
        RateQuestionMenu!.SetActive(true);
        PlayClick();
    }

    public void ConfirmRate()
    {
        IsTouchBlocked = false;
        // The platform hands the address to the system opener as one argument, never through a shell.
        Engine.Services.Platform.OpenUrl(StoreUrl);
        RateQuestionMenu!.SetActive(false);
        PlayClick();
        Saver.SaveInt("rateInStore", 1);
        ShowRated();
    }

    public void CancelRate()
    {
        IsTouchBlocked = false;
        RateQuestionMenu!.SetActive(false);
        PlayClick();
    }

    public void SwitchDebugMode1() => SetDebugMode(1);
    public void SwitchDebugMode2() => SetDebugMode(2);

    void SetDebugMode(int debugMode_)
    {
        if (debugMode_ == DebugMode) return;
        DebugMode = debugMode_;
        ShowChosenButton(DebugModeButtons, debugMode_);
        Engine.Managers.Get<LevelCycle>().OpenLevel();
    }
}
