namespace Slingfall.Platform.Services;

/// <summary>
/// Writes one file's bytes on a thread of its own, so the thread that hands them over never waits on the disk. Each
/// write replaces the file atomically: the bytes go to a temp file beside it with a name of its own, are flushed to
/// disk, then renamed over the file, so a crash leaves the old file or the new one, never half of one. Bytes handed
/// over while a write is under way wait for it; newer bytes replace those still waiting (the latest win), so a burst
/// of changes costs one write after the one under way. What each write came to waits, in order, for the owner to
/// take on its own thread; the owner hands bytes over and takes results from one thread. The writing thread is not
/// the pool's, which a busy process can keep waiting for seconds; it stays a moment for more after a write, then
/// ends. It never keeps the process alive: <see cref="Flush"/> before the end.
/// </summary>
internal sealed class BackgroundFileWriter
{
    /// <summary>How the temp files of this writer's writes end; a crash can leave one behind.</summary>
    public const string TempSuffix = ".tmp";
    /// <summary>How long the writing thread waits for more bytes before it ends; a burst of changes keeps one thread.</summary>
    const int LingerMilliseconds = 2000;

    readonly string filePath;
    readonly IFileSystem files;
    readonly object gate = new();
    readonly Queue<WriteResult> results = new();
    byte[]? waiting;
    int handOversWaiting;
    /// <summary>Bytes wait or a write is under way.</summary>
    bool writing;
    bool threadAlive;

    public BackgroundFileWriter(string filePath, IFileSystem files)
    {
        this.filePath = filePath;
        this.files = files;
    }

    /// <summary>Writes <paramref name="bytes"/> soon, in place of any bytes still waiting; the caller must not change them afterwards.</summary>
    public void Write(byte[] bytes)
    {
        lock (gate)
        {
            waiting = bytes;
            handOversWaiting++;
            writing = true;
            if (threadAlive)
            {
                Monitor.PulseAll(gate);
                return;
            }
            threadAlive = true;
        }
        new Thread(WriteWhileGiven) { IsBackground = true, Name = "file writer" }.Start();
    }

    /// <summary>Returns once every write handed over so far has been made or has failed.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (writing) Monitor.Wait(gate);
        }
    }

    /// <summary>The oldest result not taken yet.</summary>
    public bool TryTakeResult(out WriteResult result)
    {
        lock (gate) return results.TryDequeue(out result);
    }

    /// <summary>One write: <see cref="Failure"/> is null when it went through; it carried the bytes of <see cref="HandOvers"/> calls to <see cref="Write"/>.</summary>
    public readonly record struct WriteResult(Exception? Failure, int HandOvers);

    void WriteWhileGiven()
    {
        while (true)
        {
            byte[] bytes;
            int handOvers;
            lock (gate)
            {
                while (waiting is null)
                {
                    if (writing)
                    {
                        writing = false;
                        Monitor.PulseAll(gate);
                    }
                    if (!Monitor.Wait(gate, LingerMilliseconds) && waiting is null)
                    {
                        threadAlive = false;
                        return;
                    }
                }
                bytes = waiting;
                handOvers = handOversWaiting;
                waiting = null;
                handOversWaiting = 0;
            }
            var result = new WriteResult(WriteNow(bytes), handOvers);
            lock (gate) results.Enqueue(result);
        }
    }

    /// <summary>One atomic write. Any failure is caught: the writing thread must not die of it, the owner decides.</summary>
    Exception? WriteNow(byte[] bytes)
    {
        string temp = $"{filePath}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            files.WriteNew(temp, bytes);
            files.Replace(temp, filePath);
            return null;
        }
        catch (Exception ex)
        {
            try { files.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return ex;
        }
    }
}
