using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;
using Slingfall.Platform.Ui;

namespace Slingfall.Game.Tests;

/// <summary>
/// The real game on the real content, headless, one exact 1/60 s frame at a time, with the service doubles:
/// start a level scene (or the loader), step frames, drive the touch like a finger or click buttons through the
/// interface's pointer path, then look at the state.
/// </summary>
public sealed class GameWorld
{
    public const float FrameStep = 1f / 60f;

    public GameWorld(int width = 540, int height = 960, MemoryPreferenceStore? prefs = null, int seed = 1, Func<PlatformServices, PlatformServices>? services = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = ContentFolder.Locate(),
            Modules = new IGameModule[] { new GameModule() },
            ScreenWidth = width,
            ScreenHeight = height,
            Seed = seed,
            Services = e =>
            {
                var s = PlatformServices.ForTests(() => e.Clock.FrameCount) with { Preferences = Prefs };
                return services?.Invoke(s) ?? s;
            },
        });
        // Tests read the sounds played, as a scripted session does.
        Engine.Audio.RecordsStarted = true;
    }

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingAnalytics Analytics => (RecordingAnalytics)Engine.Services.Analytics;
    public FakePlatform Platform => (FakePlatform)Engine.Services.Platform;

    /// <summary>Starts a run the way the app does: the loader scene, which opens the last level played.</summary>
    public GameWorld StartApp()
    {
        Engine.LoadSceneNow("Loader");
        return this;
    }

    /// <summary>Starts a level scene on its own, as any level can be.</summary>
    public GameWorld StartLevel(int levelNum)
    {
        Engine.LoadSceneNow(LevelScene.Name(levelNum));
        return this;
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(FrameStep);
    }

    /// <summary>Frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false if it never did.</summary>
    public bool FramesUntil(Func<bool> done, int limit = 6000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Frames();
        }
        return done();
    }

    public Vector2 ScreenCentre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

    public void Down(Vector2 at) { Engine.Input.Feed(true, at); Frames(); }
    public void Move(Vector2 by) { Engine.Input.Feed(true, Engine.Input.FedPosition + by); Frames(); }
    public void Up() { Engine.Input.Feed(false, Engine.Input.FedPosition); Frames(); }

    /// <summary>A finger down at the screen centre, moved by (dx, dy) pixels (y up) spread evenly over <paramref name="frames"/> frames, then lifted.</summary>
    public void Drag(float dx, float dy, int frames = 10)
    {
        var start = ScreenCentre;
        Down(start);
        for (int i = 1; i <= frames; i++)
        {
            Engine.Input.Feed(true, start + new Vector2(dx, dy) * i / frames);
            Frames();
        }
        Up();
    }

    /// <summary>Presses and releases a button (by object name or bound operation) where a pointer could, through the same pointer path as a mouse; fails if nothing could press it.</summary>
    public void Click(string name)
    {
        var button = Engine.Ui.FindButton(name) ?? throw new InvalidOperationException($"No active, interactable button named or bound to '{name}'.");
        var at = Engine.Ui.PressPoint(button, out var whyNot) ?? throw new InvalidOperationException($"Button '{name}' cannot be pressed: {whyNot}.");
        Down(at);
        Up();
    }

    public GameObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
}
