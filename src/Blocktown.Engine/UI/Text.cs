using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A text in its rectangle: wrapped at the rectangle's width (or running on), aligned, cut to the rectangle,
/// optionally shrunk to fit (best fit). Any string is safe: control characters are dropped and long words
/// break between letters, so no text can push the layout around.
/// </summary>
public sealed class Text : Graphic
{
    private string text = "";
    private readonly TextLayout layout = new();
    private (string Text, float Size, float W, float H, int Flags, float Spacing, ITextMeasurer? Measurer, int MinSize, int MaxSize) cacheKey;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f);

    public string Value { get => text; set => text = value ?? ""; }
    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get; set; } = 14;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Cut what runs outside the rectangle when drawing.</summary>
    public bool ClipToRect { get; set; } = true;
    /// <summary>Use the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits.</summary>
    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 40;

    /// <summary>Width of the longest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var l = new TextLayout();
            l.Run(text, FontSize, float.MaxValue, false, LineSpacing, Measurer);
            return l.MaxLineWidth;
        }
    }

    /// <summary>The font size used at the last layout (differs from <see cref="FontSize"/> with best fit).</summary>
    public float ResolvedFontSize => layout.FontSize;

    /// <summary>The lines as laid out in the current rectangle (for tests and for the caret of input fields).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (!RectTransform.TryGetFrame(out var f)) return Array.Empty<string>();
            var l = Layout(f.LocalRect);
            var lines = new string[VisibleLineCount(l, f.LocalRect)];
            for (int i = 0; i < lines.Length; i++) lines[i] = l.Lines[i].Text;
            return lines;
        }
    }

    private ITextMeasurer Measurer => World.GetSystem<UiSystem>().TextMeasurer;

    internal TextLayout Layout(UiRect rect)
    {
        var m = Measurer;
        int flags = (HorizontalOverflow == HorizontalWrapMode.Wrap ? 1 : 0) | (BestFit ? 2 : 0) | (VerticalOverflow == VerticalWrapMode.Truncate ? 4 : 0);
        var key = (text, (float)FontSize, rect.Width, rect.Height, flags, LineSpacing, (ITextMeasurer?)m, MinSize, MaxSize);
        if (key.Equals(cacheKey)) return layout;
        cacheKey = key;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (!BestFit)
        {
            layout.Run(text, FontSize, rect.Width, wrap, LineSpacing, m);
            return layout;
        }
        int lo = Math.Max(1, Math.Min(MinSize, MaxSize)), hi = Math.Max(lo, MaxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            layout.Run(text, mid, rect.Width, wrap, LineSpacing, m);
            bool fits = layout.Height <= rect.Height + 0.01f && (wrap || layout.MaxLineWidth <= rect.Width + 0.01f);
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        layout.Run(text, best, rect.Width, wrap, LineSpacing, m);
        return layout;
    }

    private int VisibleLineCount(TextLayout l, UiRect rect)
    {
        if (VerticalOverflow == VerticalWrapMode.Overflow || l.LineHeight <= 0f) return l.Lines.Count;
        // Whole lines only, but never nothing: a rectangle smaller than one line still shows that line cut.
        int fit = (int)MathF.Floor((rect.Height + 0.01f) / l.LineHeight);
        return Math.Clamp(fit, Math.Min(1, l.Lines.Count), l.Lines.Count);
    }

    /// <summary>The local top-left of a line's box in the rectangle, and the line count shown.</summary>
    internal Vector2 LineOrigin(TextLayout l, UiRect rect, int shown, int index)
    {
        float blockHeight = shown * l.LineHeight;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        float free = rect.Width - l.Lines[index].Width;
        float x = rect.X + col switch { 0 => 0f, 1 => free * 0.5f, _ => free };
        return new Vector2(x, top - index * l.LineHeight);
    }

    internal override void AppendDraw(UiDrawList list, in UiFrame frame)
    {
        var color = DrawColor;
        if (color.A <= 0f || text.Length == 0) return;
        var rect = frame.LocalRect;
        var l = Layout(rect);
        int shown = VisibleLineCount(l, rect);
        if (shown == 0) return;
        int first = list.LineCount;
        for (int i = 0; i < shown; i++)
        {
            var line = l.Lines[i];
            if (line.Length == 0) continue;
            var origin = frame.LocalToScreen(LineOrigin(l, rect, shown, i));
            list.AddLine(new UiTextLine(line.Text, origin, line.Width * frame.PixelScale));
        }
        int count = list.LineCount - first;
        if (count == 0) return;
        var bounds = frame.ScreenBounds();
        list.AddText(GameObject.Name, color, first, count, bounds, l.FontSize * frame.PixelScale, frame.ScreenRotation, Bold, ClipToRect ? bounds : null);
    }
}
