using System.Text.Json;

namespace Slingfall.Publish;

/// <summary>
/// What a player's download must hold: the executable, the native library and the content where the executable
/// finds them, the icon for the platform, a licence for the font and for every package the game was built from
/// (read from the game's own dependency file) and the README. Checked on every release before it is archived.
/// </summary>
public static class ReleaseLayout
{
    public const string Readme = "README.txt";
    public const string LicenceFolder = "licences";
    public const string IconFolder = "content/icons";
    public const string LargestIcon = IconFolder + "/slingfall-256.png";
    public const string DesktopEntry = "slingfall.desktop";
    public const string Metainfo = "slingfall.metainfo.xml";
    public const string Installer = "install.sh";
    public const string MacIcon = "Slingfall.icns";

    /// <summary>What is missing or wrong in the release folder <paramref name="folder"/>; empty when it is whole.</summary>
    public static List<string> Problems(string folder, ReleaseTarget target, string version)
    {
        var problems = new List<string>();
        string game = Path.Combine(folder, target.GameFolder);
        void Need(string path, string what)
        {
            if (!File.Exists(Path.Combine(folder, path))) problems.Add($"no {what} ({path})");
        }
        string InGame(string path) => Path.Combine(target.GameFolder, path);

        Need(InGame(target.Executable), "executable");
        if (!target.Zip) NeedExecutable(folder, InGame(target.Executable), problems);
        Need(InGame(target.NativeLibrary), "raylib library");
        Need(InGame("content/scenes/Loader.json"), "content");
        Need(Readme, "README for players");
        NeedLicences(folder, game, problems);

        if (target.IsLinux)
        {
            Need(InGame(LargestIcon), "icon");
            Need(DesktopEntry, "desktop entry");
            Need(Metainfo, "AppStream metainfo");
            Need(Installer, "installer");
            NeedExecutable(folder, Installer, problems);
        }
        else if (target.AppBundle)
        {
            string plist = Path.Combine(ReleaseTarget.AppName, "Contents", "Info.plist");
            Need(plist, "Info.plist");
            Need(Path.Combine(ReleaseTarget.AppName, "Contents", "Resources", MacIcon), "app icon");
            if (File.Exists(Path.Combine(folder, plist)))
            {
                var text = File.ReadAllText(Path.Combine(folder, plist));
                foreach (var value in new[] { target.Executable, MacIcon, version })
                    if (!text.Contains($"<string>{value}</string>", StringComparison.Ordinal)) problems.Add($"Info.plist does not name {value}");
                NeedMacOsVersion(text, game, problems);
            }
        }
        else NeedWindowsExecutable(game, target, problems);
        return problems;
    }

    // The bundle promises the oldest macOS its binaries run on, so an older Mac says so instead of failing to load one.
    static void NeedMacOsVersion(string plist, string game, List<string> problems)
    {
        var match = System.Text.RegularExpressions.Regex.Match(plist, @"<key>LSMinimumSystemVersion</key>\s*<string>([0-9.]+)</string>");
        if (!match.Success)
        {
            problems.Add("Info.plist names no LSMinimumSystemVersion");
            return;
        }
        var promised = Version.Parse(match.Groups[1].Value.Contains('.', StringComparison.Ordinal) ? match.Groups[1].Value : match.Groups[1].Value + ".0");
        if (!Directory.Exists(game)) return;
        foreach (var file in Directory.EnumerateFiles(game))
        {
            if (Path.GetExtension(file) is not ("" or ".dylib")) continue;
            if (MachO.MinimumMacOs(File.ReadAllBytes(file)) is { } needed && needed > promised)
                problems.Add($"{Path.GetFileName(file)} needs macOS {needed}, Info.plist promises {promised}");
        }
    }

    static void NeedLicences(string folder, string game, List<string> problems)
    {
        var licences = Path.Combine(folder, LicenceFolder);
        void Need(string file, string what)
        {
            if (!File.Exists(Path.Combine(licences, file))) problems.Add($"no licence of {what} ({LicenceFolder}/{file})");
        }
        var fonts = Path.Combine(game, "content", "fonts");
        if (Directory.Exists(fonts))
            foreach (var font in Directory.EnumerateFiles(fonts, "LICENSE-*")) Need(Licence.FontFileName(font), "the font");
        var deps = Directory.Exists(game) ? Directory.EnumerateFiles(game, "*.deps.json").FirstOrDefault() : null;
        if (deps is null)
        {
            problems.Add("no dependency file (*.deps.json) to tell the packages");
            return;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(deps));
        foreach (var library in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            if (type is not ("package" or "runtimepack")) continue;
            var id = library.Name.Split('/')[0];
            if (id.StartsWith("runtimepack.", StringComparison.Ordinal)) id = id["runtimepack.".Length..];
            Need(Licence.PackageFileName(id), "package " + id);
        }
    }

    static void NeedExecutable(string folder, string path, List<string> problems)
    {
        var file = Path.Combine(folder, path);
        if (OperatingSystem.IsWindows() || !File.Exists(file)) return;
        if ((File.GetUnixFileMode(file) & UnixFileMode.UserExecute) == 0) problems.Add($"{path} is not executable");
    }

    // The executable carries the icon as a resource, the largest picture being the game's own PNG, and is a windowed
    // program, which opens no console beside the game.
    static void NeedWindowsExecutable(string game, ReleaseTarget target, List<string> problems)
    {
        var exe = Path.Combine(game, target.Executable);
        var png = Path.Combine(game, LargestIcon);
        if (!File.Exists(exe)) return;
        var bytes = File.ReadAllBytes(exe);
        if (Subsystem(bytes) != WindowsGui) problems.Add($"{target.Executable} is not a windowed program: it would open a console window");
        if (!File.Exists(png))
        {
            problems.Add($"no icon ({LargestIcon})");
            return;
        }
        if (bytes.AsSpan().IndexOf(File.ReadAllBytes(png)) < 0) problems.Add($"{target.Executable} carries no icon");
    }

    const int WindowsGui = 2;

    /// <summary>The subsystem field of a PE file's optional header, or -1 when the file is no PE file.</summary>
    public static int Subsystem(byte[] exe)
    {
        if (exe.Length < 0x40 || exe[0] != 'M' || exe[1] != 'Z') return -1;
        int pe = BitConverter.ToInt32(exe, 0x3C);
        // "PE\0\0", the 20-byte file header, then the optional header, whose subsystem is at 68 in both PE32 and PE32+.
        int field = pe + 4 + 20 + 68;
        if (pe < 0 || field + 2 > exe.Length || exe[pe] != 'P' || exe[pe + 1] != 'E') return -1;
        return BitConverter.ToUInt16(exe, field);
    }
}
