namespace Slingfall.Platform.Services;

/// <summary>A millisecond counter; seeding and timing code calls it so seeded runs can replace the real clock.</summary>
public interface ITickCount
{
    int Milliseconds { get; }
}
