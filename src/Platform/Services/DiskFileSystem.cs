/*
 * Hands each operation straight to System.IO, keeps no state between calls and lets exceptions
 * reach the caller, who must handle them.
 */
namespace Slingfall.Platform.Services;

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public bool FileExists(string path) => File.Exists(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    public long Length(string path)
    {
        // FileInfo.Length throws for a missing file, so Exists is asked first.
        var file = new FileInfo(path);
        return file.Exists ? file.Length : 0;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        file.Write(bytes);
        // Disposing alone leaves the bytes in the system's cache, where a power cut could lose
        // them.
        file.Flush(flushToDisk: true);
    }

    public void Append(string path, string text) => File.AppendAllText(path, text);

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> Files(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);
}
