using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The tutorial hints of a level: animated while the level waits for the first touch, frozen and fading once play starts.</summary>
public sealed class TutorialHints : Component, IContentCheck
{
    [Required] public GameObject? FlingHint;
    [Required] public GameObject? AirFlingHint;
    public List<SpriteRenderer> HintSprites = new();
    public List<UiText> HintTexts = new();
    public bool IsFading;

    protected override void OnCreate()
    {
        Engine.Managers.Claim(this);
    }

    protected override void OnFrame()
    {
        if (IsFading) StepFade();
    }

    /// <summary>The hints show again, animated and opaque (also when a continue reopens the level).</summary>
    public void StartLevel()
    {
        IsFading = false;
        SetClipPlayersEnabled(true);
        foreach (var s in HintSprites) s.Color = s.Color.WithAlpha(1);
        foreach (var t in HintTexts) t.Color = t.Color.WithAlpha(1);
    }

    /// <summary>The hints freeze in their current pose and start fading, once.</summary>
    public void StartPlay()
    {
        if (IsFading) return;
        IsFading = true;
        SetClipPlayersEnabled(false);
    }

    // No floor: the alpha keeps falling until the scene closes, which draws as fully transparent.
    void StepFade()
    {
        foreach (var s in HintSprites) s.Color = s.Color.WithAlpha(s.Color.A - 0.018f);
        foreach (var t in HintTexts) t.Color = t.Color.WithAlpha(t.Color.A - 0.018f);
    }

    void SetClipPlayersEnabled(bool on)
    {
        FlingHint!.GetComponent<ClipPlayer>()!.Enabled = on;
        AirFlingHint!.GetComponent<ClipPlayer>()!.Enabled = on;
    }

    public void CheckContent(ContentCheck check)
    {
        check.That(FlingHint!.GetComponent<ClipPlayer>() is not null, "flingHint", $"the hint '{FlingHint.Path}' (in {check.FileOf(FlingHint)}) has no ClipPlayer");
        check.That(AirFlingHint!.GetComponent<ClipPlayer>() is not null, "airFlingHint", $"the hint '{AirFlingHint.Path}' (in {check.FileOf(AirFlingHint)}) has no ClipPlayer");
    }
}
