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

    /// <summary>The lines written since the previous call.</summary>
    public List<string> TakeNew()
    {
        var lines = new List<string>(pending);
        pending.Clear();
        return lines;
    }
}
