namespace Slingfall.Platform.Services;

/// <summary>A made-up counter for seeded runs and tests: reads give seed, seed + step, seed + 2·step, … wrapping like the real one.</summary>
public sealed class SeededTickCount : ITickCount
{
    readonly int stepMs;
    int next;

    public SeededTickCount(int seed, int stepMs = 16)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stepMs);
        next = seed;
        this.stepMs = stepMs;
    }

    public int Milliseconds
    {
        get
        {
            int value = next;
            next = unchecked(next + stepMs);
            return value;
        }
    }
}
