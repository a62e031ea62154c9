namespace Blocktown.Engine;

/// <summary>A component that remembers where it sits in a <see cref="SlotList{T}"/>.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// Registered components in the order they came. Removal leaves a hole that is closed later, so a pass may
/// switch anything on or off while it walks the list; items added during a pass wait for the next one.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T?> items = new();
    private int holes;

    public int Count => items.Count - holes;
    /// <summary>Slots to walk, holes included; read it before a pass.</summary>
    public int Span => items.Count;
    public T? this[int slot] => items[slot];
    /// <summary>Bumped by every addition and removal, for readers that cache.</summary>
    public int Version { get; private set; }

    public SlotView<T> Items => new(items);

    public void EnsureCapacity(int slots) => items.EnsureCapacity(slots);

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        if (item.Slot < 0) return;
        items[item.Slot] = null;
        item.Slot = -1;
        holes++;
        Version++;
    }

    /// <summary>Closes the holes; call between passes.</summary>
    public void Compact()
    {
        if (holes <= 16 || holes <= items.Count / 2) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            if (items[r] is not { } t) continue;
            t.Slot = w;
            items[w++] = t;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
