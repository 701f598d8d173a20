using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

/// <summary>Opens the level the player last played (or the one the command line asks for) when the app starts.</summary>
[RequiresInScene(typeof(GameSettings))]
public sealed class StartupLoader : Component
{
    [Content] bool clearsPreferencesOnStart;

    protected override void OnStart()
    {
        var saver = Engine.Managers.Get<ProgressSaver>();
        if (clearsPreferencesOnStart) saver.ClearAll();
        int n = Engine.Arguments.TryGetValue("level", out var asked) && int.TryParse(asked, out var level) ? level : saver.LoadInt("lastLevelPlayed");
        var basis = Engine.Managers.Get<GameSettings>();
        if (n > basis.LevelCount || n <= 0) n = 1;
        Engine.LoadScene(LevelScene.Name(n));
    }
}
