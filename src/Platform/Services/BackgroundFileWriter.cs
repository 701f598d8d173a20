using System.Buffers;

namespace Slingfall.Platform.Services;

/// <summary>
/// Writes one file's bytes on a thread of its own, so the thread that hands them over never waits on the disk. Each
/// write replaces the file atomically: the bytes go to a temp file beside it with a name of its own, are flushed to
/// disk, then renamed over the file, so a crash leaves the old file or the new one, never half of one. Bytes handed
/// over while a write is under way wait for it; newer bytes replace those still waiting (the latest win), so a burst
/// of changes costs one write after the one under way. The owner writes the bytes on its own thread into one of two
/// buffers that go back and forth between it and the writing thread (one being written, one waiting or free), so a
/// change allocates nothing once both have grown to the file's size. What each write came to waits, in order, for
/// the owner to take on its own thread; the owner hands bytes over and takes results from one thread. The writing
/// thread is not the pool's, which a busy process can keep waiting for seconds; it stays a while for more after a
/// write, then ends. It never keeps the process alive: <see cref="Flush"/> before the end.
/// </summary>
internal sealed class BackgroundFileWriter
{
    /// <summary>How the temp files of this writer's writes end; a crash can leave one behind.</summary>
    public const string TempSuffix = ".tmp";
    /// <summary>
    /// How long the writing thread waits for more bytes before it ends: play changes a value every few seconds at
    /// most (each coin), so a session keeps one thread and a change in play never has to start one.
    /// </summary>
    const int LingerMilliseconds = 60_000;

    readonly string filePath;
    readonly IFileSystem files;
    readonly object gate = new();
    readonly Queue<WriteResult> results = new();
    // Free buffers. Two serve: a write under way holds one, and newer bytes go into the other, waiting or free.
    readonly Stack<ArrayBufferWriter<byte>> spareBuffers = new(2);
    // The most a fill has needed: a buffer grows to it before its next fill, so neither grows in one once both have.
    int bufferCapacity;
    ArrayBufferWriter<byte>? waiting;
    int handOversWaiting;
    /// <summary>Bytes wait or a write is under way.</summary>
    bool writing;
    bool threadAlive;

    public BackgroundFileWriter(string filePath, IFileSystem files)
    {
        this.filePath = filePath;
        this.files = files;
        spareBuffers.Push(new ArrayBufferWriter<byte>());
        spareBuffers.Push(new ArrayBufferWriter<byte>());
    }

    /// <summary>
    /// Writes the bytes <paramref name="fill"/> writes, soon, in place of any bytes still waiting. It runs here, on the
    /// owner's thread, so the writing thread never sees the owner's state change under it.
    /// </summary>
    public void Write<TState>(TState state, Action<TState, IBufferWriter<byte>> fill)
    {
        ArrayBufferWriter<byte> buffer;
        lock (gate)
        {
            // Bytes still waiting are replaced: their buffer takes the newer ones, and their hand-over counts with them.
            // (A fill that threw took its buffer with it.)
            buffer = waiting ?? (spareBuffers.TryPop(out var spare) ? spare : new ArrayBufferWriter<byte>());
            waiting = null;
        }
        buffer.ResetWrittenCount();
        fill(state, buffer);
        lock (gate)
        {
            if (buffer.Capacity > bufferCapacity)
            {
                // The other buffer grows with this one: now if it is free, else once its write is done.
                bufferCapacity = buffer.Capacity;
                foreach (var spare in spareBuffers) GrowToSize(spare);
            }
            waiting = buffer;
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
            ArrayBufferWriter<byte> bytes;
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
            var result = new WriteResult(WriteNow(bytes.WrittenSpan), handOvers);
            lock (gate)
            {
                results.Enqueue(result);
                GrowToSize(bytes);
                spareBuffers.Push(bytes);
            }
        }
    }

    void GrowToSize(ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        if (buffer.Capacity < bufferCapacity) buffer.GetSpan(bufferCapacity);
    }

    /// <summary>One atomic write. Any failure is caught: the writing thread must not die of it, the owner decides.</summary>
    Exception? WriteNow(ReadOnlySpan<byte> bytes)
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
