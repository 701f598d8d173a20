using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game;

/// <summary>Slow motion while aiming: owns the time scale and keeps the physics step proportional to it, with a slow-down ramp and a recovery ramp counted in frames.</summary>
public sealed class TimeManager : Component
{
    [Content] float slowDownStartScale = 0.25f;
    [Content] float slowDownEndScale = 0.05f;
    public float BaseFixedDeltaTime = 0.02f;
    public float TimeScale = 1;
    [Content] float recoveryStartScale;
    public float SlowDownFrame = -1;
    [Content] float slowDownFrames = 15;
    public float RecoveryFrame = -1;
    [Content] float recoveryFrames = 5;

    protected override void OnCreate()
    {
        Engine.Managers.Claim(this);
        // Every copy reads the step: it is the base step as long as levels open at normal time.
        BaseFixedDeltaTime = Engine.Clock.FixedDeltaTime;
    }

    protected override void OnFrame()
    {
        if (SlowDownFrame >= 0) StepSlowDown();
        else if (RecoveryFrame >= 0) StepRecovery();
    }

    /// <summary>Starts the slow-down ramp on the next frame, abandoning any recovery where it stands.</summary>
    public void StartSlowMotion()
    {
        RecoveryFrame = -1;
        SlowDownFrame = 0;
    }

    /// <summary>Back to normal speed: over the recovery ramp, or at once when forced.</summary>
    public void ResetTimeScale(bool isForce)
    {
        recoveryStartScale = TimeScale;
        SlowDownFrame = -1;
        if (recoveryFrames <= 1 || isForce)
        {
            TimeScale = 1;
            ApplyTimeScale();
            return;
        }
        RecoveryFrame = 0;
        StepRecovery();
    }

    void StepSlowDown()
    {
        TimeScale = slowDownEndScale + (slowDownStartScale - slowDownEndScale) * (1 - SlowDownFrame / slowDownFrames);
        ApplyTimeScale();
        SlowDownFrame += 1;
        if (SlowDownFrame > slowDownFrames) SlowDownFrame = -1;
    }

    void StepRecovery()
    {
        RecoveryFrame += 1;
        // The last step lands on 1 exactly, whatever the rounding of the ramp.
        TimeScale = RecoveryFrame >= recoveryFrames ? 1 : recoveryStartScale + RecoveryFrame * (1 - recoveryStartScale) / recoveryFrames;
        ApplyTimeScale();
        if (RecoveryFrame >= recoveryFrames) RecoveryFrame = -1;
    }

    // Physics keeps its real-time step rate at any speed.
    void ApplyTimeScale()
    {
        var clock = Engine.Clock;
        clock.TimeScale = TimeScale;
        clock.FixedDeltaTime = clock.TimeScale * BaseFixedDeltaTime;
    }
}
