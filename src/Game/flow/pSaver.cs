using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Game;

/// <summary>
/// The game's thin wrapper over the preference store. Every persisted value is a named integer:
/// "lastLevelPlayed", "sessionNum", "coinsTotal", "quality", "rateInStore", "isMuteMusic", "isMuteSound",
/// "roadTextureNum" and "roadUnlocked" + skin number. An absent key reads as 0.
/// </summary>
public sealed class pSaver : pObj
{
    [ThreadStatic] public static pSaver? SAVER;

    public static pSaver saver() => SAVER ?? throw new InvalidOperationException("No pSaver in the scene.");

    IPreferenceStore store => Engine.Services.Preferences;

    protected override void OnCreate()
    {
        // The first live wrapper serves; later copies stay alive and take no part.
        if (!SAVER.IsSet()) SAVER = this;
    }

    public int loadInt(string key) => store.HasKey(key) ? store.GetInt(key) : 0;
    public void saveInt(string key, int val) => store.SetInt(key, val);
    public float loadFloat(string key) => store.HasKey(key) ? store.GetFloat(key) : 0f;
    public void saveFloat(string key, float val) => store.SetFloat(key, val);
    public void clearKey(string key) => store.DeleteKey(key);

    public void clearAll()
    {
        store.DeleteAll();
        store.Save();
    }
}
