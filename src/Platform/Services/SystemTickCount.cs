namespace Slingfall.Platform.Services;

/// <summary>Milliseconds since the machine started (wraps after about 24.9 days, like the counter it reads).</summary>
public sealed class SystemTickCount : ITickCount
{
    public int Milliseconds => Environment.TickCount;
}
