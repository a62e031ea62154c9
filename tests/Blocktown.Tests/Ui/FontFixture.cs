using System.Buffers.Binary;

namespace Blocktown.Tests.Ui;

/// <summary>Builds the smallest font files a character map reader needs: a table directory and a cmap.</summary>
internal static class FontFixture
{
    /// <summary>A font with a format 4 map of these (first, last) ranges, each mapped by a delta.</summary>
    public static byte[] WithFormat4(params (int First, int Last)[] ranges)
    {
        var segs = ranges.Append((0xFFFF, 0xFFFF)).ToArray();
        int n = segs.Length;
        var sub = new byte[16 + n * 8];
        W16(sub, 0, 4);
        W16(sub, 2, sub.Length);
        W16(sub, 6, n * 2);
        for (int i = 0; i < n; i++)
        {
            W16(sub, 14 + i * 2, segs[i].Item2);                 // ends
            W16(sub, 16 + n * 2 + i * 2, segs[i].Item1);         // starts (after the reserved pad)
            W16(sub, 16 + n * 4 + i * 2, i == n - 1 ? 1 : 1 - segs[i].Item1 + i * 100); // deltas: glyphs from 1
        }
        return Wrap(sub, platform: 3, encoding: 1);
    }

    /// <summary>A font with a format 12 map of (first, last, first glyph) groups.</summary>
    public static byte[] WithFormat12(params (int First, int Last, int Glyph)[] groups)
    {
        var sub = new byte[16 + groups.Length * 12];
        W16(sub, 0, 12);
        W32(sub, 4, sub.Length);
        W32(sub, 12, groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            W32(sub, 16 + i * 12, groups[i].First);
            W32(sub, 20 + i * 12, groups[i].Last);
            W32(sub, 24 + i * 12, groups[i].Glyph);
        }
        return Wrap(sub, platform: 3, encoding: 10);
    }

    private static byte[] Wrap(byte[] subtable, int platform, int encoding)
    {
        int cmapAt = 12 + 16;
        var cmap = new byte[4 + 8 + subtable.Length];
        W16(cmap, 2, 1);
        W16(cmap, 4, platform);
        W16(cmap, 6, encoding);
        W32(cmap, 8, 12);
        subtable.CopyTo(cmap, 12);
        var font = new byte[cmapAt + cmap.Length];
        W32(font, 0, 0x00010000);
        W16(font, 4, 1);
        W32(font, 12, 0x636D6170);
        W32(font, 20, cmapAt);
        W32(font, 24, cmap.Length);
        cmap.CopyTo(font, cmapAt);
        return font;
    }

    private static void W16(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at), (ushort)v);
    private static void W32(byte[] b, int at, int v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), (uint)v);
}
