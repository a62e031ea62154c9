namespace Blocktown.Engine;

/// <summary>
/// Lists lent out for a copy that callbacks may not disturb (the components or children being walked while
/// callbacks add and remove them), and taken back afterwards, so the walks allocate nothing. Nested walks each get their own.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    public List<T> Copy(ListView<T> from)
    {
        var list = Rent();
        for (int i = 0; i < from.Count; i++) list.Add(from[i]);
        return list;
    }

    public List<T> Copy(List<T> from)
    {
        var list = Rent();
        list.AddRange(from);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
