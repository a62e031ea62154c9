using System.Collections;

namespace Blocktown.Engine;

/// <summary>
/// A read-only view of a list whose foreach allocates nothing (the list's own struct enumerator), unlike a
/// foreach over <see cref="IReadOnlyList{T}"/>, which boxes it. Used for views walked every frame.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    public ListView(List<T> list) => this.list = list;

    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
