using Slingfall.Platform;
using Slingfall.Platform.Services;

namespace Slingfall.Game;

/// <summary>
/// The game's thin wrapper over the preference store. Every persisted value is a named integer:
/// "lastLevelPlayed", "sessionNum", "coinsTotal", "quality", "rateInStore", "isMuteMusic", "isMuteSound",
/// "roadTextureNum" and "roadUnlocked" + skin number. An absent key reads as 0.
/// </summary>
public sealed class ProgressSaver : GameComponent
{
    IPreferenceStore Store => Engine.Services.Preferences;

    protected override void OnCreate()
    {
        // The first live wrapper serves; later copies stay alive and take no part.
        Engine.Managers.Claim(this);
    }

    public int LoadInt(string key) => Store.HasKey(key) ? Store.GetInt(key) : 0;
    public void SaveInt(string key, int val) => Store.SetInt(key, val);
    public float LoadFloat(string key) => Store.HasKey(key) ? Store.GetFloat(key) : 0f;
    public void SaveFloat(string key, float val) => Store.SetFloat(key, val);
    public void ClearKey(string key) => Store.DeleteKey(key);
    /// <summary>Values saved until the scope ends are written together, once (see <see cref="IPreferenceStore.HoldSaves"/>).</summary>
    public IDisposable HoldSaves() => Store.HoldSaves();

    public void ClearAll()
    {
        Store.DeleteAll();
        Store.Save();
    }
}
