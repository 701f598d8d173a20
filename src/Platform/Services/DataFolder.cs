namespace Slingfall.Platform.Services;

/// <summary>Where the game keeps its files for this user.</summary>
public static class DataFolder
{
    /// <summary>%APPDATA%/Slingfall on Windows, elsewhere $XDG_DATA_HOME/slingfall or ~/.local/share/slingfall.</summary>
    public static string Default() => Resolve(
        OperatingSystem.IsWindows(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(bool windows, string? xdgDataHome, string home, string appData)
    {
        if (windows) return Path.Combine(Required(appData, "%APPDATA%"), "Slingfall");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "slingfall");
        return Path.Combine(Required(home, "the home folder"), ".local", "share", "slingfall");
    }

    static string Required(string folder, string what) =>
        string.IsNullOrEmpty(folder) ? throw new InvalidOperationException($"cannot find the data folder: {what} is not set") : folder;
}
