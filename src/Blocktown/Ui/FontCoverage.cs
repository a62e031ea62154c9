using System.Buffers.Binary;

namespace Blocktown.Ui;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, read from its character map (formats 4 and 12,
/// the Unicode ones). Lets the UI load only glyphs the font really draws, so a missing one falls back to '?'
/// instead of an empty box, and lets the font search prefer a file that covers the scripts the game shows.
/// </summary>
public sealed class FontCoverage
{
    private readonly List<(int First, int Last)> ranges;

    private FontCoverage(List<(int First, int Last)> ranges) => this.ranges = ranges;

    public int RangeCount => ranges.Count;

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var (first, last) = ranges[mid];
            if (codepoint < first) hi = mid - 1;
            else if (codepoint > last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public bool ContainsAll(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!Contains(rune.Value)) return false;
        return true;
    }

    /// <summary>Reads the file's character map; null when it is no font file this reader understands.</summary>
    public static FontCoverage? Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return Parse(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null; // a table pointing past the end: a damaged file
        }
    }

    public static FontCoverage? ReadFile(string path)
    {
        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static FontCoverage? Parse(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return null;
        uint version = U32(f, 0);
        // TrueType outlines (1.0 or 'true') or CFF ('OTTO'); collections are not read.
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return null;
        int tables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (U32(f, rec) == 0x636D6170u) { cmap = (int)U32(f, rec + 8); break; } // 'cmap'
        }
        if (cmap < 0) return null;

        int count = U16(f, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int offset = cmap + (int)U32(f, rec + 4);
            bool unicode = platform == 0 || platform == 3 && encoding is 1 or 10;
            if (!unicode) continue;
            int format = U16(f, offset);
            // A full-range map (12) beats a BMP one (4).
            if (format == 12 && bestFormat != 12 || format == 4 && bestFormat == 0)
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) return null;
        var ranges = bestFormat == 12 ? Format12(f, best) : Format4(f, best);
        ranges.Sort();
        return new FontCoverage(Merge(ranges));
    }

    private static List<(int, int)> Format4(ReadOnlySpan<byte> f, int t)
    {
        int segments = U16(f, t + 6) / 2;
        int ends = t + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        var list = new List<(int, int)>();
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            if (start > end || start == 0xFFFF) continue;
            if (rangeOffset == 0)
            {
                // Every code maps, except one whose glyph comes out as 0 (the missing-glyph box).
                int zeroAt = (0x10000 - delta) & 0xFFFF;
                AddExcept(list, start, end, zeroAt);
                continue;
            }
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int at = offsets + s * 2 + rangeOffset + (c - start) * 2;
                int glyph = U16(f, at);
                if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) { if (runStart < 0) runStart = c; }
                else if (runStart >= 0) { list.Add((runStart, c - 1)); runStart = -1; }
            }
            if (runStart >= 0) list.Add((runStart, end));
        }
        return list;
    }

    private static void AddExcept(List<(int, int)> list, int start, int end, int except)
    {
        if (except < start || except > end) { list.Add((start, end)); return; }
        if (except > start) list.Add((start, except - 1));
        if (except < end) list.Add((except + 1, end));
    }

    private static List<(int, int)> Format12(ReadOnlySpan<byte> f, int t)
    {
        int groups = (int)U32(f, t + 12);
        var list = new List<(int, int)>(groups);
        for (int g = 0; g < groups; g++)
        {
            int rec = t + 16 + g * 12;
            int start = (int)U32(f, rec), end = (int)U32(f, rec + 4), glyph = (int)U32(f, rec + 8);
            if (start > end || end > 0x10FFFF) continue;
            if (glyph == 0) start++; // the group's first code maps to the missing-glyph box
            if (start <= end) list.Add((start, end));
        }
        return list;
    }

    private static List<(int First, int Last)> Merge(List<(int, int)> sorted)
    {
        var merged = new List<(int First, int Last)>(sorted.Count);
        foreach (var (a, b) in sorted)
        {
            if (merged.Count > 0 && a <= merged[^1].Last + 1)
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, b));
            else merged.Add((a, b));
        }
        return merged;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
