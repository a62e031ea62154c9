using System.Globalization;

namespace Blocktown.Engine;

/// <summary>
/// Positions in a string at text-element boundaries, so editing never splits a surrogate pair, an accented
/// letter or an emoji sequence.
/// </summary>
public static class TextElements
{
    public static int Count(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    /// <summary>The boundary before <paramref name="index"/> (0 at the start).</summary>
    public static int Previous(string s, int index)
    {
        int prev = 0;
        foreach (int b in Boundaries(s))
        {
            if (b >= index) break;
            prev = b;
        }
        return prev;
    }

    /// <summary>The boundary after <paramref name="index"/> (the length at the end).</summary>
    public static int Next(string s, int index)
    {
        foreach (int b in Boundaries(s))
            if (b > index) return b;
        return s.Length;
    }

    /// <summary>The nearest boundary at or before <paramref name="index"/>.</summary>
    public static int Snap(string s, int index)
    {
        index = Math.Clamp(index, 0, s.Length);
        int last = 0;
        foreach (int b in Boundaries(s))
        {
            if (b > index) break;
            last = b;
        }
        return last;
    }

    /// <summary>The first <paramref name="max"/> text elements.</summary>
    public static string Truncate(string s, int max)
    {
        if (max <= 0) return "";
        int n = 0;
        foreach (int b in Boundaries(s))
        {
            if (n == max) return s[..b];
            n++;
        }
        return s;
    }

    /// <summary>Every boundary from 0 to the length, in order.</summary>
    public static IEnumerable<int> Boundaries(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            yield return i;
            int len = StringInfo.GetNextTextElementLength(s.AsSpan(i));
            i += Math.Max(1, len);
        }
        yield return s.Length;
    }
}
