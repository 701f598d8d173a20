/*
 * Checks release folders and archives for the supported targets. Most tests let
 * FakeRelease.Assemble build a release in a temporary folder, damage or unpack it, and read the
 * list from ReleaseLayout.Problems, where an empty list means a whole release. Others read the
 * macOS bundle's files or run the Linux installer against a temporary home. The last class applies
 * the same check to really published archives, and is skipped unless SLINGFALL_RELEASES names
 * their folder.
 */
using System.Diagnostics;
using Slingfall.Platform.Services;
using Slingfall.Publish;

namespace Slingfall.Desktop.Tests.Release;

public class ReleaseLayoutTests
{
    /// <summary>
    /// The cases carry the rid as a string, which xunit can serialize and show as a separate test
    /// for each target; the test looks the target up again with ReleaseTarget.Find.
    /// </summary>
    public static TheoryData<string> Targets() => new(ReleaseTarget.All.Select(t => t.Rid));

    [Theory]
    [MemberData(nameof(Targets))]
    public void Each_platforms_download_unpacks_whole(string rid)
    {
        var target = ReleaseTarget.Find(rid);
        using var dir = new TempDir();
        var folder = FakeRelease.Assemble(dir, target);
        var archive = dir.File(target.ArchiveName(FakeRelease.Version));

        ReleaseArchive.Write(folder, target, archive);
        var unpacked = dir.File("unpacked");
        ReleaseArchive.Extract(archive, unpacked);

        // The archive must hold the release folder itself, not just its contents, or this path
        // would not exist after unpacking.
        var release = Path.Combine(unpacked, target.FolderName(FakeRelease.Version));
        Assert.Empty(ReleaseLayout.Problems(release, target, FakeRelease.Version));
        var game = Path.Combine(release, target.GameFolder);
        Assert.True(File.Exists(Path.Combine(game, target.Executable)));
        // FakeRelease puts a Slingfall.pdb into the publish output, so this fails if the assembler
        // copies everything.
        Assert.False(File.Exists(Path.Combine(game, "Slingfall.pdb")), "debug symbols are not for players");
        var readme = File.ReadAllText(Path.Combine(release, ReleaseLayout.Readme));
        Assert.Contains($"Version {FakeRelease.Version}, for {rid}.", readme);
        Assert.Contains(CommandLineHelp.Controls(), readme);
        // Equal works in both directions: a target with an app bundle must keep its game inside
        // it, and the others must not.
        Assert.Equal(target.AppBundle, game.Contains(Path.Combine("Slingfall.app", "Contents", "MacOS"), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("linux-x64", "libraylib.so", "no raylib library")]
    [InlineData("win-x64", "raylib.dll", "no raylib library")]
    [InlineData("osx-arm64", "Slingfall.app/Contents/MacOS/libraylib.dylib", "no raylib library")]
    [InlineData("osx-x64", "Slingfall.app/Contents/Resources/Slingfall.icns", "no app icon")]
    [InlineData("osx-x64", "Slingfall.app/Contents/Info.plist", "no Info.plist")]
    [InlineData("linux-x64", "content/icons/slingfall-256.png", "no icon")]
    [InlineData("linux-x64", "slingfall.desktop", "no desktop entry")]
    [InlineData("linux-x64", "install.sh", "no installer")]
    [InlineData("win-x64", "licences/Jitter2.txt", "no licence of package Jitter2")]
    [InlineData("osx-arm64", "licences/font-Comfortaa.txt", "no licence of the font")]
    [InlineData("win-x64", "README.txt", "no README")]
    public void A_missing_piece_is_named(string rid, string piece, string problem)
    {
        var target = ReleaseTarget.Find(rid);
        using var dir = new TempDir();
        var folder = FakeRelease.Assemble(dir, target);

        // File.Delete is silent when the file is absent, so a piece that has moved within an
        // existing folder shows up as a missing problem in the assertion below.
        File.Delete(Path.Combine(folder, piece));

        // Only the start is compared, so a message may go on with details such as a path.
        Assert.Contains(ReleaseLayout.Problems(folder, target, FakeRelease.Version), p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_console_windows_executable_without_the_icon_and_a_linux_one_without_its_executable_bit_are_refused()
    {
        using var dir = new TempDir();
        var windows = FakeRelease.Assemble(dir, ReleaseTarget.WindowsX64);
        // Subsystem 3 marks a console program and the empty resources leave out the icon picture,
        // so one file must yield both problems; the check may not stop at the first.
        File.WriteAllBytes(Path.Combine(windows, "Slingfall.exe"), FakeRelease.WindowsExecutable(resources: [], subsystem: 3));
        var problems = ReleaseLayout.Problems(windows, ReleaseTarget.WindowsX64, FakeRelease.Version);
        Assert.Contains("Slingfall.exe carries no icon", problems);
        Assert.Contains("Slingfall.exe is not a windowed program: it would open a console window", problems);

        // Windows has no Unix file modes and SetUnixFileMode throws there, so the Linux half runs
        // only on other systems.
        if (OperatingSystem.IsWindows()) return;
        var linux = FakeRelease.Assemble(dir, ReleaseTarget.LinuxX64);
        File.SetUnixFileMode(Path.Combine(linux, "Slingfall"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Contains("Slingfall is not executable", ReleaseLayout.Problems(linux, ReleaseTarget.LinuxX64, FakeRelease.Version));
    }

    /// <summary>
    /// The bundle promises macOS 15.0. A library built for 15 or 14 runs wherever the bundle does;
    /// one that needs 16 would fail on a Mac the bundle claims to support.
    /// </summary>
    [Theory]
    [InlineData(15, null)]
    [InlineData(14, null)]
    [InlineData(16, "libraylib.dylib needs macOS 16.0, Info.plist promises 15.0")]
    public void The_app_bundle_promises_no_older_macos_than_its_libraries_need(int needed, string? problem)
    {
        using var dir = new TempDir();
        var folder = FakeRelease.Assemble(dir, ReleaseTarget.MacArm64);
        // Replaces the plain text that stands for the library with a Mach-O header, which is where
        // the needed version is read from. For 16 it stores 16 << 16, reported as 16.0.
        File.WriteAllBytes(Path.Combine(folder, "Slingfall.app", "Contents", "MacOS", "libraylib.dylib"), FakeRelease.MacLibrary(needed));

        var problems = ReleaseLayout.Problems(folder, ReleaseTarget.MacArm64, FakeRelease.Version);

        // The passing cases ask for an entirely empty list, so the replaced library may not raise
        // any other problem either.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problem, problems);
    }

    [Fact]
    public void The_app_bundle_names_the_executable_the_icon_and_the_version()
    {
        using var dir = new TempDir();
        var folder = FakeRelease.Assemble(dir, ReleaseTarget.MacArm64);
        var plist = File.ReadAllText(Path.Combine(folder, "Slingfall.app", "Contents", "Info.plist"));

        // Key and value are matched together with the line break and the two-space indent between
        // them, so a change of the plist's formatting breaks these checks too.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Slingfall</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key>\n  <string>Slingfall.icns</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{FakeRelease.Version}</string>", plist);
        var icns = File.ReadAllBytes(Path.Combine(folder, "Slingfall.app", "Contents", "Resources", "Slingfall.icns"));
        // An icns file starts with these four ASCII bytes.
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
    }

    /// <summary>
    /// Runs the real install.sh twice on one temporary home, first to install and then to
    /// uninstall. The progress file is written beforehand, so the test shows that it outlives both
    /// runs.
    /// </summary>
    [Fact]
    public void The_linux_installer_installs_for_the_user_and_uninstalls_leaving_the_progress()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var folder = FakeRelease.Assemble(dir, ReleaseTarget.LinuxX64);
        var home = dir.File("home");
        var progress = Path.Combine(home, ".local", "share", "slingfall", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
        File.WriteAllText(progress, "{}");
        string Run(params string[] args)
        {
            var info = new ProcessStartInfo(Path.Combine(folder, "install.sh")) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            // HOME leads the installer into the temporary folder. XDG_DATA_HOME is removed because
            // a value inherited from the machine takes precedence over ~/.local/share, where the
            // checks below look.
            info.Environment["HOME"] = home;
            info.Environment.Remove("XDG_DATA_HOME");
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, output);
            return output;
        }
        string At(string path) => Path.Combine(home, path);

        Run();
        var entry = File.ReadAllText(At(".local/share/applications/slingfall.desktop"));
        Assert.Contains($"Exec=\"{At(".local/lib/slingfall/Slingfall")}\"", entry);
        Assert.True(File.Exists(At(".local/lib/slingfall/Slingfall")));
        Assert.True(File.Exists(At(".local/share/icons/hicolor/256x256/apps/slingfall.png")));
        Assert.True(File.Exists(At(".local/share/metainfo/slingfall.metainfo.xml")));
        // LinkTarget gives the text stored in the link, so the link must hold the absolute path.
        Assert.Equal(At(".local/lib/slingfall/Slingfall"), new FileInfo(At(".local/bin/slingfall")).LinkTarget);

        Run("--uninstall");
        // Path.Exists sees folders as well as files, and also a link whose target is gone, so a
        // leftover .local/bin/slingfall is caught even though the game folder has been removed.
        foreach (var gone in new[] { ".local/lib/slingfall", ".local/bin/slingfall", ".local/share/applications/slingfall.desktop", ".local/share/icons/hicolor/16x16/apps/slingfall.png", ".local/share/metainfo/slingfall.metainfo.xml" })
            Assert.False(Path.Exists(At(gone)), gone + " is left behind");
        Assert.Equal("{}", File.ReadAllText(progress));
    }
}

/// <summary>The archives the publish command made (CI names their folder in SLINGFALL_RELEASES), as a player unpacks them.</summary>
public class PublishedReleaseTests
{
    /// <summary>
    /// Shared by the test and by the nested attribute, which skips the test when this is null or
    /// empty; that is why the test may use it with a null-forgiving mark.
    /// </summary>
    static readonly string? releases = Environment.GetEnvironmentVariable("SLINGFALL_RELEASES");

    [ReleaseFact]
    public void Every_published_archive_unpacks_whole()
    {
        // The archive names contain the version, so the archives must come from a build with the
        // same version as the publish assembly loaded here.
        var version = AppVersion.Of(typeof(ReleaseTarget).Assembly);
        using var dir = new TempDir();
        foreach (var target in ReleaseTarget.All)
        {
            var archive = Path.Combine(releases!, target.ArchiveName(version));
            Assert.True(File.Exists(archive), $"no {Path.GetFileName(archive)} in {releases}");
            var unpacked = dir.File(target.Rid);
            ReleaseArchive.Extract(archive, unpacked);
            Assert.Empty(ReleaseLayout.Problems(Path.Combine(unpacked, target.FolderName(version)), target, version));
        }
    }

    /// <summary>
    /// Setting Skip while the attribute is constructed makes xunit report the test as skipped, with
    /// the reason, instead of passing it without having checked anything.
    /// </summary>
    sealed class ReleaseFactAttribute : FactAttribute
    {
        public ReleaseFactAttribute()
        {
            if (string.IsNullOrEmpty(releases)) Skip = "Release test skipped: no published archives (SLINGFALL_RELEASES names their folder; .ci/run sets it)";
        }
    }
}
