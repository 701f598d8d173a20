using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Services;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests.ui;

/// <summary>
/// The app started the way a player starts it, at a chosen level, with the first fade-in over: short ways to the
/// menu, the shop, their panels and clips, and to starting the game again on the same preference store.
/// </summary>
sealed class MenuWorld
{
    /// <summary>Starts at <paramref name="level"/>, or with no level given at the one the store says was played last.</summary>
    public MenuWorld(int? level = 5, MemoryPreferenceStore? prefs = null, Func<PlatformServices, PlatformServices>? services = null)
    {
        World = new GameWorld(prefs: prefs, services: services);
        if (level is int n) World.Prefs.SetInt("lastLevelPlayed", n);
        World.StartApp();
        WaitForLevel(World.Prefs.GetInt("lastLevelPlayed"));
    }

    public GameWorld World { get; }
    public Engine Engine => World.Engine;
    public MemoryPreferenceStore Prefs => World.Prefs;
    public MainMenu Menu => Engine.Managers.Get<MainMenu>();
    public Shop Shop => Engine.Managers.Get<Shop>();
    public LevelCycle Game => Engine.Managers.Get<LevelCycle>();
    public SoundManager Media => Engine.Managers.Find<SoundManager>()!;

    /// <summary>The same player starting the game again: a new run on the same preference store.</summary>
    public MenuWorld Restart(int? level = null) => new(level ?? Game.LevelNumber, Prefs);

    /// <summary>The player quits wherever the game is and starts it again: the new run opens what the store holds.</summary>
    public MenuWorld QuitAndStartAgain() => new(null, Prefs);

    public void WaitForLevel(int level)
    {
        Assert.True(World.FramesUntil(() => Engine.ActiveSceneName == LevelScene.Name(level) && !Engine.IsSceneLoadPending, 200),
            $"level {level} did not open");
        Assert.True(World.FramesUntil(() => Engine.Managers.Find<ScreenDimmer>().IsSet() && !Engine.Managers.Get<ScreenDimmer>().GameObject.ActiveSelf, 300), "the fade-in did not end");
    }

    /// <summary>Waits out the level change that the last action asked for (through the dimmer), which opens <paramref name="level"/>.</summary>
    public void WaitForLevelChange(int level)
    {
        Assert.True(World.FramesUntil(() => Engine.IsSceneLoadPending, 100), "no level change started");
        WaitForLevel(level);
    }

    public GameObject Ui(string path) => World.Find("/Interface/" + path);
    public T Ui<T>(string path) where T : class => Ui(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {path}.");
    public string? ClipOn(string path) => Ui<ClipPlayer>(path).Current?.Name;
    public string? MenuClip => Menu.GetComponent<ClipPlayer>()!.Current?.Name;
    public string Text(string path) => Ui<UiText>(path).Text;

    /// <summary>The balance shown, the balance kept and the balance stored, which must always agree.</summary>
    public int Balance()
    {
        int shown = int.Parse(Menu.CoinsTotalLabel!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Menu.CoinsTotal, shown);
        Assert.Equal(Menu.CoinsTotal, Prefs.GetInt("coinsTotal"));
        return shown;
    }

    public ShopCell Cell(int n) => Ui<ShopCell>($"Shop/Card/Cells/pCell_{n}");

    /// <summary>A press and release at the middle of an element, through the interface's pointer path.</summary>
    public void Tap(GameObject element)
    {
        var box = Engine.Ui.ScreenBoxOf(element) ?? throw new InvalidOperationException($"{element.Path} is not on screen.");
        Tap(box.Center);
    }

    public void Tap(Vector2 at)
    {
        World.Down(at);
        World.Up();
    }

    public void OpenShop()
    {
        World.Click("ShowShop");
        World.Frames(30);
    }

    public void Seconds(float s) => World.Frames((int)MathF.Round(s * 60f));
}
