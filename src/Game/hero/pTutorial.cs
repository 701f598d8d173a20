using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The tutorial hints of a level: animated while the level waits for the first touch, frozen and fading once play starts.</summary>
public sealed class pTutorial : Component
{
    [ThreadStatic] public static pTutorial? TUTORIAL;

    public GameObject? tut01;
    public GameObject? tut02;
    public List<SpriteRenderer> lSprites = new();
    public List<UiText> lTexts = new();
    public bool isPlay;

    protected override void OnCreate()
    {
        if (!TUTORIAL.IsSet()) TUTORIAL = this;
    }

    protected override void OnFrame()
    {
        if (isPlay) stepFade();
    }

    /// <summary>The hints show again, animated and opaque (also when a continue reopens the level).</summary>
    public void startLevel()
    {
        isPlay = false;
        setPlayersOn(true);
        foreach (var s in lSprites) s.Color = s.Color.WithAlpha(1);
        foreach (var t in lTexts) t.Color = t.Color.WithAlpha(1);
    }

    /// <summary>The hints freeze in their current pose and start fading, once.</summary>
    public void startPlay()
    {
        if (isPlay) return;
        isPlay = true;
        setPlayersOn(false);
    }

    // No floor: the alpha keeps falling until the scene closes, which draws as fully transparent.
    void stepFade()
    {
        foreach (var s in lSprites) s.Color = s.Color.WithAlpha(s.Color.A - 0.018f);
        foreach (var t in lTexts) t.Color = t.Color.WithAlpha(t.Color.A - 0.018f);
    }

    void setPlayersOn(bool on)
    {
        player(tut01, nameof(tut01)).Enabled = on;
        player(tut02, nameof(tut02)).Enabled = on;
    }

    ClipPlayer player(GameObject? hint, string field) =>
        Required.Field(Required.Field(hint, this, field).GetComponent<ClipPlayer>(), this, field + "'s ClipPlayer");
}
