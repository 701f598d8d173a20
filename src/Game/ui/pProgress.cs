using System.Globalization;
using Slingfall.Platform;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The level progress bar between this level's number and the next, and the progress in percent that a lost attempt reports.</summary>
public sealed class pProgress : pObj
{
    [ThreadStatic] public static pProgress? PROGRESS;

    /// <summary>The bar's x scale at progress 1.</summary>
    const float fullScale = 191.6f;
    /// <summary>The target stops this short of the finish gate.</summary>
    const float dzFinish = 2f;

    public UiText? tLevel;
    public UiText? tLevelNext;
    public GameObject? progressBar;
    internal float z0 = -13.18f;
    internal float zFinish;
    public UiText? tHits;
    public float lastProgress;

    static string text(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        if (PROGRESS.IsSet()) { destroy(); return; }
        Required.Field(tLevel, this, nameof(tLevel));
        Required.Field(tLevelNext, this, nameof(tLevelNext));
        Required.Field(progressBar, this, nameof(progressBar));
        PROGRESS = this;
    }

    public void startLevel()
    {
        int levelNum = pGame.GAME!.levelNum;
        tLevel!.Text = text(levelNum);
        tLevelNext!.Text = text(levelNum + 1);
        zFinish = pFinish.FINISH!.Transform.Position.Z - dzFinish;
        stepUpdate();
    }

    protected override void OnStep()
    {
        var hero = pHero.HERO;
        if (hero.IsSet() && hero.isActive && hero.isLaunched) stepUpdate();
    }

    /// <summary>Not clamped: behind the start line the progress is negative, past the target above 1.</summary>
    void stepUpdate()
    {
        float p = (pHero.HERO!.Transform.Position.Z - z0) / (zFinish - z0);
        var bar = progressBar!.Transform;
        bar.LocalScale = bar.LocalScale with { X = p * fullScale };
        lastProgress = p * 100f;
    }
}
