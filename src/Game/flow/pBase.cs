using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>The base settings of the whole run: frame rate, single touch, the number of levels, and the screen dimmer it switches on. Lives in the loader scene and survives every load.</summary>
public sealed class pBase : pObj
{
    [ThreadStatic] public static pBase? BASE;

    public int levelsCount = 60;
    public GameObject? dimObj;
    public int targetFrameRate = 60;

    protected override void OnCreate()
    {
        if (BASE.IsSet()) { destroy(); return; }
        GameObject.SurviveSceneLoads();
        BASE = this;
        Engine.TargetFrameRate = targetFrameRate;
        // On phones the display's vertical sync would override the requested rate; desktop keeps its own pacing.
        if (Engine.Services.Platform.IsAndroid) Engine.VSync = false;
        Engine.Input.MultiTouchEnabled = false;
        dimObj?.SetActive(true);
    }
}
