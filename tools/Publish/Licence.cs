using System.Text.Json;
using System.Xml.Linq;

namespace Slingfall.Publish;

/// <summary>A licence or notice file that goes into the download's licences folder.</summary>
public sealed record Licence(string FileName, string SourcePath)
{
    /// <summary>The file in the licences folder for a package's licence.</summary>
    public static string PackageFileName(string packageId) => packageId + ".txt";

    /// <summary>The file in the licences folder for a font's licence.</summary>
    public static string FontFileName(string fontLicence) => "font-" + Path.GetFileName(fontLicence).Replace("LICENSE-", "", StringComparison.Ordinal);

    /// <summary>
    /// The licence of every package the published game was built from (its restore file lists them, the runtime pack
    /// of <paramref name="rid"/> included) and their third-party notices. A package that carries no licence file takes
    /// one from <paramref name="ownLicences"/>, named by its id; a package with neither stops the release.
    /// </summary>
    public static List<Licence> OfPackages(string assetsFile, string rid, string ownLicences)
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var root = assets.RootElement;
        string packages = root.GetProperty("packageFolders").EnumerateObject().First().Name;
        var shipped = new List<(string Id, string Version)>();
        foreach (var library in root.GetProperty("libraries").EnumerateObject())
        {
            if (library.Value.GetProperty("type").GetString() != "package") continue;
            var parts = library.Name.Split('/');
            shipped.Add((parts[0], parts[1]));
        }
        foreach (var framework in root.GetProperty("project").GetProperty("frameworks").EnumerateObject())
        {
            if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads)) continue;
            foreach (var d in downloads.EnumerateArray())
            {
                var id = d.GetProperty("name").GetString()!;
                if (id.Equals($"Microsoft.NETCore.App.Runtime.{rid}", StringComparison.OrdinalIgnoreCase))
                    shipped.Add((id, d.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim()));
            }
        }
        var licences = new List<Licence>();
        foreach (var (id, version) in shipped)
        {
            var folder = Path.Combine(packages, id.ToLowerInvariant(), version.ToLowerInvariant());
            var licence = LicenceFile(folder, id) ?? Path.Combine(ownLicences, PackageFileName(id));
            if (!File.Exists(licence))
                throw new InvalidOperationException($"package {id} {version} carries no licence file: add its licence as {licence}");
            licences.Add(new Licence(PackageFileName(id), licence));
            foreach (var notice in Directory.EnumerateFiles(folder, "THIRD-PARTY-NOTICES*", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive }))
                licences.Add(new Licence(id + "-third-party-notices.txt", notice));
        }
        return licences;
    }

    /// <summary>Every font licence beside the fonts in the content folder.</summary>
    public static IEnumerable<Licence> OfFonts(string contentFolder) =>
        Directory.EnumerateFiles(Path.Combine(contentFolder, "fonts"), "LICENSE-*").Order(StringComparer.Ordinal)
            .Select(f => new Licence(FontFileName(f), f));

    static string? LicenceFile(string packageFolder, string id)
    {
        var nuspec = Path.Combine(packageFolder, id.ToLowerInvariant() + ".nuspec");
        if (File.Exists(nuspec))
        {
            var licence = XDocument.Load(nuspec).Descendants().FirstOrDefault(e => e.Name.LocalName == "license");
            if (licence?.Attribute("type")?.Value == "file") return Path.Combine(packageFolder, licence.Value);
        }
        return new[] { "LICENSE.TXT", "LICENSE.txt", "LICENSE", "LICENSE.md" }.Select(n => Path.Combine(packageFolder, n)).FirstOrDefault(File.Exists);
    }
}
