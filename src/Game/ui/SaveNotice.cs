using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>
/// Tells the player, once a run, that progress is no longer being saved ("Progress can't be saved: the disk is
/// full"): a strip at the top of the screen for a few seconds of real time, then it fades. It never takes a
/// touch, and play goes on; the store decides when saves keep failing. Lives under the interface kept between levels.
/// </summary>
public sealed class SaveNotice : GameComponent
{
    const string Prefix = "Progress can't be saved: ";
    const int LongestReason = 60;
    const float FadeSeconds = 0.5f;

    [Required] public GameObject? Panel;
    [Required] public UiText? Label;
    [Content] float shownSeconds = 6f;
    double shownAt = -1;
    bool done;
    /// <summary>The strip's graphics with the alpha the content gives them, which the fade scales.</summary>
    readonly List<(UiGraphic Graphic, float Alpha)> graphics = new();

    public bool IsShown => Panel.IsSet() && Panel.ActiveInHierarchy;

    bool IsScreenDimmed => Engine.Managers.Find<ScreenDimmer>() is { } dim && dim.GameObject.ActiveInHierarchy;

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) return;
        Panel!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (done || Engine.Managers.Find<SaveNotice>() != this) return;
        double now = Engine.Clock.UnscaledTime;
        if (shownAt < 0)
        {
            // A level change under way would hide it; it waits for the screen to clear, as the keys do.
            if (Engine.Services.Preferences.SaveProblem is not { } reason || IsScreenDimmed) return;
            Label!.Text = Prefix + (reason.Length <= LongestReason ? reason : reason[..LongestReason] + "…");
            Panel!.SetActive(true);
            foreach (var graphic in Panel.GetComponentsInChildren<UiGraphic>()) graphics.Add((graphic, graphic.Color.A));
            shownAt = now;
        }
        double left = shownAt + shownSeconds - now;
        if (left <= 0)
        {
            Panel!.SetActive(false);
            done = true;
            return;
        }
        float fade = (float)Math.Clamp(left / FadeSeconds, 0, 1);
        foreach (var (graphic, alpha) in graphics) graphic.Color = graphic.Color.WithAlpha(alpha * fade);
    }
}
