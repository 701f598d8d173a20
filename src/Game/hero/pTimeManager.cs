using Slingfall.Platform;

namespace Slingfall.Game;

/// <summary>Slow motion while aiming: owns the time scale and keeps the physics step proportional to it, with a slow-down ramp and a recovery ramp counted in frames.</summary>
public sealed class pTimeManager : Component
{
    [ThreadStatic] public static pTimeManager? TM;

    public float xSlow0 = 0.25f;
    public float xSlow1 = 0.05f;
    public float fixedDeltaTime0 = 0.02f;
    public float xSlow = 1;
    public float xSlowLaunch;
    public float fSlow = -1;
    public float fcSlow = 15;
    public float fFast = -1;
    public float fcFast = 5;

    protected override void OnCreate()
    {
        if (!TM.IsSet()) TM = this;
        // Every copy reads the step: it is the base step as long as levels open at normal time.
        fixedDeltaTime0 = Engine.Clock.FixedDeltaTime;
    }

    protected override void OnFrame()
    {
        if (fSlow >= 0) stepSlow();
        else if (fFast >= 0) stepFast();
    }

    /// <summary>Starts the slow-down ramp on the next frame, abandoning any recovery where it stands.</summary>
    public void slowTime()
    {
        fFast = -1;
        fSlow = 0;
    }

    /// <summary>Back to normal speed: over the recovery ramp, or at once when forced.</summary>
    public void resetTime(bool isForce)
    {
        xSlowLaunch = xSlow;
        fSlow = -1;
        if (fcFast <= 1 || isForce)
        {
            xSlow = 1;
            setTime();
            return;
        }
        fFast = 0;
        stepFast();
    }

    void stepSlow()
    {
        xSlow = xSlow1 + (xSlow0 - xSlow1) * (1 - fSlow / fcSlow);
        setTime();
        fSlow += 1;
        if (fSlow > fcSlow) fSlow = -1;
    }

    void stepFast()
    {
        fFast += 1;
        // The last step lands on 1 exactly, whatever the rounding of the ramp.
        xSlow = fFast >= fcFast ? 1 : xSlowLaunch + fFast * (1 - xSlowLaunch) / fcFast;
        setTime();
        if (fFast >= fcFast) fFast = -1;
    }

    // Physics keeps its real-time step rate at any speed.
    void setTime()
    {
        var clock = Engine.Clock;
        clock.TimeScale = xSlow;
        clock.FixedDeltaTime = clock.TimeScale * fixedDeltaTime0;
    }
}
