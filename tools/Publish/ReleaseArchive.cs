using System.Formats.Tar;
using System.IO.Compression;

namespace Slingfall.Publish;

/// <summary>The download itself: the release folder as one .zip (Windows) or .tar.gz (keeps the executable bits).</summary>
public static class ReleaseArchive
{
    public static void Write(string releaseFolder, ReleaseTarget target, string archive)
    {
        if (File.Exists(archive)) File.Delete(archive);
        if (target.Zip)
        {
            ZipFile.CreateFromDirectory(releaseFolder, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
            return;
        }
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        TarFile.CreateFromDirectory(releaseFolder, gzip, includeBaseDirectory: true);
    }

    /// <summary>Unpacks <paramref name="archive"/> into <paramref name="folder"/>, as a player would.</summary>
    public static void Extract(string archive, string folder)
    {
        Directory.CreateDirectory(folder);
        if (archive.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
        {
            ZipFile.ExtractToDirectory(archive, folder);
            return;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: true);
    }
}
