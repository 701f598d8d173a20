namespace Slingfall.Platform;

/// <summary>The debug log: lines kept for the scripted-session trace and passed on to a sink (stderr, a log file).</summary>
public sealed class DebugLog
{
    readonly List<string> pending = new();
    readonly Action<string>? sink;

    public DebugLog(Action<string>? sink = null) => this.sink = sink;

    public void Write(string line)
    {
        pending.Add(line);
        sink?.Invoke(line);
    }

    /// <summary>
    /// A line that depends on how fast this machine runs (a long load's progress): it goes to the sink only, so
    /// the trace of a scripted run reads the same on every machine.
    /// </summary>
    public void WriteUntraced(string line) => sink?.Invoke(line);

    /// <summary>The lines written since the previous call.</summary>
    public List<string> TakeNew()
    {
        var lines = new List<string>(pending);
        pending.Clear();
        return lines;
    }
}
