namespace Slingfall.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder while this one runs: a lock file held open without
/// sharing for the whole run. The system drops the lock when the process ends, however it ends, so a lock
/// file left by a crash never blocks the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "slingfall.lock";

    readonly FileStream? held;

    InstanceLock(FileStream? held, string? problem)
    {
        this.held = held;
        Problem = problem;
    }

    /// <summary>Why the run goes unlocked, for the log; null when the lock is held.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>; throws <see cref="StartupException"/> when another run holds it.
    /// A folder where the lock file cannot be made at all (read-only) is left unlocked: nothing can be saved there anyway.
    /// </summary>
    public static InstanceLock Take(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new InstanceLock(null, $"lock: could not make {path} ({e.Message}); running without the single-instance lock");
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new StartupException($"Slingfall is already running with the data folder {dataFolder}: close it first, or start with another --data folder.");
        }
    }

    public void Dispose() => held?.Dispose();
}
