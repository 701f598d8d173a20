namespace Slingfall.Platform.Services;

/// <summary>Why a file operation failed, in a few words a player can act on ("the disk is full", "permission denied").</summary>
public static class FileErrors
{
    // The system's codes, carried in the exception's HResult: errno on Unix, the Win32 error on Windows.
    const int UnixNoSpace = 28, UnixReadOnly = 30, UnixQuota = 122;
    const int WindowsDiskFull = 112, WindowsHandleDiskFull = 39, WindowsWriteProtected = 19;

    public static string Reason(Exception e, string path) => Reason(e, path, $"'{path}'");

    /// <summary>The same, naming the file as <paramref name="shownAs"/> (a short name for the player's eyes).</summary>
    public static string Reason(Exception e, string path, string shownAs)
    {
        if (Directory.Exists(path)) return $"{shownAs} is a folder";
        int code = e.HResult & 0xFFFF;
        return e switch
        {
            FileNotFoundException => $"{shownAs} does not exist",
            DirectoryNotFoundException => $"the folder of {shownAs} does not exist",
            UnauthorizedAccessException => "permission denied",
            IOException when IsDiskFull(code) => "the disk is full",
            IOException when code == (OperatingSystem.IsWindows() ? WindowsWriteProtected : UnixReadOnly) => "the disk is read-only",
            _ => e.Message,
        };
    }

    static bool IsDiskFull(int code) =>
        OperatingSystem.IsWindows() ? code is WindowsDiskFull or WindowsHandleDiskFull : code is UnixNoSpace or UnixQuota;
}
