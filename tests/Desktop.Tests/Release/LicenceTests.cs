/*
 * Checks how Licence.OfPackages collects the licence texts of a release, working on a faked NuGet
 * restore. Package lays out package folders on disk, Restore writes the project.assets.json that
 * points at them, and each test passes that file on with a target and a folder of the project's
 * own licence texts. The packages have to be written before the call, because the restore file
 * only names them.
 */
using Slingfall.Publish;

namespace Slingfall.Desktop.Tests.Release;

public class LicenceTests
{
    // A restore file and a package folder as NuGet leaves them: one package names its licence file in its nuspec,
    // one carries only a licence expression, and the runtime pack of the target has a LICENSE.TXT and notices.
    static string Restore(TempDir dir, string packages, params string[] libraries) => dir.File("project.assets.json", $$"""
        {
          "libraries": { {{string.Join(", ", libraries.Select(l => $"\"{l}\": {{ \"type\": \"package\" }}"))}}, "Slingfall.Game/1.0.0": { "type": "project" } },
          "packageFolders": { "{{packages.Replace("\\", "\\\\")}}": {} },
          "project": { "frameworks": { "net10.0": { "downloadDependencies": [
            { "name": "Microsoft.NETCore.App.Runtime.linux-x64", "version": "[10.0.12, 10.0.12]" },
            { "name": "Microsoft.NETCore.App.Crossgen2.linux-x64", "version": "[10.0.12, 10.0.12]" } ] } } }
        }
        """);

    /// <summary>
    /// The folder and the nuspec have lower-case names because NuGet stores packages that way,
    /// which matters on a case-sensitive file system. A null nuspecLicence leaves the licence
    /// element out.
    /// </summary>
    static void Package(string packages, string id, string version, string? nuspecLicence, params string[] files)
    {
        var folder = Directory.CreateDirectory(Path.Combine(packages, id.ToLowerInvariant(), version)).FullName;
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"),
            $"<package xmlns=\"http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd\"><metadata><id>{id}</id>{nuspecLicence}</metadata></package>");
        // The text names file and package, as in "LICENSE of Jitter2", so a test can tell which
        // file was picked.
        foreach (var f in files) File.WriteAllText(Path.Combine(folder, f), f + " of " + id);
    }

    [Fact]
    public void Every_shipped_package_brings_its_licence_and_notices_and_one_without_takes_ours()
    {
        using var dir = new TempDir();
        var packages = dir.File("packages");
        Package(packages, "Jitter2", "2.13.0", "<license type=\"file\">LICENSE</license>", "LICENSE", "THIRD-PARTY-NOTICES.txt");
        Package(packages, "Raylib-cs", "7.0.2", "<license type=\"expression\">Zlib</license>");
        Package(packages, "Microsoft.NETCore.App.Runtime.linux-x64", "10.0.12", "<license type=\"expression\">MIT</license>", "LICENSE.TXT");
        var own = dir.File("own");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "Raylib-cs.txt"), "zlib");

        // The restore file also lists a Crossgen2 pack that has no folder here. It must be passed
        // over: the expected names hold nothing for it.
        var licences = Licence.OfPackages(Restore(dir, packages, "Jitter2/2.13.0", "Raylib-cs/7.0.2"), "linux-x64", own);

        // Ordinal order puts '-' before '.', so the notices come before Jitter2.txt.
        Assert.Equal(
            new[] { "Jitter2-third-party-notices.txt", "Jitter2.txt", "Microsoft.NETCore.App.Runtime.linux-x64.txt", "Raylib-cs.txt" },
            licences.Select(l => l.FileName).Order(StringComparer.Ordinal));
        Assert.Equal("LICENSE of Jitter2", File.ReadAllText(licences.Single(l => l.FileName == "Jitter2.txt").SourcePath));
        Assert.Equal("zlib", File.ReadAllText(licences.Single(l => l.FileName == "Raylib-cs.txt").SourcePath));
    }

    [Fact]
    public void A_package_with_no_licence_anywhere_stops_the_release_naming_it()
    {
        using var dir = new TempDir();
        var packages = dir.File("packages");
        Package(packages, "Mystery", "1.0.0", "<license type=\"expression\">MIT</license>");
        Package(packages, "Microsoft.NETCore.App.Runtime.linux-x64", "10.0.12", null, "LICENSE.TXT");

        // The own folder is just a path here, never created, and Mystery's nuspec has only an
        // expression, so there is no licence text to find for it.
        var e = Assert.Throws<InvalidOperationException>(() => Licence.OfPackages(Restore(dir, packages, "Mystery/1.0.0"), "linux-x64", dir.File("own")));

        Assert.Contains("Mystery 1.0.0", e.Message);
        Assert.Contains("Mystery.txt", e.Message);
    }
}
