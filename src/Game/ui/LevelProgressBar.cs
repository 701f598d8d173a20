using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Ui;

namespace Slingfall.Game;

/// <summary>The level progress bar between this level's number and the next, and the progress in percent that a lost attempt reports.</summary>
public sealed class LevelProgressBar : GameComponent
{
    /// <summary>The bar's x scale at progress 1.</summary>
    const float FullBarScaleX = 191.6f;
    /// <summary>The target stops this short of the finish gate.</summary>
    const float TargetDistanceBeforeFinish = 2f;

    [Content, Required] UiText? levelLabel;
    [Content, Required] UiText? nextLevelLabel;
    [Required] public GameObject? BarFill;
    internal float startZ = -13.18f;
    internal float targetZ;
    public UiText? HitsLeftLabel;
    public float LastProgressPercent;

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
    }

    public void StartLevel()
    {
        int levelNum = Engine.Managers.Get<LevelCycle>().LevelNumber;
        levelLabel!.SetNumber(levelNum);
        nextLevelLabel!.SetNumber(levelNum + 1);
        targetZ = Engine.Managers.Get<FinishGate>().Transform.Position.Z - TargetDistanceBeforeFinish;
        UpdateBar();
    }

    protected override void OnStep()
    {
        var hero = Engine.Managers.Find<Hero>();
        if (hero.IsSet() && hero.IsControllable && hero.IsLaunched) UpdateBar();
    }

    /// <summary>Not clamped: behind the start line the progress is negative, past the target above 1.</summary>
    void UpdateBar()
    {
        float p = (Engine.Managers.Get<Hero>().Transform.Position.Z - startZ) / (targetZ - startZ);
        var bar = BarFill!.Transform;
        bar.LocalScale = bar.LocalScale with { X = p * FullBarScaleX };
        LastProgressPercent = p * 100f;
    }
}
