using System.Collections;

namespace Slingfall.Platform;

/// <summary>What a routine may yield: null waits one frame; a <see cref="Wait"/> waits scaled (or real) seconds; an <see cref="IAsyncOperation"/> waits until done.</summary>
public sealed class Wait
{
    Wait(float seconds, bool isRealTime)
    {
        Seconds = seconds;
        IsRealTime = isRealTime;
    }

    public float Seconds { get; }
    /// <summary>Counts real seconds, which run on through slow motion and a pause.</summary>
    public bool IsRealTime { get; }
    public static Wait ForSeconds(float seconds) => new(seconds, false);
    public static Wait ForRealSeconds(float seconds) => new(seconds, true);
}

/// <summary>A running background routine, owned by its component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    internal bool ResumesOnRealTime { get; set; }
    internal int LastFrame { get; set; }
    internal IAsyncOperation? WaitingOn { get; set; }
    public bool IsDone { get; internal set; }
}

/// <summary>Background routines of the components: run to their first wait at start, then resumed once per frame after the delayed calls.</summary>
public sealed class Routines
{
    readonly List<Routine> running = new();
    readonly GameClock clock;
    readonly Func<Component, bool> runsThisFrame;

    internal Routines(GameClock clock, Func<Component, bool> runsThisFrame)
    {
        this.clock = clock;
        this.runsThisFrame = runsThisFrame;
    }

    public int RunningCount => running.Count(r => !r.IsDone && r.Owner.IsAlive);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void ResumeAll()
    {
        running.RemoveAll(static r => r.IsDone || !r.Owner.IsAlive);
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone || !r.Owner.IsAlive || r.LastFrame == clock.FrameCount || !runsThisFrame(r.Owner)) continue;
            if (r.WaitingOn is { IsDone: false }) continue;
            if (r.WaitingOn is null && (r.ResumesOnRealTime ? clock.UnscaledTime : clock.Time) + 1e-9 < r.ResumeAt) continue;
            Advance(r);
        }
    }

    void Advance(Routine r)
    {
        r.WaitingOn = null;
        r.ResumeAt = double.NegativeInfinity;
        r.ResumesOnRealTime = false;
        r.LastFrame = clock.FrameCount;
        if (!r.Body.MoveNext()) { r.IsDone = true; return; }
        switch (r.Body.Current)
        {
            case null: break;
            case Wait w:
                r.ResumesOnRealTime = w.IsRealTime;
                r.ResumeAt = (w.IsRealTime ? clock.UnscaledTime : clock.Time) + w.Seconds;
                break;
            case IAsyncOperation op: r.WaitingOn = op; break;
            default: throw new InvalidOperationException($"A routine of {r.Owner} yielded {r.Body.Current.GetType().Name}; yield null, a Wait or an IAsyncOperation.");
        }
    }
}
