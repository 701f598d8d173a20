namespace Slingfall.Platform;

/// <summary>
/// Named delayed calls: a component's own operation by name after a delay in scaled game seconds, once or
/// repeating. Calls belong to their component: they vanish when it is removed and survive scene loads with it.
/// Due calls run once per frame, after the frame hooks, in the order they fall due (and, at the same time, the
/// order they were asked for); a call asked for while the due ones run waits for the next frame.
///
/// A road has hundreds of repeating checks (one for each step's row of blocks): the calls wait in a queue ordered by
/// due time, so a frame costs what falls due in it, and each component's calls are kept apart for cancelling by name. Calls
/// are asked for all through play (blocks, blinking stars): a call that is done with, and a component's emptied
/// list of calls, are kept for the next one, so steady play allocates nothing here.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public Action<Component>? Action;
        /// <summary>A repeating step of the owner's that says whether to go on (instead of a named operation).</summary>
        public Func<bool>? While;
        public double Due;
        public float Period;
        public long Order;
        public bool Cancelled;
    }

    // Sized for the calls a level has queued at once (its road, blinking stars and sounds reach some 140, cancelled ones
    // that have not come up yet included), and made ahead, so that play neither grows them nor makes calls. An owner's
    // list has room for the sound manager's, one call for each effect sounding on its eight sources.
    const int CallsAtOnce = 256, CallsPerOwner = 8;
    readonly PriorityQueue<Call, (double Due, long Order)> queue = new(CallsAtOnce);
    readonly Dictionary<Component, List<Call>> byOwner = new(ReferenceEqualityComparer.Instance);
    readonly List<Call> due = new();
    readonly Stack<Call> spareCalls = new(CallsAtOnce);
    readonly Stack<List<Call>> spareLists = new(CallsAtOnce);
    readonly List<(Call, (double, long))> liveWhileDropping = new();
    readonly GameClock clock;
    long order;
    // Cancelled calls stay queued until they come up; past this many the queue is rebuilt without them.
    int cancelledInQueue;

    internal DelayedCalls(GameClock clock)
    {
        this.clock = clock;
        for (int i = 0; i < CallsAtOnce; i++)
        {
            spareCalls.Push(new Call());
            // Most owners have one call waiting: as many lists as calls.
            spareLists.Push(new List<Call>(CallsPerOwner));
        }
    }

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var (owner, calls) in byOwner)
                if (owner.IsAlive) n += calls.Count;
            return n;
        }
    }

    internal void Schedule(Component owner, string name, float delay, float period) =>
        Add(owner, name, MethodCache.Action(owner.GetType(), name), null, delay, period);

    /// <summary>A repeating call of <paramref name="step"/>, known by <paramref name="name"/>, until it returns false.</summary>
    internal void ScheduleWhile(Component owner, string name, Func<bool> step, float delay, float period) =>
        Add(owner, name, null, step, delay, period);

    void Add(Component owner, string name, Action<Component>? action, Func<bool>? step, float delay, float period)
    {
        var call = spareCalls.TryPop(out var spare) ? spare : new Call();
        call.Owner = owner;
        call.Name = name;
        call.Action = action;
        call.While = step;
        call.Due = clock.Time + Math.Max(0f, delay);
        call.Period = period;
        call.Order = order++;
        call.Cancelled = false;
        if (!byOwner.TryGetValue(owner, out var calls)) byOwner[owner] = calls = spareLists.TryPop(out var list) ? list : new List<Call>(CallsPerOwner);
        calls.Add(call);
        queue.Enqueue(call, (call.Due, call.Order));
    }

    internal void Cancel(Component owner, string name)
    {
        if (!byOwner.TryGetValue(owner, out var calls)) return;
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Name != name) continue;
            MarkCancelled(calls[i]);
            calls.RemoveAt(i);
        }
        if (calls.Count == 0) ReleaseList(owner, calls);
    }

    internal void CancelAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var calls)) return;
        foreach (var c in calls) MarkCancelled(c);
        calls.Clear();
        ReleaseList(owner, calls);
    }

    internal bool IsPending(Component owner, string name)
    {
        if (!byOwner.TryGetValue(owner, out var calls)) return false;
        foreach (var c in calls)
            if (c.Name == name) return true;
        return false;
    }

    /// <summary>The engine removed <paramref name="owner"/>: its calls go with it.</summary>
    internal void Forget(Component owner) => CancelAll(owner);

    internal void RunDue()
    {
        double now = clock.Time + 1e-9;
        while (queue.TryPeek(out var next, out var key) && key.Due <= now)
        {
            queue.Dequeue();
            if (next.Cancelled) { cancelledInQueue--; Recycle(next); continue; }
            due.Add(next);
        }
        foreach (var c in due)
        {
            if (c.Cancelled) { cancelledInQueue--; Recycle(c); continue; }
            if (!c.Owner.IsAlive) { CancelAll(c.Owner); cancelledInQueue--; Recycle(c); continue; }
            if (c.Period > 0f)
            {
                c.Due += c.Period;
                queue.Enqueue(c, (c.Due, c.Order));
                if (c.While is { } step) { if (!step()) Stop(c); }
                else c.Action!(c.Owner);
                continue;
            }
            Finish(c);
            c.Action!(c.Owner);
            Recycle(c);
        }
        due.Clear();
        if (cancelledInQueue > 256 && cancelledInQueue > queue.Count / 2) DropCancelled();
    }

    /// <summary>A one-off call that ran (already out of the queue): no longer pending for its owner.</summary>
    void Finish(Call c)
    {
        c.Cancelled = true;
        LeaveOwner(c);
    }

    /// <summary>A repeating step that said it is done: cancelled where it waits in the queue, gone from its owner's list.</summary>
    void Stop(Call c)
    {
        if (c.Cancelled) return;
        MarkCancelled(c);
        LeaveOwner(c);
    }

    void LeaveOwner(Call c)
    {
        if (!byOwner.TryGetValue(c.Owner, out var calls)) return;
        calls.Remove(c);
        if (calls.Count == 0) ReleaseList(c.Owner, calls);
    }

    void ReleaseList(Component owner, List<Call> emptied)
    {
        byOwner.Remove(owner);
        spareLists.Push(emptied);
    }

    /// <summary>A call out of the queue, the due list and its owner's list: kept for the next one asked for.</summary>
    void Recycle(Call c)
    {
        c.Owner = null!;
        c.Action = null;
        c.While = null;
        spareCalls.Push(c);
    }

    // Counted while it still waits in the queue (or in this frame's due list, which was taken out of it).
    void MarkCancelled(Call c)
    {
        if (c.Cancelled) return;
        c.Cancelled = true;
        cancelledInQueue++;
    }

    void DropCancelled()
    {
        foreach (var (c, key) in queue.UnorderedItems)
            if (!c.Cancelled) liveWhileDropping.Add((c, key));
            else Recycle(c);
        queue.Clear();
        queue.EnqueueRange(liveWhileDropping);
        liveWhileDropping.Clear();
        cancelledInQueue = 0;
    }
}
