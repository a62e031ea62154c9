using System.Collections;

namespace Blocktown.Engine;

/// <summary>
/// The live items of a registry, walked with <c>foreach</c> without allocating (the renderer does this every
/// frame). Items switched off during a walk are skipped; items added during a walk may or may not be seen.
/// </summary>
public readonly struct SlotView<T> : IEnumerable<T> where T : class
{
    private readonly List<T?> items;

    internal SlotView(List<T?> items) => this.items = items;

    public Enumerator GetEnumerator() => new(items);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly List<T?> items;
        private int index;
        private T? current;

        internal Enumerator(List<T?> items)
        {
            this.items = items;
            index = -1;
            current = null;
        }

        public readonly T Current => current!;
        readonly object IEnumerator.Current => current!;

        public bool MoveNext()
        {
            while (++index < items.Count)
            {
                if (items[index] is { } t)
                {
                    current = t;
                    return true;
                }
            }
            current = null;
            return false;
        }

        public void Reset()
        {
            index = -1;
            current = null;
        }

        public readonly void Dispose() { }
    }
}
