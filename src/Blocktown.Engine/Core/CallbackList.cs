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
    private int holes;

    public CallbackList(CallbackKind kind) => this.kind = kind;

    public int Count => items.Count - holes;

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
