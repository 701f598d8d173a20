using Slingfall.Platform.Services;

namespace Slingfall.Platform;

/// <summary>Where the window's content sits on the desktop and how big it is, in the desktop's screen coordinates.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>
/// The window's settings, kept in the preference store with the game's other settings: full screen or not, and
/// where the window was left. The game's full-screen switch and the window's own keys ask for full screen here;
/// the window backend follows <see cref="IsFullscreen"/> every frame and remembers its placement. Headless nothing
/// follows, so a switch there is only recorded.
/// </summary>
public sealed class DisplaySettings
{
    const string FullscreenKey = "isFullscreen";
    const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight";

    readonly IPreferenceStore store;

    public DisplaySettings(IPreferenceStore store)
    {
        this.store = store;
        IsFullscreen = store.GetInt(FullscreenKey) == 1;
    }

    /// <summary>Whether the window is, or is about to be, borderless full screen.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>Asks for full screen or the window, and keeps the choice for later runs.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        IsFullscreen = fullscreen;
        Write(FullscreenKey, fullscreen ? 1 : 0);
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>The command line's choice for this run: followed like any other, but not kept.</summary>
    public void UseForThisRun(bool fullscreen) => IsFullscreen = fullscreen;

    /// <summary>The windowed placement the player left, or null before the first one was kept.</summary>
    public WindowPlacement? Placement =>
        store.HasKey(XKey) && store.HasKey(YKey) && store.GetInt(WidthKey) > 0 && store.GetInt(HeightKey) > 0
            ? new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey))
            : null;

    /// <summary>Keeps a windowed placement for later runs; only the values that changed are written.</summary>
    public void RememberPlacement(WindowPlacement placement)
    {
        if (placement.Width <= 0 || placement.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(placement), placement, "A window placement needs a size.");
        if (Placement == placement) return;
        Write(XKey, placement.X);
        Write(YKey, placement.Y);
        Write(WidthKey, placement.Width);
        Write(HeightKey, placement.Height);
    }

    void Write(string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key) != value) store.SetInt(key, value);
    }
}
