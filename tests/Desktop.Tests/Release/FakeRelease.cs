using Slingfall.Publish;

namespace Slingfall.Desktop.Tests.Release;

/// <summary>
/// A release assembled from a stand-in for <c>dotnet publish</c>'s output: the files a real publish makes, by name,
/// with the repository's real release files, content pieces and icons, so the layout logic runs in milliseconds.
/// </summary>
public static class FakeRelease
{
    public const string Version = "9.8.7";

    public static string Repository { get; } = FindRepository();

    /// <summary>Builds the release folder of <paramref name="target"/> under <paramref name="dir"/> and returns it.</summary>
    public static string Assemble(TempDir dir, ReleaseTarget target)
    {
        var published = dir.File("publish-" + target.Rid);
        Directory.CreateDirectory(published);
        foreach (var piece in new[] { "scenes/Loader.json", "fonts/LICENSE-Comfortaa.txt" })
            Copy(Path.Combine(Repository, "content", piece), Path.Combine(published, "content", piece));
        foreach (var icon in Directory.EnumerateFiles(Path.Combine(Repository, "content", "icons"), "*.png"))
            Copy(icon, Path.Combine(published, "content", "icons", Path.GetFileName(icon)));
        // The SDK writes the icon into the Windows executable's resources, the largest picture as it is.
        var exe = target.Zip ? WindowsExecutable(File.ReadAllBytes(Path.Combine(Repository, ReleaseLayout.LargestIcon.Replace('/', Path.DirectorySeparatorChar)))) : "fake executable"u8.ToArray();
        File.WriteAllBytes(Path.Combine(published, target.Executable), exe);
        File.WriteAllText(Path.Combine(published, target.NativeLibrary), "native");
        File.WriteAllText(Path.Combine(published, "Slingfall.pdb"), "symbols");
        File.WriteAllText(Path.Combine(published, "Slingfall.deps.json"), $$"""
            { "libraries": {
                "Slingfall/1.0.0": { "type": "project" },
                "runtimepack.Microsoft.NETCore.App.Runtime.{{target.Rid}}/10.0.12": { "type": "runtimepack" },
                "Jitter2/2.13.0": { "type": "package" } } }
            """);
        var licences = new[]
        {
            new Licence(Licence.PackageFileName("Jitter2"), dir.File("jitter.txt", "MIT")),
            new Licence(Licence.PackageFileName($"Microsoft.NETCore.App.Runtime.{target.Rid}"), dir.File("runtime.txt", "MIT")),
        }.Concat(Licence.OfFonts(Path.Combine(published, "content")));
        var folder = dir.File(target.FolderName(Version));
        ReleaseAssembler.Assemble(Repository, published, target, Version, licences, folder);
        return folder;
    }

    /// <summary>The headers of a PE file up to its subsystem field (2: a windowed program, 3: a console one), then <paramref name="resources"/>.</summary>
    public static byte[] WindowsExecutable(byte[] resources, ushort subsystem = 2)
    {
        const int pe = 0x40, field = pe + 4 + 20 + 68;
        var exe = new byte[field + 2 + resources.Length];
        exe[0] = (byte)'M';
        exe[1] = (byte)'Z';
        BitConverter.GetBytes(pe).CopyTo(exe, 0x3C);
        "PE\0\0"u8.CopyTo(exe.AsSpan(pe));
        BitConverter.GetBytes(subsystem).CopyTo(exe, field);
        resources.CopyTo(exe, field + 2);
        return exe;
    }

    /// <summary>A 64-bit Mach-O header with one build-version command saying it needs macOS <paramref name="major"/>.0.</summary>
    public static byte[] MacLibrary(int major)
    {
        var file = new byte[32 + 24];
        BitConverter.GetBytes(0xfeedfacfu).CopyTo(file, 0);
        BitConverter.GetBytes(1).CopyTo(file, 16); // one load command
        BitConverter.GetBytes(24).CopyTo(file, 20);
        BitConverter.GetBytes(0x32).CopyTo(file, 32); // LC_BUILD_VERSION
        BitConverter.GetBytes(24).CopyTo(file, 36);
        BitConverter.GetBytes(1).CopyTo(file, 40); // macOS
        BitConverter.GetBytes(major << 16).CopyTo(file, 44);
        return file;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to);
    }

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Slingfall.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run from inside the repository");
    }
}
