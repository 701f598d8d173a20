using Slingfall.Platform.Content;

namespace Slingfall.ContentFuzz;

/// <summary>
/// A content folder with some files replaced: every other file is a link to the real content, so a copy costs a
/// few dozen links, not the whole content. Removed with its folder when disposed.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    /// <summary>The game's own content folder.</summary>
    public static readonly string Real = ContentFolder.Locate();

    /// <param name="replaced">Content-relative paths ("prefabs/Coin.json") and the bytes they hold in the copy.</param>
    public ContentCopy(IReadOnlyDictionary<string, byte[]> replaced)
    {
        Root = Directory.CreateTempSubdirectory("slingfall-content-").FullName;
        var folders = replaced.Keys.Select(r => r.Split('/')[0]).ToHashSet();
        foreach (var dir in Directory.EnumerateDirectories(Real))
        {
            var folder = Path.GetFileName(dir);
            if (!folders.Contains(folder)) { Directory.CreateSymbolicLink(Path.Combine(Root, folder), dir); continue; }
            Directory.CreateDirectory(Path.Combine(Root, folder));
            foreach (var file in Directory.EnumerateFiles(dir))
                if (!replaced.ContainsKey($"{folder}/{Path.GetFileName(file)}"))
                    File.CreateSymbolicLink(Path.Combine(Root, folder, Path.GetFileName(file)), file);
        }
        foreach (var (relative, bytes) in replaced)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, relative))!);
            File.WriteAllBytes(Path.Combine(Root, relative), bytes);
        }
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
