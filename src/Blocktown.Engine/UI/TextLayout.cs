using System.Globalization;
using System.Text;

namespace Blocktown.Engine;

/// <summary>
/// Breaks text into lines: at line breaks, at spaces when a line grows past the width, and between text
/// elements (never inside one, so emoji and accented letters stay whole) when a single word is too long.
/// </summary>
internal sealed class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width, string Text);

    // Room for a short text made with it: its first layout, when it first shows mid-play, grows nothing.
    public List<Line> Lines { get; } = new(2);
    /// <summary>The text the lines index into: the input with tabs made spaces and other control characters removed.</summary>
    public string Source { get; private set; } = "";
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => Lines.Count * LineHeight;
    public float MaxLineWidth { get; private set; }

    public void Run(string text, float fontSize, float width, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        Lines.Clear();
        MaxLineWidth = 0f;
        Source = Sanitize(text);
        FontSize = fontSize;
        LineHeight = measurer.LineHeight(fontSize) * lineSpacing;
        if (Source.Length == 0) return;
        var s = Source.AsSpan();
        int paragraph = 0;
        while (true)
        {
            int nl = s[paragraph..].IndexOf('\n');
            int end = nl < 0 ? s.Length : paragraph + nl;
            if (wrap) WrapParagraph(paragraph, end, fontSize, width, measurer);
            else AddLine(paragraph, end, measurer);
            if (nl < 0) break;
            paragraph = end + 1;
        }
    }

    // Widths are measured over the whole line so far, not summed per letter: a real font's measure adds
    // spacing between letters (and may kern), so the sum of the parts is not the width of the whole.
    private void WrapParagraph(int start, int end, float fontSize, float width, ITextMeasurer measurer)
    {
        var s = Source.AsSpan();
        if (start == end) { AddLine(start, end, measurer); return; }
        int lineStart = start;
        int breakAt = -1; // just after the last space on this line
        int firstLine = Lines.Count;
        int i = start;
        while (i < end)
        {
            int len = StringInfo.GetNextTextElementLength(s[i..end]);
            if (len <= 0) len = 1;
            bool space = char.IsWhiteSpace(s[i]);
            // Spaces never break a line (they hang past the edge and are trimmed), so no line starts with one.
            if (!space && i > lineStart && measurer.MeasureWidth(s[lineStart..(i + len)], fontSize) > width)
            {
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt, measurer);
                    lineStart = breakAt;
                }
                else
                {
                    AddLine(lineStart, i, measurer);
                    lineStart = i;
                }
                breakAt = -1;
                // The carried-over word may itself be too wide: look at this element again on the new line.
                continue;
            }
            if (space) breakAt = i + len;
            i += len;
        }
        if (i > lineStart || Lines.Count == firstLine) AddLine(lineStart, end, measurer);
    }

    private void AddLine(int start, int end, ITextMeasurer measurer)
    {
        var s = Source.AsSpan();
        while (end > start && char.IsWhiteSpace(s[end - 1])) end--;
        float w = end > start ? measurer.MeasureWidth(s[start..end], FontSize) : 0f;
        Lines.Add(new Line(start, end - start, w, Source.Substring(start, end - start)));
        if (w > MaxLineWidth) MaxLineWidth = w;
    }

    /// <summary>Tabs become spaces, "\r\n" and lone "\r" become "\n", other control characters and broken surrogates go.</summary>
    public static string Sanitize(string text)
    {
        bool clean = true;
        foreach (var c in text)
            if (char.IsControl(c) && c != '\n' || char.IsSurrogate(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); continue; }
            if (char.IsSurrogate(c)) { sb.Append('\uFFFD'); continue; }
            if (c == '\r') { sb.Append('\n'); if (i + 1 < text.Length && text[i + 1] == '\n') i++; continue; }
            if (c == '\t') { sb.Append(' '); continue; }
            if (char.IsControl(c) && c != '\n') continue;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
