namespace Slingfall.Platform.Services;

/// <summary>
/// Test double: the real disk, except that writes fail the way a full disk or a read-only folder fails while
/// <see cref="Fault"/> is set. Reading keeps working, as it does on such a disk.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Kind { None, DiskFull, ReadOnly }

    readonly DiskFileSystem disk = new();

    public Kind Fault { get; set; }
    /// <summary>Write operations refused so far.</summary>
    public int RefusedWrites { get; private set; }

    public bool FileExists(string path) => disk.FileExists(path);

    public void CreateFolder(string path)
    {
        if (!Directory.Exists(path)) Check(path, grows: true);
        disk.CreateFolder(path);
    }
    public long Length(string path) => disk.Length(path);
    public byte[] ReadAllBytes(string path) => disk.ReadAllBytes(path);
    public IEnumerable<string> Files(string folder, string pattern) => disk.Files(folder, pattern);

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        Check(path, grows: true);
        disk.WriteNew(path, bytes);
    }

    public void Append(string path, string text)
    {
        Check(path, grows: true);
        disk.Append(path, text);
    }

    public void Replace(string from, string to)
    {
        Check(to, grows: false);
        disk.Replace(from, to);
    }

    public void Delete(string path)
    {
        Check(path, grows: false);
        disk.Delete(path);
    }

    /// <summary>A full disk still renames and removes files; a read-only folder refuses every change.</summary>
    void Check(string path, bool grows)
    {
        if (Fault == Kind.None || (Fault == Kind.DiskFull && !grows)) return;
        RefusedWrites++;
        // The codes and messages the system gives on Linux: ENOSPC, and EACCES for a folder without write permission.
        throw Fault == Kind.DiskFull
            ? new IOException($"No space left on device : '{path}'", 28)
            : new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }
}
