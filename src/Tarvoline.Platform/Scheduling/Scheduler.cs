namespace Tarvoline.Platform;

/// <summary>
/// Timers that call an action by name after a delay or repeatedly, in scaled time.
/// Timers due in the same frame fire in order of due time, then in the order they were set.
/// A timer set while timers fire waits for the next frame; a repeating timer that fell behind catches up.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-6;

    private readonly Time clock;
    private readonly Action<Exception> onError;
    private readonly PriorityQueue<TimerEntry, (double due, long sequence)> due = new();
    private readonly List<TimerEntry> staged = new();
    private readonly Stack<TimerEntry> pool = new();
    private readonly OwnerCounts live = new(OwnerCounts.Kind.Timers);
    private long nextSequence;
    private bool firing;
    private TimerEntry? current;

    internal Scheduler(Time clock, Action<Exception> onError)
    {
        this.clock = clock;
        this.onError = onError;
    }

    public void Invoke(object owner, string name, float delay, Action action) =>
        Add(owner, name, delay, 0, action);

    public void InvokeRepeating(object owner, string name, float first, float every, Action action)
    {
        if (every <= 0) throw new ArgumentOutOfRangeException(nameof(every), every, "a repeating timer needs a positive interval");
        Add(owner, name, first, every, action);
    }

    public void CancelInvoke(object owner, string name) => CancelWhere(owner, name);

    public void CancelInvoke(object owner) => CancelWhere(owner, null);

    internal void CancelInvoke(Behaviour owner, string name)
    {
        if (live.Has(owner)) CancelWhere(owner, name);
    }

    internal void CancelInvoke(Behaviour owner)
    {
        if (live.Has(owner)) CancelWhere(owner, null);
    }

    internal void CancelInvoke(Node owner)
    {
        if (live.Has(owner)) CancelWhere(owner, null);
    }

    public bool IsInvoking(object owner, string name) => Any(owner, name);

    public bool IsInvoking(object owner) => Any(owner, null);

    internal void Run(double now)
    {
        firing = true;
        try
        {
            while (due.TryPeek(out var entry, out var key) && key.due <= now + Epsilon)
            {
                due.Dequeue();
                if (entry.cancelled)
                {
                    Release(entry);
                    continue;
                }
                Fire(entry);
                // A repeating timer catching up fires again at once while it is still first in line,
                // without a trip through the queue for every missed beat.
                while (entry.every > 0 && !entry.cancelled)
                {
                    entry.due += entry.every;
                    if (entry.due > now + Epsilon || !ComesBeforeQueue(entry)) break;
                    Fire(entry);
                }
                if (entry.every > 0 && !entry.cancelled)
                {
                    due.Enqueue(entry, (entry.due, entry.sequence));
                }
                else
                {
                    if (!entry.cancelled) live.Remove(entry.owner!);
                    Release(entry);
                }
            }
        }
        finally
        {
            firing = false;
            foreach (var s in staged) due.Enqueue(s, (s.due, s.sequence));
            staged.Clear();
        }
    }

    private void Fire(TimerEntry entry)
    {
        current = entry;
        try
        {
            entry.action!();
        }
        catch (Exception ex)
        {
            onError(ex);
        }
        finally
        {
            current = null;
        }
    }

    /// <summary>Whether the queue would hand out this timer before everything now in it (the queue's own order).</summary>
    private bool ComesBeforeQueue(TimerEntry entry) =>
        !due.TryPeek(out _, out var next) || entry.due < next.due || (entry.due == next.due && entry.sequence < next.sequence);

    private void Add(object owner, string name, float delay, float every, Action action)
    {
        var entry = pool.Count > 0 ? pool.Pop() : new TimerEntry();
        entry.owner = owner;
        entry.name = name;
        entry.action = action;
        entry.every = every;
        entry.due = clock.timeAsDouble + Math.Max(0f, delay);
        entry.sequence = nextSequence++;
        entry.cancelled = false;
        live.Add(owner);
        if (firing) staged.Add(entry);
        else due.Enqueue(entry, (entry.due, entry.sequence));
    }

    /// <summary>Marks matching timers dead; queued ones are dropped when they come up.</summary>
    private void CancelWhere(object owner, string? name)
    {
        // Most destroyed nodes and behaviours own no timer: no walk through the queue for them.
        if (!live.Has(owner)) return;
        foreach (var (e, _) in due.UnorderedItems)
            if (Matches(e, owner, name)) Cancel(e);
        for (var i = staged.Count - 1; i >= 0; i--)
        {
            if (!Matches(staged[i], owner, name)) continue;
            live.Remove(owner);
            Release(staged[i]);
            staged.RemoveAt(i);
        }
        // The timer now firing is out of the queue; mark it so a repeating one is not armed again.
        if (current != null && Matches(current, owner, name)) Cancel(current);
    }

    private bool Any(object owner, string? name)
    {
        if (!live.Has(owner)) return false;
        foreach (var (e, _) in due.UnorderedItems)
            if (Matches(e, owner, name)) return true;
        foreach (var e in staged)
            if (Matches(e, owner, name)) return true;
        return false;
    }

    private static bool Matches(TimerEntry e, object owner, string? name) =>
        !e.cancelled && ReferenceEquals(e.owner, owner) && (name == null || e.name == name);

    private void Cancel(TimerEntry e)
    {
        live.Remove(e.owner!);
        e.cancelled = true;
        e.owner = null;
        e.action = null;
    }

    private void Release(TimerEntry entry)
    {
        entry.owner = null;
        entry.action = null;
        entry.name = "";
        pool.Push(entry);
    }

    private sealed class TimerEntry
    {
        public object? owner;
        public string name = "";
        public Action? action;
        public double due;
        public float every;
        public long sequence;
        public bool cancelled;
    }
}
