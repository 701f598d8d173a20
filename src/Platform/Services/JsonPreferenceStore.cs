using System.Globalization;

namespace Slingfall.Platform.Services;

/// <summary>
/// Preferences in a JSON file in the data folder (format in <see cref="PreferenceFile"/>). Every change is written
/// at once, atomically: the whole file goes to a temp file beside it, is flushed to disk, then renamed over the old
/// one, so a crash leaves either the old file or the new one, never half of one. A file that cannot be read back is
/// moved aside as <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> with a log line, and the store starts empty.
/// Failed writes are logged and the values stay in memory; the next change tries again. Use from one thread.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore
{
    readonly string filePath;
    readonly Action<string> log;
    readonly MemoryPreferenceStore values;

    public JsonPreferenceStore(string filePath, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.filePath = Path.GetFullPath(filePath);
        this.log = log;
        TempPath = this.filePath + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
        values = Load();
    }

    /// <summary>Where a write is staged before the rename; a leftover from a crash is simply overwritten.</summary>
    internal string TempPath { get; }

    public bool HasKey(string key) => values.HasKey(key);
    public int GetInt(string key) => values.GetInt(key);
    public float GetFloat(string key) => values.GetFloat(key);
    public IReadOnlyDictionary<string, double> Snapshot() => values.Snapshot();

    public void SetInt(string key, int value)
    {
        values.SetInt(key, value);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        values.SetFloat(key, value);
        Save();
    }

    public void DeleteKey(string key)
    {
        values.DeleteKey(key);
        Save();
    }

    public void DeleteAll()
    {
        values.DeleteAll();
        Save();
    }

    public void Save()
    {
        try
        {
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                temp.Write(PreferenceFile.Write(values));
                temp.Flush(flushToDisk: true);
            }
            File.Move(TempPath, filePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"prefs: could not save {filePath}: {ex.Message}");
        }
    }

    MemoryPreferenceStore Load()
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(filePath); }
        catch (FileNotFoundException) { return new MemoryPreferenceStore(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return MoveAside(ex.Message); }

        try { return PreferenceFile.Read(bytes); }
        catch (InvalidDataException ex) { return MoveAside(ex.Message); }
    }

    MemoryPreferenceStore MoveAside(string reason)
    {
        string stamp = $"{filePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}";
        string target = stamp;
        for (int n = 2; File.Exists(target); n++) target = $"{stamp}-{n}";
        try
        {
            File.Move(filePath, target);
            log($"prefs: {filePath} is unreadable ({reason}); moved it to {target} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"prefs: {filePath} is unreadable ({reason}) and could not be moved aside ({ex.Message}); started from defaults, the next save replaces it");
        }
        return new MemoryPreferenceStore();
    }
}
