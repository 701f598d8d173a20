using System.Buffers;
using System.Globalization;
using System.Runtime.ExceptionServices;
using System.Text.Json;

namespace Slingfall.Platform.Services;

/// <summary>
/// Preferences in a JSON file in the data folder (format in <see cref="PreferenceFile"/>). Every change is written
/// at once, atomically, by a <see cref="BackgroundFileWriter"/>: the caller's thread only writes the file's bytes into
/// the writer's reused buffers, so a change in mid-play never waits on the disk nor allocates, and a change is on
/// disk a write or two later (a few milliseconds).
/// A leftover or unusable temp file never blocks a save. <see cref="Save"/> waits for the writes under way: call it
/// before the process ends. A file that cannot be read back is moved aside as
/// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> with a log line, and the store starts empty; a single bad entry is
/// repaired on its own (logged) and the rest kept. A failed write keeps the values in memory and the next change
/// tries again; the first failure of a run of them is logged, and once saves keep failing
/// <see cref="SaveProblem"/> says why. Both are reported on the caller's thread, at its next call after the write
/// failed. Use from one thread.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore
{
    /// <summary>Failed saves in a row after which the store reports a lasting problem rather than a passing one.</summary>
    public const int FailuresBeforeProblem = 2;

    readonly string filePath;
    readonly Action<string> log;
    readonly IFileSystem files;
    readonly MemoryPreferenceStore values;
    readonly BackgroundFileWriter writer;
    // Made with the first save and kept: a save writes the file into the writer's buffers through it.
    Utf8JsonWriter? json;
    string? saveProblem;
    int failuresInARow;
    int holds;
    bool changedWhileHeld;

    public JsonPreferenceStore(string filePath, Action<string> log, IFileSystem? files = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        this.filePath = Path.GetFullPath(filePath);
        this.log = log;
        this.files = files ?? new DiskFileSystem();
        try { this.files.CreateFolder(Folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"prefs: could not make the folder {Folder} ({ex.Message}); progress is kept in memory only");
        }
        values = Load();
        RemoveLeftoverTemps();
        writer = new BackgroundFileWriter(this.filePath, this.files);
    }

    string Folder => Path.GetDirectoryName(filePath)!;
    string FileName => Path.GetFileName(filePath);

    public string? SaveProblem
    {
        get
        {
            TakeWriteResults();
            return saveProblem;
        }
    }

    public bool HasKey(string key) => values.HasKey(key);
    public int GetInt(string key) => values.GetInt(key);
    public float GetFloat(string key) => values.GetFloat(key);
    public IReadOnlyDictionary<string, double> Snapshot() => values.Snapshot();

    public void SetInt(string key, int value)
    {
        values.SetInt(key, value);
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        values.SetFloat(key, value);
        Changed();
    }

    public void DeleteKey(string key)
    {
        values.DeleteKey(key);
        Changed();
    }

    public void DeleteAll()
    {
        values.DeleteAll();
        Changed();
    }

    public IDisposable HoldSaves()
    {
        holds++;
        return new SaveHold(this);
    }

    void Changed()
    {
        TakeWriteResults();
        if (holds > 0) changedWhileHeld = true;
        else WriteSoon();
    }

    /// <summary>The bytes are written here, on the caller's thread, so the writer never sees the values change under it.</summary>
    void WriteSoon()
    {
        changedWhileHeld = false;
        writer.Write(this, static (store, buffer) => store.WriteFile(buffer));
    }

    void WriteFile(IBufferWriter<byte> buffer)
    {
        json ??= new Utf8JsonWriter(buffer, PreferenceFile.WriterOptions);
        PreferenceFile.Write(values, json, buffer);
    }

    /// <summary>One <see cref="HoldSaves"/> scope: the last to end saves what changed meanwhile.</summary>
    sealed class SaveHold(JsonPreferenceStore store) : IDisposable
    {
        bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--store.holds > 0 || !store.changedWhileHeld) return;
            store.WriteSoon();
        }
    }

    /// <summary>Returns once every change so far is on disk or its write has failed (reported as any failure is).</summary>
    public void Save()
    {
        if (changedWhileHeld) WriteSoon();
        writer.Flush();
        TakeWriteResults();
    }

    void TakeWriteResults()
    {
        while (writer.TryTakeResult(out var result))
        {
            if (result.Failure is not { } failure) Saved();
            // A write that carried several changes failed to save each of them: the count does not hang on how
            // the writer's timing happened to merge them.
            else if (failure is IOException or UnauthorizedAccessException) Failed(failure, result.HandOvers);
            // Anything else is a fault in the game, not in the disk: it stops the run as it would have on this thread.
            else ExceptionDispatchInfo.Throw(failure);
        }
    }

    void Saved()
    {
        if (failuresInARow > 0) log($"prefs: saved {filePath} again after {failuresInARow} failed save(s)");
        failuresInARow = 0;
        saveProblem = null;
    }

    void Failed(Exception failure, int saves)
    {
        string reason = FileErrors.Reason(failure, filePath, FileName);
        bool first = failuresInARow == 0;
        failuresInARow += saves;
        if (first) log($"prefs: could not save {filePath}: {reason}; the values stay in memory and every change tries again");
        if (failuresInARow >= FailuresBeforeProblem) saveProblem = reason;
    }

    MemoryPreferenceStore Load()
    {
        byte[] bytes;
        try { bytes = files.ReadAllBytes(filePath); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { return new MemoryPreferenceStore(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return MoveAside(FileErrors.Reason(ex, filePath)); }

        try { return PreferenceFile.Read(bytes, repair => log($"prefs: {filePath}: {repair}")); }
        catch (InvalidDataException ex) { return MoveAside(ex.Message); }
    }

    MemoryPreferenceStore MoveAside(string reason)
    {
        string stamp = $"{filePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}";
        string target = stamp;
        for (int n = 2; files.FileExists(target); n++) target = $"{stamp}-{n}";
        try
        {
            files.Replace(filePath, target);
            log($"prefs: {filePath} is unreadable ({reason}); moved it to {target} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"prefs: {filePath} is unreadable ({reason}) and could not be moved aside ({ex.Message}); started from defaults, the next save replaces it");
        }
        return new MemoryPreferenceStore();
    }

    /// <summary>Temp files of writes that a crash cut short; one run at a time uses the data folder, so none is in use.</summary>
    void RemoveLeftoverTemps()
    {
        try
        {
            foreach (var temp in files.Files(Folder, FileName + ".*" + BackgroundFileWriter.TempSuffix).ToList()) TryDelete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    void TryDelete(string path)
    {
        try { files.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
