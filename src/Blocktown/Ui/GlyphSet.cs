namespace Blocktown.Ui;

/// <summary>The characters loaded up front: Latin with its extensions, Greek, Cyrillic, punctuation and common symbols.</summary>
public static class GlyphSet
{
    /// <summary>More than this many glyphs would make the atlas too large to rebuild without a hitch.</summary>
    public const int MaxGlyphs = 6000;

    public static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x024F), // Latin-1, Latin Extended-A and -B
        (0x0370, 0x03FF), // Greek
        (0x0400, 0x04FF), // Cyrillic
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese and more)
        (0x2000, 0x206F), // punctuation: dashes, quotes, ellipsis
        (0x20A0, 0x20C0), // currency
        (0x2100, 0x215F), // letterlike symbols, number forms
        (0x2190, 0x21FF), // arrows
        (0x2200, 0x22FF), // mathematical operators
        (0x2580, 0x259F), // block elements: the full block gives plain shapes a white spot in the atlas
        (0x25A0, 0x25FF), // geometric shapes
        (0x2600, 0x26FF), // miscellaneous symbols
        (0x2700, 0x27BF), // dingbats
        (0xFFFD, 0xFFFD), // the replacement character
    };

    /// <summary>The start set filtered to what the font file has (every range when the coverage is unknown).</summary>
    public static List<int> Initial(FontCoverage? coverage)
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++)
                if (coverage is null || coverage.Contains(c)) list.Add(c);
        return list;
    }

    /// <summary>The loaded set plus what was wanted, sorted, no more than <see cref="MaxGlyphs"/>.</summary>
    public static int[] Grow(IReadOnlyCollection<int> loaded, IEnumerable<int> wanted)
    {
        var set = new SortedSet<int>(loaded);
        foreach (var c in wanted)
        {
            if (set.Count >= MaxGlyphs) break;
            set.Add(c);
        }
        return set.ToArray();
    }
}
