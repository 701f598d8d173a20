using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The secondary screens: options, sound switch, quality, consent, clearing progress, quitting, rating and debug mode.</summary>
public sealed partial class pMainMenu
{
    const float optionsHideSeconds = 0.5f;

    public void showOptions()
    {
        optionsMenu!.SetActive(true);
        Clips.Play(optionsMenu, "aOptions_Show");
        blockTap = true;
        click();
    }

    public void hideOptions()
    {
        Clips.Play(optionsMenu!, "aOptions_Hide");
        blockTap = false;
        click();
        Invoke(nameof(optionsHidden), optionsHideSeconds);
    }

    public void optionsHidden() => optionsMenu!.SetActive(false);

    public void showGDPR()
    {
        gdprMenu!.SetActive(true);
        blockTap = true;
        click();
    }

    public void hideGDPR()
    {
        gdprMenu!.SetActive(false);
        blockTap = false;
        click();
    }

    /// <summary>The click comes after the switch, so it is silent right after muting and heard right after unmuting.</summary>
    public void muteSound()
    {
        pMedia.media()?.muteSound(bSound!);
        click();
    }

    public void bbLow() => setQuality(1);
    public void bbMedium() => setQuality(2);
    public void bbHigh() => setQuality(3);

    /// <summary>1 Low, 2 Medium, 3 High; anything else (no choice stored yet) leaves the platform's default alone.</summary>
    void setQuality(int quality)
    {
        if (quality is < 1 or > 3) return;
        Engine.Render.QualityLevel = quality - 1;
        showChosen(lButtonsQ, quality);
        Engine.Clock.MaximumDeltaTime = quality switch { 3 => 0.3333f, 2 => 0.1f, _ => 0.05f };
        showQualityOnCamera(quality);
        saver.saveInt("quality", quality);
    }

    /// <summary>Low switches the follow camera's children off, Medium and High on; each level brings its own camera.</summary>
    void showQualityOnCamera(int quality)
    {
        if (quality is < 1 or > 3) return;
        var camera = Required.Manager(pCam.CAM, "pCam").GameObject;
        for (int i = 0; i < camera.ChildCount; i++) camera.GetChild(i).SetActive(quality >= 2);
    }

    /// <summary>Every button of the group gets the unchosen look, the one at <paramref name="chosen"/> (from 1) the chosen look.</summary>
    void showChosen(List<Button> buttons, int chosen)
    {
        foreach (var b in buttons) b.Image!.Sprite = lSpritesQ[0];
        buttons[chosen - 1].Image!.Sprite = lSpritesQ[1];
    }

    public void clearProgress()
    {
        questionMenu!.SetActive(true);
        click();
    }

    public void clearProgress_NO()
    {
        questionMenu!.SetActive(false);
        click();
    }

    /// <summary>Only the level goes back to 1: coins, skins, switches, quality and the rating stay.</summary>
    public void clearProgress_YES()
    {
        blockTap = false;
        saver.saveInt("lastLevelPlayed", 1);
        questionMenu!.SetActive(false);
        optionsMenu!.SetActive(false);
        congratsMenu!.SetActive(false);
        click();
        var game = pGame.GAME!;
        if (game.levelNum >= 2)
        {
            game.levelNum = 1;
            game.openLevel();
        }
    }

    public void exitApp()
    {
        optionsMenu!.SetActive(false);
        click();
        Engine.Services.Platform.Quit();
    }

    public void rate()
    {
        blockTap = true;
        questionRateMenu!.SetActive(true);
        click();
    }

    public void rate_YES()
    {
        blockTap = false;
        // The platform hands the address to the system opener as one argument, never through a shell.
        Engine.Services.Platform.OpenUrl(storeUrl);
        questionRateMenu!.SetActive(false);
        click();
        saver.saveInt("rateInStore", 1);
        showRated();
    }

    public void rate_NO()
    {
        blockTap = false;
        questionRateMenu!.SetActive(false);
        click();
    }

    public void bbDM1() => setDebugMode(1);
    public void bbDM2() => setDebugMode(2);

    void setDebugMode(int debugMode_)
    {
        if (debugMode_ == debugMode) return;
        debugMode = debugMode_;
        showChosen(lButtonsDM, debugMode_);
        pGame.GAME!.openLevel();
    }
}
