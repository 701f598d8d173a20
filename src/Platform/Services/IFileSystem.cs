namespace Slingfall.Platform.Services;

/// <summary>
/// The few file operations the desktop services make (the preference store, the event log, the debug log), behind
/// one seam so tests can give them a full disk or a read-only folder. Failures throw as the disk would:
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    /// <summary>Makes a folder and those above it; nothing happens when it exists.</summary>
    void CreateFolder(string path);
    /// <summary>The file's size in bytes, 0 when it does not exist.</summary>
    long Length(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Writes a file that must not exist yet and flushes it to the disk before returning.</summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes);
    void Append(string path, string text);
    /// <summary>Renames a file, replacing the target if there is one.</summary>
    void Replace(string from, string to);
    /// <summary>Removes a file; nothing happens when it does not exist.</summary>
    void Delete(string path);
    /// <summary>The files of a folder whose names match a pattern with '*' wildcards.</summary>
    IEnumerable<string> Files(string folder, string pattern);
}
