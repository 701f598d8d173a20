/*
 * Runs a ten-second countdown whose end restarts the level through LevelCycle. Open resets the
 * state and schedules the first tick; each tick then schedules the next until zero. StopCountdown
 * breaks that chain, while Close only hides the object.
 */
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The continue screen: a countdown from 10 with a continue button and a refuse button that fades in after two seconds.</summary>
public sealed class ContinueScreen : GameComponent
{
    [Content] UiText? countdownText;
    [Content] Button? declineButton;
    [Content] UiText? outOfHitsText;
    int secondsLeft = 10;

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
        GameObject.SetActive(false);
    }

    public void Open(bool showOutOfHits)
    {
        secondsLeft = 10;
        ShowSecondsLeft();
        GameObject.SetActive(true);
        var image = declineButton!.Image!;
        image.Color = image.Color.WithAlpha(0);
        outOfHitsText?.GameObject.SetActive(showOutOfHits);
        // Invoke fires once, so TickCountdown must schedule itself again for each further second.
        Invoke(nameof(TickCountdown), 1);
    }

    void TickCountdown()
    {
        secondsLeft -= 1;
        ShowSecondsLeft();
        if (secondsLeft != 0) Invoke(nameof(TickCountdown), 1);
        else Engine.Managers.Get<LevelCycle>().RestartWithoutContinue();
    }

    void ShowSecondsLeft() => countdownText!.Text = secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnFrame()
    {
        // The count reaches 8 two ticks after Open, which gives the decline button its two-second
        // delay.
        if (secondsLeft <= 8) StepDeclineFadeIn();
    }

    void StepDeclineFadeIn()
    {
        var image = declineButton!.Image!;
        // Steps count frames, not seconds: from 0, 62 steps of 2/255 reach about 124/255, and the
        // next would pass the 125/255 cap.
        float alpha = image.Color.A + 2f / 255f;
        if (alpha > 125f / 255f) return;
        image.Color = image.Color.WithAlpha(alpha);
    }

    public void Close() => GameObject.SetActive(false);

    public void StopCountdown()
    {
        CancelInvoke();
        foreach (var b in GameObject.GetComponentsInChildren<Button>(includeInactive: true)) b.Interactable = true;
    }
}
