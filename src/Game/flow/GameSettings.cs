using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

/// <summary>The base settings of the whole run: frame rate, single touch, the number of levels, and the screen dimmer it switches on. Lives in the loader scene and survives every load.</summary>
public sealed class GameSettings : GameComponent
{
    public int LevelCount = 60;
    [Content] GameObject? dimmerObject;
    [Content] int targetFrameRate = 60;

    protected override void OnCreate()
    {
        if (!Engine.Managers.Claim(this)) { DestroyObject(); return; }
        GameObject.SurviveSceneLoads();
        Engine.TargetFrameRate = targetFrameRate;
        // On phones the display's vertical sync would override the requested rate; desktop keeps its own pacing.
        if (Engine.Services.Platform.IsAndroid) Engine.VSync = false;
        Engine.Input.MultiTouchEnabled = false;
        dimmerObject?.SetActive(true);
    }
}
