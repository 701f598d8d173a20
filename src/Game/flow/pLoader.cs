using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>Opens the level the player last played (or the one the command line asks for) when the app starts.</summary>
public sealed class pLoader : Component
{
    [ThreadStatic] public static pLoader? LOADER;

    public bool debugFirstStart;

    protected override void OnCreate() => LOADER = this;

    protected override void OnStart()
    {
        var saver = pSaver.saver();
        if (debugFirstStart) saver.clearAll();
        int n = Engine.Arguments.TryGetValue("level", out var asked) && int.TryParse(asked, out var level) ? level : saver.loadInt("lastLevelPlayed");
        var basis = pBase.BASE ?? throw new InvalidOperationException("The loader needs the base settings in its scene.");
        if (n > basis.levelsCount || n <= 0) n = 1;
        Engine.LoadScene(LevelScene.Name(n));
    }
}
