namespace Slingfall.Platform;

/// <summary>
/// The engine's clocks. A frame advances scaled time by the real frame step × the time scale, capped at
/// <see cref="MaximumDeltaTime"/>; physics consumes that time in steps of <see cref="FixedDeltaTime"/>.
/// Inside a physics step <see cref="DeltaTime"/> reads the step length, as game code expects.
/// </summary>
public sealed class GameClock
{
    // Float noise must not turn six 1/60 s frames into four 0.02 s steps and a late fifth.
    const double StepTolerance = 1e-9;

    double accumulator;
    float frameDelta;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The most scaled game time one frame may advance.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the engine started (advanced per frame).</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled seconds consumed by physics steps.</summary>
    public double FixedTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public int StepCount { get; private set; }
    public bool InStep { get; private set; }

    public float DeltaTime => InStep ? FixedDeltaTime : frameDelta;

    internal void BeginFrame(float realDelta, bool paused = false)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        // A paused frame holds game time and leaves the physics remainder as it was.
        frameDelta = paused ? 0f : Math.Min(realDelta * TimeScale, MaximumDeltaTime);
        Time += frameDelta;
        accumulator += frameDelta;
    }

    /// <summary>Whether the frame's time still holds a whole physics step.</summary>
    internal bool TryBeginStep()
    {
        if (FixedDeltaTime <= 0f || accumulator + StepTolerance < FixedDeltaTime) return false;
        accumulator -= FixedDeltaTime;
        if (accumulator < 0) accumulator = 0;
        FixedTime += FixedDeltaTime;
        StepCount++;
        InStep = true;
        return true;
    }

    internal void EndStep() => InStep = false;
}
