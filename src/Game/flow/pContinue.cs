/*
 * Gives the player a limited time to accept a continue, with no answer counting as a refusal.
 * open() resets the countdown and schedules tick(), which re-arms itself through Invoke until zero
 * and then calls pGame.continueNo(). OnFrame brings in the refuse button meanwhile.
 */
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The continue screen: a countdown from 10 with a continue button and a refuse button that fades in after two seconds.</summary>
public sealed class pContinue : pObj
{
    [ThreadStatic] public static pContinue? CONTINUE;

    public UiText? tTimer;
    public Button? bNoThanks;
    public UiText? tOutOfHits;
    public int timer = 10;

    protected override void OnCreate()
    {
        if (CONTINUE.IsSet()) { destroy(); return; }
        CONTINUE = this;
        GameObject.SetActive(false);
    }

    public void open(bool showOutOfHits)
    {
        timer = 10;
        showTimer();
        GameObject.SetActive(true);
        var image = bNoThanks!.Image!;
        image.Color = image.Color.WithAlpha(0);
        tOutOfHits?.GameObject.SetActive(showOutOfHits);
        Invoke(nameof(tick), 1);
    }

    void tick()
    {
        timer -= 1;
        showTimer();
        if (timer != 0) Invoke(nameof(tick), 1);
        else pGame.GAME!.continueNo();
    }

    void showTimer() => tTimer!.Text = timer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnFrame()
    {
        if (timer <= 8) stepShow();
    }

    /// <summary>
    /// Adds 2/255 a frame and stops before passing 125/255, so from 0 the alpha settles near
    /// 124/255 after 62 frames.
    /// </summary>
    void stepShow()
    {
        var image = bNoThanks!.Image!;
        float alpha = image.Color.A + 2f / 255f;
        if (alpha > 125f / 255f) return;
        image.Color = image.Color.WithAlpha(alpha);
    }

    public void close() => GameObject.SetActive(false);

    public void disable()
    {
        // Drops the pending tick; otherwise the countdown would run on after a choice and call
        // continueNo().
        CancelInvoke();
        foreach (var b in GameObject.GetComponentsInChildren<Button>(includeInactive: true)) b.Interactable = true;
    }
}
