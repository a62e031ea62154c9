namespace Blocktown.Engine;

/// <summary>
/// Deferred and repeating calls on game time. They keep running while their behaviour or object is
/// switched off and end only when it is destroyed or they are cancelled. Due calls run in the order they fall due.
/// </summary>
internal sealed class InvokeScheduler
{
    private readonly World world;
    private readonly PriorityQueue<InvokeEntry, (double, long)> queue = new();
    private long nextSequence;

    public InvokeScheduler(World world) => this.world = world;

    public int PendingCount => queue.Count;

    private readonly Stack<InvokeEntry> spare = new();

    // Out of the queue and off its owner's list: nothing refers to it any more.
    private void Retire(InvokeEntry entry)
    {
        entry.Owner.Invokes.Remove(entry);
        entry.Owner = null!;
        spare.Push(entry);
    }

    public void Schedule(Behaviour owner, string operation, float delay, float period)
    {
        if (owner.IsDestroyed) return;
        if (!OperationCache.Has(owner.GetType(), operation))
        {
            world.ReportUnreceived(operation, owner.GameObject);
            return;
        }
        // Entries are reused once out of the queue: a pickup or a pooled vehicle schedules calls again and again.
        var entry = spare.Count > 0 ? spare.Pop() : new InvokeEntry();
        entry.Owner = owner;
        entry.Operation = operation;
        entry.Due = world.Time.TimeAsDouble + Math.Max(0f, delay);
        entry.Period = period;
        entry.Sequence = nextSequence++;
        entry.Cancelled = false;
        owner.Invokes.Add(entry);
        queue.Enqueue(entry, (entry.Due, entry.Sequence));
    }

    /// <summary>Makes entries, and room in the queue, for <paramref name="calls"/> pending at once.</summary>
    public void Reserve(int calls)
    {
        queue.EnsureCapacity(calls);
        spare.EnsureCapacity(calls);
        for (int n = queue.Count + spare.Count; n < calls; n++) spare.Push(new InvokeEntry());
    }

    public void Cancel(Behaviour owner, string? operation)
    {
        for (int i = owner.Invokes.Count - 1; i >= 0; i--)
        {
            var e = owner.Invokes[i];
            if (operation is not null && e.Operation != operation) continue;
            e.Cancelled = true;
            owner.Invokes.RemoveAt(i);
        }
    }

    // Made before the first scheduler is (the static constructor), not at the first call.
    private static readonly Action<(World World, InvokeEntry Entry)> Call;

    static InvokeScheduler() => Call = static s =>
    {
        if (!OperationCache.TryCall(s.Entry.Owner, s.Entry.Operation, null)) s.World.ReportUnreceived(s.Entry.Operation, s.Entry.Owner.GameObject);
    };

    /// <summary>Runs every call due at the current game time.</summary>
    public void RunDue()
    {
        var now = world.Time.TimeAsDouble;
        while (queue.TryPeek(out var entry, out var key) && key.Item1 <= now + 1e-9)
        {
            queue.Dequeue();
            if (entry.Cancelled || entry.Owner.IsDestroyed)
            {
                Retire(entry);
                continue;
            }
            if (entry.Period > 0f)
            {
                entry.Due += entry.Period;
                // A repeating call that fell far behind (a long frame) catches up once, not in a burst.
                if (entry.Due <= now) entry.Due = now + entry.Period;
                queue.Enqueue(entry, (entry.Due, entry.Sequence));
            }
            else
            {
                entry.Owner.Invokes.Remove(entry);
            }
            world.Guard(entry.Owner, entry.Operation, (world, entry), Call);
            if (entry.Period <= 0f) Retire(entry);
        }
    }
}
