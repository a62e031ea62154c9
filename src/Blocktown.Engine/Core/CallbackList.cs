namespace Blocktown.Engine;

internal enum CallbackKind { Update, LateUpdate, FixedUpdate }

/// <summary>
/// The behaviours that receive one per-frame callback, in the order they were enabled.
/// Removal leaves a hole that is closed after the pass, so a callback may disable anything safely.
/// </summary>
internal sealed class CallbackList
{
    private readonly CallbackKind kind;
    private readonly List<Behaviour?> items = new();
    private int holes, members;

    public CallbackList(CallbackKind kind) => this.kind = kind;

    public int Count => items.Count - holes;

    /// <summary>
    /// Behaviours that could join, as they are added and destroyed: the list keeps room for all of them and
    /// some that leave and come back before the holes they leave are closed.
    /// </summary>
    public void Members(int change)
    {
        members += change;
        if (change > 0 && items.Capacity < members + members / 8 + 8) items.EnsureCapacity(members + members / 4 + 16);
    }

    public void Add(Behaviour b)
    {
        if (GetSlot(b) >= 0) return;
        SetSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = GetSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(b, -1);
        holes++;
    }

    public void Run(World world)
    {
        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null) continue;
            world.RunCallback(b, kind);
        }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            SetSlot(b, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    private int GetSlot(Behaviour b) => kind switch
    {
        CallbackKind.Update => b.UpdateSlot,
        CallbackKind.LateUpdate => b.LateUpdateSlot,
        _ => b.FixedUpdateSlot,
    };

    private void SetSlot(Behaviour b, int v)
    {
        switch (kind)
        {
            case CallbackKind.Update: b.UpdateSlot = v; break;
            case CallbackKind.LateUpdate: b.LateUpdateSlot = v; break;
            default: b.FixedUpdateSlot = v; break;
        }
    }
}
