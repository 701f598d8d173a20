/*
 * Lays out one platform's release folder from the publish output and the repository's own files.
 * Assemble drives the work in order: it clears the old folder, copies the game, adds licences and
 * README, then the Linux or macOS extras, and last sets the executable bit. The helpers share no
 * state and report trouble by letting IO exceptions through, so a failed run can leave a partly
 * filled folder, which the next run deletes.
 */
using Slingfall.Desktop;

namespace Slingfall.Publish;

/// <summary>
/// Turns the output of <c>dotnet publish</c> for one platform into the folder a player downloads: the game where
/// the platform expects it (a .app bundle on macOS), the licences, the README and the desktop files.
/// </summary>
public static class ReleaseAssembler
{
    /// <summary>The release's own files in the repository: templates, the installer, licences no package carries.</summary>
    public static string FilesFolder(string repository) => Path.Combine(repository, "tools", "Publish", "Files");

    /// <summary>
    /// Licences are enumerated once, during the copy, so a lazy sequence is fine. The release
    /// folder is deleted with all its contents, so it must never point at anything worth keeping.
    /// </summary>
    public static void Assemble(string repository, string publishOutput, ReleaseTarget target, string version, IEnumerable<Licence> licences, string releaseFolder)
    {
        var files = FilesFolder(repository);
        if (Directory.Exists(releaseFolder)) Directory.Delete(releaseFolder, recursive: true);
        var game = Path.Combine(releaseFolder, target.GameFolder);
        // Relies on the deletion above, because CopyFolder does not overwrite and would throw on a
        // file that already exists.
        CopyFolder(publishOutput, game);

        var licenceFolder = Directory.CreateDirectory(Path.Combine(releaseFolder, ReleaseLayout.LicenceFolder)).FullName;
        // Two licences can share a file name, for instance when a package is listed in two
        // versions; the later one then replaces the earlier instead of throwing.
        foreach (var licence in licences) File.Copy(licence.SourcePath, Path.Combine(licenceFolder, licence.FileName), overwrite: true);
        WriteTemplate(files, "README.txt", releaseFolder, version, target);

        if (target.IsLinux)
        {
            File.Copy(Path.Combine(files, ReleaseLayout.DesktopEntry), Path.Combine(releaseFolder, ReleaseLayout.DesktopEntry));
            WriteTemplate(files, ReleaseLayout.Metainfo, releaseFolder, version, target);
            var installer = Path.Combine(releaseFolder, ReleaseLayout.Installer);
            File.Copy(Path.Combine(files, ReleaseLayout.Installer), installer);
            MakeExecutable(installer);
        }
        if (target.AppBundle)
        {
            var contents = Path.Combine(releaseFolder, ReleaseTarget.AppName, "Contents");
            // WriteTemplate creates no folders, so Contents must already exist, which relies on
            // the game folder lying inside it.
            WriteTemplate(files, "Info.plist", contents, version, target);
            var resources = Directory.CreateDirectory(Path.Combine(contents, "Resources")).FullName;
            File.Copy(Path.Combine(repository, "content", "icons", ReleaseLayout.MacIcon), Path.Combine(resources, ReleaseLayout.MacIcon));
        }
        // Done for tar targets only, since that format carries the Unix mode to the player.
        if (!target.Zip) MakeExecutable(Path.Combine(game, target.Executable));
    }

    /// <summary>
    /// Fills the placeholders and keeps the template's name, so "{rid}" becomes "linux-x64" for
    /// that target. A template without some placeholder passes unchanged, and the date is the UTC
    /// day of the build.
    /// </summary>
    static void WriteTemplate(string files, string name, string folder, string version, ReleaseTarget target)
    {
        var text = File.ReadAllText(Path.Combine(files, name))
            .Replace("{version}", version, StringComparison.Ordinal)
            .Replace("{rid}", target.Rid, StringComparison.Ordinal)
            .Replace("{controls}", CommandLineHelp.Controls(), StringComparison.Ordinal)
            .Replace("{date}", DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, name), text);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The whole directory tree is made before any file, as File.Copy does not create missing
        // folders.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Debug symbols stay with the build: a player has no use for them.
            if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) continue;
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    static void MakeExecutable(string file)
    {
        // Unix modes cannot be set on Windows, where the call would throw, so a build made there
        // leaves the mode alone.
        if (OperatingSystem.IsWindows() || !File.Exists(file)) return;
        // Adds the three execute bits and keeps the rest: 644 becomes 755.
        File.SetUnixFileMode(file, File.GetUnixFileMode(file) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }
}
