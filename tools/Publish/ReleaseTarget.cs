/*
 * Fixed table of release platforms: Find picks one by its rid, and its flags then settle the
 * folder and archive names and which checks ReleaseLayout.Problems runs.
 */
namespace Slingfall.Publish;

/// <summary>One platform the game is released for, and how its download is laid out.</summary>
public sealed record ReleaseTarget(string Rid, string Executable, string NativeLibrary, bool Zip, bool AppBundle)
{
    public static readonly ReleaseTarget LinuxX64 = new("linux-x64", "Slingfall", "libraylib.so", Zip: false, AppBundle: false);
    public static readonly ReleaseTarget WindowsX64 = new("win-x64", "Slingfall.exe", "raylib.dll", Zip: true, AppBundle: false);
    public static readonly ReleaseTarget MacX64 = new("osx-x64", "Slingfall", "libraylib.dylib", Zip: false, AppBundle: true);
    public static readonly ReleaseTarget MacArm64 = new("osx-arm64", "Slingfall", "libraylib.dylib", Zip: false, AppBundle: true);

    /// <summary>
    /// Must stay below the targets it lists: static initialisers run in textual order, so one
    /// declared further down would be stored here as null.
    /// </summary>
    public static readonly IReadOnlyList<ReleaseTarget> All = new[] { LinuxX64, WindowsX64, MacX64, MacArm64 };

    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    /// <summary>The folder of the executable, the native library and the content, inside the release folder.</summary>
    public string GameFolder => AppBundle ? Path.Combine(AppName, "Contents", "MacOS") : "";

    public const string AppName = "Slingfall.app";

    public string FolderName(string version) => $"Slingfall-{version}-{Rid}";

    /// <summary>
    /// The folder name plus an extension, so version 1.2.0 for win-x64 gives
    /// Slingfall-1.2.0-win-x64.zip.
    /// </summary>
    public string ArchiveName(string version) => FolderName(version) + (Zip ? ".zip" : ".tar.gz");

    /// <summary>
    /// The match is exact and case-sensitive; an unknown rid throws, with the valid ones listed in
    /// the message, rather than returning null.
    /// </summary>
    public static ReleaseTarget Find(string rid) => All.FirstOrDefault(t => t.Rid == rid)
        ?? throw new ArgumentException($"no release target '{rid}'; there are {string.Join(", ", All.Select(t => t.Rid))}");
}
