using System.Diagnostics;
using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Input;

namespace Slingfall.Desktop.Window;

/// <summary>
/// A native window showing one engine: it sizes the engine's screen to the framebuffer, feeds the mouse,
/// keys and gamepad, runs the engine's frame with the scene and the interface drawn at the frame's draw step, plays its
/// sounds and presents the picture at the engine's frame rate. One window per process (raylib has one).
/// Where it sits and whether it fills the screen is in GameWindow.Placement.cs.
/// </summary>
public sealed partial class GameWindow : IDisposable
{
    const string Title = "Slingfall";

    static readonly (KeyboardKey Key, string Name)[] keys =
    {
        (KeyboardKey.Escape, KeyNames.Escape), (KeyboardKey.F11, KeyNames.F11), (KeyboardKey.Enter, KeyNames.Enter), (KeyboardKey.KpEnter, KeyNames.Enter), (KeyboardKey.P, KeyNames.P),
        (KeyboardKey.PageDown, KeyNames.PageDown), (KeyboardKey.PageUp, KeyNames.PageUp), (KeyboardKey.R, KeyNames.R), (KeyboardKey.F, KeyNames.F),
    };

    /// <summary>Keys the game reads while they are held (the keyboard aim), besides their presses.</summary>
    static readonly (KeyboardKey Key, string Name)[] heldKeys =
    {
        (KeyboardKey.Space, KeyNames.Space), (KeyboardKey.Up, KeyNames.Up), (KeyboardKey.Down, KeyNames.Down),
        (KeyboardKey.Left, KeyNames.Left), (KeyboardKey.Right, KeyNames.Right),
    };

    readonly HashSet<string> keysFedDown = new();
    readonly RaylibGamepad gamepad = new();

    readonly Engine engine;
    readonly QualityPresets presets;
    readonly TextureCache textures = new();
    readonly SceneRenderer scene;
    readonly SlowMotionVignette vignette;
    readonly InterfaceRenderer ui;
    readonly SoundPlayer sound;
    readonly MouseTouch mouse = new();
    readonly Screenshot screenshot = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Action draw;
    RenderTexture2D sceneTarget;
    int appliedFrameRate = -1;
    bool appliedVSync;
    bool idle = true;

    GameWindow(Engine engine, QualityPresets presets, LaunchOptions o)
    {
        this.engine = engine;
        this.presets = presets;
        draw = Draw;
        KeepsFrames = o.ScreenshotFile is not null;
        if (OperatingSystem.IsLinux() && !X11Native.CanOpenDisplay()) throw new UsageException(NoDisplay());
        RaylibLog.Install();
        appliedVSync = engine.VSync;
        // The font needs no window: it is rasterised while the window opens (about as long, on a software renderer).
        var fontAhead = FontAtlas.RasteriseAhead(engine.Content.Root);
        // Hidden until it has its place and a picture: an empty window would stand black while the renderers and the first scene load.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (appliedVSync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady()) throw new UsageException("The window could not be opened (raylib's warnings above say why).");
        WindowIcon.Set(engine.Content.Root);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(64, 64);
        PlaceOnOpening(o);
        try
        {
            scene = new SceneRenderer(textures);
            vignette = new SlowMotionVignette();
            ui = new InterfaceRenderer(textures, engine.Content.Root, fontAhead);
            Raylib.InitAudioDevice();
            sound = new SoundPlayer(Raylib.IsAudioDeviceReady());
            engine.LoadProgress = p => LoadProgressBar.Draw(p, engine.Screen.Width, engine.Screen.Height);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        FollowWindowSize();
    }

    // The window draws through X11; a Wayland desktop runs it through XWayland, which sets DISPLAY.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    static string NoDisplay() => X11Native.HasDisplay
        ? $"No X display answers on DISPLAY '{Environment.GetEnvironmentVariable("DISPLAY")}': run with --headless, or under xvfb-run."
        : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }
            ? "This Wayland session has no XWayland (DISPLAY is not set), and the window needs it: install or enable XWayland, or run with --headless."
            : "No X display to open the window on (DISPLAY is not set): run with --headless, or under xvfb-run.";

    /// <summary>
    /// Opens the window for <paramref name="engine"/>: as the player left it, unless the command line gives a size or
    /// full screen for this run; keeps every frame's pixels when a screenshot is asked for.
    /// </summary>
    public static GameWindow Open(Engine engine, LaunchOptions o) => new(engine, QualityPresets.Load(engine.Content.Root), o);

    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsMinimised => Raylib.IsWindowMinimized();

    /// <summary>Draw calls of the last frame's scene.</summary>
    public int SceneDrawCalls => scene.DrawCalls;

