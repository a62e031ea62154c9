namespace Blocktown.Engine;

/// <summary>
/// Lists lent out for a copy that callbacks may not disturb (the components or children being walked while
/// callbacks add and remove them), and taken back afterwards, so the walks allocate nothing. Nested walks each get their own.
/// </summary>
internal sealed class ScratchLists<T>
{
    // Made up front for walks nested this deep and this long, so a deeper or longer one in play grows nothing.
    private const int Depth = 16, Room = 32;
    private readonly Stack<List<T>> free = new(Depth);

    public ScratchLists()
    {
        for (int i = 0; i < Depth; i++) free.Push(new List<T>(Room));
    }

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>(Room);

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
