namespace Blocktown.Engine;

/// <summary>
/// The live objects of each tag, in creation order, so a lookup by tag costs what the tag holds rather than a
/// walk over every object of the world. An object is listed while it is active in the hierarchy; its entry
/// moves when its tag changes. Untagged objects are not indexed (nobody looks them up by tag).
/// </summary>
internal sealed class TagIndex
{
    private static readonly IReadOnlyList<GameObject> None = Array.Empty<GameObject>();
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);

    public IReadOnlyList<GameObject> Live(string tag) => byTag.TryGetValue(tag, out var list) ? list : None;

    public void Add(GameObject obj, string tag)
    {
        if (tag == GameObject.Untagged) return;
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<GameObject>();
        int at = Search(list, obj.RegistryIndex);
        if (at >= 0) return;
        list.Insert(~at, obj);
    }

    public void Remove(GameObject obj, string tag)
    {
        if (tag == GameObject.Untagged || !byTag.TryGetValue(tag, out var list)) return;
        int at = Search(list, obj.RegistryIndex);
        if (at >= 0) list.RemoveAt(at);
    }

    // The registry index only grows with creation and keeps its order through compaction, so it sorts the lists.
    private static int Search(List<GameObject> list, int index)
    {
        int lo = 0, hi = list.Count - 1;
        // Most objects come live in creation order: the end of the list is the usual place.
        if (hi >= 0 && list[hi].RegistryIndex < index) return ~list.Count;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = list[mid].RegistryIndex;
            if (at == index) return mid;
            if (at < index) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}
