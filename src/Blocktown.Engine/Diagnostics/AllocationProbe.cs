namespace Blocktown.Engine;

/// <summary>
/// Who allocates on the game thread: bytes by place (a world phase, a system, a behaviour type's callback,
/// a host step, a draw pass). Places nest; each keeps only its own bytes, so the places add up to the whole.
/// Off unless a world is given one (<see cref="World.AllocationProbe"/>): the per-callback reads cost time.
/// </summary>
public sealed class AllocationProbe
{
    private const int MaxDepth = 64;
    // Sized for every place a run meets, so the probe's own table does not grow mid-run and show in the frame's bytes.
    private readonly Dictionary<Place, Totals> places = new(2048);

    // The table's comparer is made on its first lookup: made here, not in the first frame measured.
    public AllocationProbe()
    {
        places[default] = default;
        places.Remove(default);
    }
    private readonly long[] starts = new long[MaxDepth];
    private readonly long[] inner = new long[MaxDepth];
    private readonly Place[] open = new Place[MaxDepth];
    private int depth;
    private readonly AllocatingCall[] log = new AllocatingCall[256];
    private int logged;

    /// <summary>False keeps the scopes balanced but counts nothing (the warm-up before a measured window).</summary>
    public bool Recording { get; set; } = true;
    /// <summary>Frames counted while recording, for the per-frame figures.</summary>
    public int Frames { get; private set; }

    public void Enter(string phase, Type? type = null)
    {
        if (depth == MaxDepth) throw new InvalidOperationException("Allocation probe scopes nest too deep (a missing Exit).");
        open[depth] = new Place(phase, type);
        inner[depth] = 0;
        starts[depth] = GC.GetAllocatedBytesForCurrentThread();
        depth++;
    }

    public void Exit()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (depth == 0) throw new InvalidOperationException("Allocation probe Exit without Enter.");
        depth--;
        long total = now - starts[depth];
        if (depth > 0) inner[depth - 1] += total;
        if (!Recording) return;
        long own = total - inner[depth];
        ref var t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(places, open[depth], out _);
        t.Bytes += own;
        t.Calls++;
        if (own > 0) t.AllocatingCalls++;
        if (own > t.Largest) t.Largest = own;
        if (own > 0 && logged < log.Length) log[logged++] = new AllocatingCall(Frames, open[depth], own);
        // A new place grows the table: those bytes are the probe's, not the caller's.
        long mine = GC.GetAllocatedBytesForCurrentThread() - now;
        if (mine != 0)
            for (int i = 0; i < depth; i++) starts[i] += mine;
    }

    /// <summary>Scopes open now; <see cref="ExitTo"/> closes back to such a mark after an error cut a scope short.</summary>
    public int Depth => depth;

    public void ExitTo(int mark)
    {
        while (depth > mark) Exit();
    }

    public void EndFrame()
    {
        if (Recording) Frames++;
    }

    public void Reset()
    {
        places.Clear();
        Frames = 0;
        logged = 0;
    }

    public long TotalBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in places.Values) sum += t.Bytes;
            return sum;
        }
    }

    /// <summary>The places that allocated, most bytes first.</summary>
    public IReadOnlyList<PlaceBytes> Top(int count)
    {
        var list = new List<PlaceBytes>();
        foreach (var (p, t) in places)
            if (t.Bytes > 0) list.Add(new PlaceBytes(p.Name, t.Bytes, t.Calls, t.AllocatingCalls, t.Largest));
        list.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>The first allocating calls while recording (up to 256), in order: frame, place and bytes.</summary>
    public IEnumerable<(int Frame, string Place, long Bytes)> AllocatingCalls()
    {
        for (int i = 0; i < logged; i++) yield return (log[i].Frame, log[i].Place.Name, log[i].Bytes);
    }

    private readonly record struct Place(string Phase, Type? Type)
    {
        public string Name => Type is null ? Phase : $"{Type.Name}.{Phase}";
    }

    private readonly record struct AllocatingCall(int Frame, Place Place, long Bytes);

    private struct Totals
    {
        public long Bytes;
        public long Calls;
        public long AllocatingCalls;
        public long Largest;
    }
}

/// <summary>One place's bytes over the recorded frames; <see cref="AllocatingCalls"/> of its <see cref="Calls"/> allocated, at most <see cref="Largest"/> bytes in one.</summary>
public readonly record struct PlaceBytes(string Place, long Bytes, long Calls, long AllocatingCalls, long Largest);
