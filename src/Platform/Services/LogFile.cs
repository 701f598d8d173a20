namespace Slingfall.Platform.Services;

/// <summary>
/// The run's debug log, one line a write, each line on the disk before the call returns so a crash loses nothing.
/// Opening it keeps the previous run's log as <c>&lt;name&gt;.1</c>. Writing never throws: a failed write is
/// counted, the first one is reported with its reason, and the game goes on.
/// </summary>
public sealed class LogFile
{
    readonly IFileSystem files;
    readonly Action<string> report;

    LogFile(string path, IFileSystem files, Action<string> report)
    {
        Path = path;
        this.files = files;
        this.report = report;
    }

    public string Path { get; }
    public int FailedWrites { get; private set; }

    /// <summary>Starts a new log at <paramref name="path"/>; <paramref name="report"/> hears of the first failure.</summary>
    public static LogFile Open(string path, IFileSystem files, Action<string> report)
    {
        var log = new LogFile(System.IO.Path.GetFullPath(path), files, report);
        log.Guard(() =>
        {
            if (files.FileExists(log.Path)) files.Replace(log.Path, log.Path + ".1");
        });
        return log;
    }

    public void Write(string line) => Guard(() => files.Append(Path, line + "\n"));

    void Guard(Action write)
    {
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FailedWrites++ == 0) report($"Slingfall can't write its log {Path} ({FileErrors.Reason(e, Path)}); the game goes on without it.");
        }
    }
}
