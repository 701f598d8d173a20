namespace Slingfall.Platform.Services;

/// <summary>What the game may ask of the device; menus call it for store links and quitting, layout asks about mobile.</summary>
public interface IPlatform
{
    bool IsMobile { get; }
    bool IsAndroid { get; }
    bool IsIOS { get; }
    string Version { get; }
    /// <summary>Opens a web address in the user's browser; anything but http/https is refused.</summary>
    void OpenUrl(string url);
    /// <summary>Asks the window loop to close after this frame.</summary>
    void Quit();
    bool QuitRequested { get; }
}
