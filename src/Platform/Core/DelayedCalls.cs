namespace Slingfall.Platform;

/// <summary>
/// Named delayed calls: a component's own operation by name after a delay in scaled game seconds, once or
/// repeating. Calls belong to their component: they vanish when it is removed and survive scene loads with it.
/// Due calls run once per frame, after the frame hooks, in the order they fall due.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action<Component> Action;
        public double Due;
        public float Period;
        public long Order;
        public bool Cancelled;
    }

    readonly List<Call> calls = new();
    readonly List<Call> due = new();
    readonly GameClock clock;
    long order;

    internal DelayedCalls(GameClock clock) => this.clock = clock;

    public int PendingCount => calls.Count(c => !c.Cancelled && c.Owner.IsAlive);

    internal void Schedule(Component owner, string name, float delay, float period)
    {
        var action = MethodCache.Action(owner.GetType(), name);
        calls.Add(new Call { Owner = owner, Name = name, Action = action, Due = clock.Time + Math.Max(0f, delay), Period = period, Order = order++ });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && c.Name == name) c.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void RunDue()
    {
        calls.RemoveAll(static c => c.Cancelled || !c.Owner.IsAlive);
        double now = clock.Time + 1e-9;
        foreach (var c in calls)
            if (c.Due <= now) due.Add(c);
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var c in due)
        {
            if (c.Cancelled || !c.Owner.IsAlive) continue;
            if (c.Period > 0f) c.Due += c.Period;
            else c.Cancelled = true;
            c.Action(c.Owner);
        }
        due.Clear();
    }
}
