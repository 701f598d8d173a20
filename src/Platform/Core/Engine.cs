using Slingfall.Platform.Animation;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;
using Slingfall.Platform.Services;
using Slingfall.Platform.Ui;

namespace Slingfall.Platform;

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    public required string ContentRoot { get; init; }
    public IReadOnlyList<IGameModule> Modules { get; init; } = Array.Empty<IGameModule>();
    /// <summary>Builds the services once the engine exists (they may read its frame counter).</summary>
    public Func<Engine, PlatformServices>? Services { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public int Seed { get; init; }
    /// <summary>Named launch options the game may read (the command line's --level, for one).</summary>
    public IReadOnlyDictionary<string, string> Arguments { get; init; } = new Dictionary<string, string>();
    public Action<string>? LogSink { get; init; }
    /// <summary>How long a scene load runs before it reports its progress (see <see cref="Engine.SceneLoadProgress"/>).</summary>
    public TimeSpan LoadProgressAfter { get; init; } = TimeSpan.FromSeconds(0.5);
    /// <summary>
    /// Reads and checks every picture and sound of the content on spare cores from the start (see
    /// <see cref="ContentLibrary"/>), so the first scene loads find them read: the game sets it; a test's engine reads
    /// each when it is first used.
    /// </summary>
    public bool ReadFilesAhead { get; init; }
    /// <summary>The engine of the code warm-up itself (see <see cref="EngineWarmUp"/>), which neither starts nor waits for one.</summary>
    internal bool IsWarmUp { get; init; }
}

/// <summary>
/// One running game: the scene's objects and components, the clocks, physics, the render, interface,
/// animation, audio and input models, content and services. Everything runs on the thread that calls
/// <see cref="RunFrame"/>; an engine is never shared between threads.
/// </summary>
public sealed partial class Engine
{
    public Engine(EngineOptions options)
    {
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Log = new DebugLog(options.LogSink);
        LoadProgressAfter = options.LoadProgressAfter;
        Calls = new DelayedCalls(Clock);
        Routines = new Routines(Clock, RunsThisFrame);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Input = new InputState(Screen);
        Registry = new ComponentRegistry();
        Registry.RegisterAll(typeof(Engine).Assembly);
        foreach (var m in options.Modules) m.Register(Registry);
        Content = new ContentLibrary(this, options.ContentRoot, options.ReadFilesAhead);
        Physics = new PhysicsWorld(this);
        Render = new RenderWorld(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Services = options.Services?.Invoke(this) ?? PlatformServices.ForTests(() => Clock.FrameCount);
        Display = new DisplaySettings(Services.Preferences);
        Arguments = options.Arguments;
        IsWarmUp = options.IsWarmUp;
        if (IsWarmUp) return;
        EngineWarmUp.Start(Content.Root);
        // The game's code first: its first uses in play are the ones that stalled frames.
        MethodWarmUp.Start(options.Modules.Select(m => m.GetType().Assembly).Append(typeof(Engine).Assembly));
    }

    internal bool IsWarmUp { get; }

    public IReadOnlyDictionary<string, string> Arguments { get; }

    /// <summary>The frame rate the game asks the window for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;

    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public DebugLog Log { get; }
    public DelayedCalls Calls { get; }
    public Routines Routines { get; }
    public Screen Screen { get; }
    /// <summary>Full screen and the window's placement, as the player left them; the window backend follows them.</summary>
    public DisplaySettings Display { get; }
    public InputState Input { get; }
    public ComponentRegistry Registry { get; }
    /// <summary>The scene's single managers, found by type.</summary>
    public ManagerRegistry Managers { get; } = new();
    public ContentLibrary Content { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Render { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public PlatformServices Services { get; }

    /// <summary>The name of the scene loaded last ("" before the first).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Set by a quit request; the window or the headless runner ends the run.</summary>
    public bool QuitRequested => Services.Platform.QuitRequested;
}