    /// <summary>
    /// Runs one engine frame and presents it. The step is the measured time since the previous frame, or
    /// <paramref name="fixedStep"/> (scripted runs step exactly). The mouse is fed unless a script owns the input.
    /// </summary>
    public void RunFrame(bool feedInput, float? fixedStep = null)
    {
        ApplyPacing();
        HandleKeys(feedInput);
        FollowDisplaySettings();
        WatchPlacement();
        FollowWindowSize();
        // A script or the autoplayer owns the input; the player's keys and pad only count otherwise.
        engine.Input.Gamepad = feedInput ? gamepad : null;
        if (feedInput)
        {
            FeedHeldKeys();
            mouse.Feed(engine);
            engine.Input.FeedFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        }
        float measured = idle ? 1f / Math.Max(appliedFrameRate, 30) : (float)clock.Elapsed.TotalSeconds;
        clock.Restart();
        idle = false;
        engine.RunFrame(fixedStep ?? measured, draw);
        if (feedInput) mouse.Report(engine);
        sound.Update(engine);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the scene as it stands, without running a frame, and shows the window with it: the loader's picture,
    /// which stays up while the first frame loads the level.
    /// </summary>
    public void ShowFirstPicture()
    {
        GoFullscreenBeforeThePicture();
        Draw();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the scene as it stands again and shows it, without running a frame (the floor bench's game side).</summary>
    public void Redraw()
    {
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>While minimised: keeps the window alive without running the game, so its clocks stand still.</summary>
    public void Idle()
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        idle = true;
    }

    /// <summary>Whether each frame's pixels are kept for <see cref="SaveScreenshot"/> (it costs time a frame).</summary>
    public bool KeepsFrames { get; set; }

    /// <summary>Writes the last frame's pixels as a PNG at the window's real size.</summary>
    public void SaveScreenshot(string path) => screenshot.Save(path);

    void Draw()
    {
        Raylib.BeginDrawing();
        var quality = presets[engine.Render.QualityLevel];
        int w = engine.Screen.Width, h = engine.Screen.Height;
        if (quality.RenderScale != 1f) DrawScaledScene(quality, w, h);
        else
        {
            ReleaseSceneTarget();
            scene.Draw(engine, quality, w, h);
        }
        if (quality.Vignette) vignette.Draw(engine, w, h);
        ui.Draw(engine, w, h);
        Rlgl.DrawRenderBatchActive();
        if (KeepsFrames) screenshot.Capture(w, h);
    }

    /// <summary>The scene at another resolution, then filtered to the window: supersampling when larger.</summary>
    void DrawScaledScene(QualityPreset quality, int w, int h)
    {
        int tw = Math.Max(1, (int)MathF.Round(w * quality.RenderScale)), th = Math.Max(1, (int)MathF.Round(h * quality.RenderScale));
        if (sceneTarget.Texture.Width != tw || sceneTarget.Texture.Height != th)
        {
            ReleaseSceneTarget();
            sceneTarget = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(sceneTarget);
        scene.Draw(engine, quality, tw, th);
        Raylib.EndTextureMode();
        InterfaceRenderer.UseScreenPixels(w, h);
        Raylib.DrawTexturePro(sceneTarget.Texture, RaylibConvert.RenderTextureSource(tw, th), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    void ReleaseSceneTarget()
    {
        if (sceneTarget.Id == 0) return;
        Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
    }

    void ApplyPacing()
    {
        if (engine.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = engine.TargetFrameRate;
            Raylib.SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
        if (engine.VSync != appliedVSync)
        {
            appliedVSync = engine.VSync;
            if (appliedVSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void HandleKeys(bool feedInput)
    {
        // The queue of presses since the last poll: a key pressed and released in one poll still counts.
        // Alt counts when held, or held at any time since the previous poll: a quick Alt+Enter may be let go already.
        bool alt = WasAltDown;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            alt |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            int held = IndexOf(heldKeys, key);
            // Down and up again within one poll: a press the held state would miss.
            if (held >= 0 && feedInput && !Raylib.IsKeyDown(key)) engine.Input.FeedKey(heldKeys[held].Name);
            int i = IndexOf(keys, key);
            if (i < 0) continue;
            bool altEnter = keys[i].Name == KeyNames.Enter && alt;
            if (key == KeyboardKey.F11 || altEnter) ToggleFullscreen();
            // Alt+Enter belongs to the window, not to the game's panels.
            if (altEnter) continue;
            if (feedInput) engine.Input.FeedKey(keys[i].Name);
        }
    }

    // A loop rather than a lambda over the key: the lambda's capture would cost an allocation every frame.
    static int IndexOf((KeyboardKey Key, string Name)[] table, KeyboardKey key)
    {
        for (int i = 0; i < table.Length; i++)
            if (table[i].Key == key) return i;
        return -1;
    }

    void FeedHeldKeys()
    {
        foreach (var (key, name) in heldKeys)
        {
            bool down = Raylib.IsKeyDown(key);
            if (down && keysFedDown.Add(name)) engine.Input.FeedKeyDown(name);
            else if (!down && keysFedDown.Remove(name)) engine.Input.FeedKeyUp(name);
        }
    }

    static bool WasAltDown =>
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ||
        Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);

    void FollowWindowSize()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0 || (w == engine.Screen.Width && h == engine.Screen.Height)) return;
        engine.Screen.Resize(w, h);
        engine.Log.Write(FormattableString.Invariant($"window screen {w} x {h}"));
    }

    public void Dispose()
    {
        ReleaseSceneTarget();
        scene.Dispose();
        vignette.Dispose();
        ui.Dispose();
        textures.Dispose();
        sound.Dispose();
        mouse.Dispose();
        if (sound.Enabled) Raylib.CloseAudioDevice();
        KeepPlacementOnClose();
        Raylib.CloseWindow();
    }
}
