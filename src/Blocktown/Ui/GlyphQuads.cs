using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Blocktown.Ui;

/// <summary>
/// One loaded font's glyphs as ready-made quads: where each letter's box sits against the pen, its part of the
/// atlas and how far it moves the pen, all at the font's base size. Found by codepoint as raylib finds them
/// (the first glyph with the value, else '?', else the first glyph), without raylib's scan of every glyph.
/// </summary>
internal sealed class GlyphQuads
{
    internal readonly struct Quad(Vector2 offset, Vector2 size, Vector2 uv0, Vector2 uv1, float advance)
    {
        public readonly Vector2 Offset = offset, Size = size, Uv0 = uv0, Uv1 = uv1;
        public readonly float Advance = advance;
    }

    /// <summary>raylib's gap between lines of one string, added to the font size.</summary>
    public const float LineSpacing = 2f;

    private readonly Quad[] quads;
    private readonly Dictionary<int, int> index;
    private readonly int fallback;

    public GlyphQuads(Quad[] quads, IReadOnlyList<int> codepoints, int baseSize)
    {
        this.quads = quads;
        BaseSize = baseSize;
        index = new Dictionary<int, int>(codepoints.Count);
        for (int i = 0; i < codepoints.Count; i++)
        {
            index.TryAdd(codepoints[i], i);
            if (codepoints[i] == '?') fallback = i;
        }
    }

    public int BaseSize { get; }

    public static unsafe GlyphQuads Of(Font font)
    {
        var quads = new Quad[font.GlyphCount];
        var values = new int[font.GlyphCount];
        float w = font.Texture.Width, h = font.Texture.Height, pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            values[i] = g.Value;
            // As raylib draws a letter: its atlas box grown by the padding on every side.
            quads[i] = new Quad(
                new Vector2(g.OffsetX - pad, g.OffsetY - pad),
                new Vector2(r.Width + 2f * pad, r.Height + 2f * pad),
                new Vector2((r.X - pad) / w, (r.Y - pad) / h),
                new Vector2((r.X - pad + r.Width + 2f * pad) / w, (r.Y - pad + r.Height + 2f * pad) / h),
                g.AdvanceX != 0 ? g.AdvanceX : r.Width);
        }
        return new GlyphQuads(quads, values, font.BaseSize);
    }

    public ref readonly Quad Find(int codepoint) =>
        ref quads[index.TryGetValue(codepoint, out int i) ? i : fallback];

    /// <summary>
    /// Lays out one line as raylib would draw it and hands each letter's corners (top-left, bottom-left,
    /// bottom-right, top-right, in local pixels from the line's pen start) and texture corners to
    /// <paramref name="emit"/>; spaces and tabs move the pen but draw nothing.
    /// </summary>
    public int Layout<TEmit>(ReadOnlySpan<char> text, float fontSize, float spacing, ref TEmit emit) where TEmit : struct, IQuadEmitter
    {
        if (quads.Length == 0) return 0;
        float scale = fontSize / BaseSize, x = 0f, y = 0f;
        int drawn = 0, i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            i += Math.Max(1, used);
            int c = rune.Value;
            if (c == '\n')
            {
                y += fontSize + LineSpacing;
                x = 0f;
                continue;
            }
            ref readonly var q = ref Find(c);
            if (c != ' ' && c != '\t')
            {
                var p = new Vector2(x, y) + q.Offset * scale;
                emit.Quad(p, p + q.Size * scale, q.Uv0, q.Uv1);
                drawn++;
            }
            x += q.Advance * scale + spacing;
        }
        return drawn;
    }
}

/// <summary>Takes the letters of a line as axis-aligned boxes in local pixels, with their texture corners.</summary>
internal interface IQuadEmitter
{
    void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1);
}
