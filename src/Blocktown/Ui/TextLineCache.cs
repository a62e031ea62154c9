namespace Blocktown.Ui;

/// <summary>A line of letters as drawn: its text and size, and where its pen starts within a pixel.</summary>
internal readonly record struct TextLineKey(string Text, float Size, float FracX, float FracY);

/// <summary>
/// Where a line's picture lies in the atlas (<see cref="X"/>, <see cref="Y"/>, its size), and where its
/// top-left lies from the whole pixel its pen starts in (<see cref="OffsetX"/>, <see cref="OffsetY"/>).
/// </summary>
internal readonly record struct TextLineSlot(int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

/// <summary>
/// Which lines of text have a picture of their own in an atlas, so that a line is one box to draw rather
/// than two triangles a letter. A line earns a place by being drawn alike in two frames running (a counter
/// that changes every frame never does); places are handed out in shelves, and when the atlas is full it is
/// emptied and fills again. Places handed out wait in <see cref="Queued"/> until their pictures are drawn.
/// </summary>
internal sealed class TextLineCache
{
    /// <summary>Empty pixels around each picture, so no neighbour is ever read.</summary>
    public const int Gap = 1;

    // Sized for far more lines than the screens show (the city's HUD, phone and panels hold a few hundred), so
    // a panel shown for the first time mid-play grows no table.
    private const int Room = 1024;
    private readonly Dictionary<TextLineKey, TextLineSlot> ready = new(Room);
    private readonly HashSet<TextLineKey> pending = new(Room);
    private readonly List<(TextLineKey Key, TextLineSlot Slot)> queued = new(Room);
    private HashSet<TextLineKey> seen = new(Room), seenBefore = new(Room);
    private int shelfX, shelfY, shelfHeight;

    public TextLineCache(int width, int height, int firstRow)
    {
        Width = width;
        Height = height;
        FirstRow = firstRow;
        shelfY = firstRow;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Rows above this are the atlas owner's (the font's letters and a white spot).</summary>
    public int FirstRow { get; private set; }
    public int Count => ready.Count;
    /// <summary>How often every picture was forgotten: the atlas full, or a new font.</summary>
    public int Resets { get; private set; }
    /// <summary>The atlas was emptied: its picture must be cleared before the queued lines are drawn into it.</summary>
    public bool ClearWanted { get; private set; } = true;
    public IReadOnlyList<(TextLineKey Key, TextLineSlot Slot)> Queued => queued;

    public bool TryGet(in TextLineKey key, out TextLineSlot slot) => ready.TryGetValue(key, out slot);

    /// <summary>Starts a frame: what was drawn in the last one is what a line must match to earn a place.</summary>
    public void NextFrame()
    {
        (seen, seenBefore) = (seenBefore, seen);
        seen.Clear();
    }

    /// <summary>
    /// A line drawn letter by letter this frame, its letters covering <paramref name="minX"/>..<paramref name="maxX"/>
    /// and <paramref name="minY"/>..<paramref name="maxY"/> from the whole pixel its pen starts in. Queues it for a
    /// place when the last frame drew it alike.
    /// </summary>
    public void Note(in TextLineKey key, float minX, float minY, float maxX, float maxY)
    {
        if (ready.ContainsKey(key) || pending.Contains(key)) return;
        bool again = seenBefore.Contains(key);
        seen.Add(key);
        if (!again || !(maxX > minX && maxY > minY)) return;
        int x0 = (int)MathF.Floor(minX), y0 = (int)MathF.Floor(minY);
        int w = (int)MathF.Ceiling(maxX) - x0, h = (int)MathF.Ceiling(maxY) - y0;
        if (w + 2 * Gap > Width || h + 2 * Gap > Height - FirstRow) return; // never fits: stays letter by letter
        if (!Place(w, h, out int x, out int y))
        {
            Empty();
            if (!Place(w, h, out x, out y)) return;
        }
        queued.Add((key, new TextLineSlot(x, y, w, h, x0, y0)));
        pending.Add(key);
    }

    /// <summary>The queued pictures are drawn: their lines can be drawn from the atlas.</summary>
    public void Drawn()
    {
        foreach (var (key, slot) in queued) ready[key] = slot;
        queued.Clear();
        pending.Clear();
        ClearWanted = false;
    }

    /// <summary>Forgets every place and takes a new size (the font changed).</summary>
    public void Empty(int width, int height, int firstRow)
    {
        Width = width;
        Height = height;
        FirstRow = firstRow;
        Empty();
    }

    /// <summary>Forgets every place (the atlas is full).</summary>
    public void Empty()
    {
        ready.Clear();
        pending.Clear();
        queued.Clear();
        shelfX = 0;
        shelfY = FirstRow;
        shelfHeight = 0;
        ClearWanted = true;
        Resets++;
    }

    private bool Place(int w, int h, out int x, out int y)
    {
        int cellW = w + 2 * Gap, cellH = h + 2 * Gap;
        if (shelfX + cellW > Width)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        x = y = 0;
        if (shelfY + cellH > Height) return false;
        x = shelfX + Gap;
        y = shelfY + Gap;
        shelfX += cellW;
        shelfHeight = Math.Max(shelfHeight, cellH);
        return true;
    }
}
