/*
 * Appends a button's key label to the draw list as a dark box with one line of text over it,
 * working in window pixels from the button's laid-out screen rectangle.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>The small "[F]" tag in a button's top-right corner that shows its key.</summary>
internal static class ShortcutBadge
{
    private const float FontSize = 13f, Pad = 3f;
    private static readonly Color Back = new(0f, 0f, 0f, 0.55f);

    public static void Append(UiSystem ui, UiDrawList list, Button b)
    {
        if (b.ShortcutText is not { Length: > 0 } label || !b.RectTransform.TryGetFrame(out var f)) return;
        var bounds = f.ScreenBounds();
        if (bounds.IsEmpty) return;
        float scale = b.Canvas?.ScaleFactor ?? 1f;
        float size = FontSize * scale, pad = Pad * scale;
        float w = ui.TextMeasurer.MeasureWidth(label, size), h = ui.TextMeasurer.LineHeight(size);
        // Right-aligned with the button and growing down from its top edge, as screen y runs
        // downward. A 20-pixel label at scale 2 has pad 6, so the box is 32 wide.
        var box = new UiRect(bounds.XMax - w - 2f * pad, bounds.Y, w + 2f * pad, h + pad);
        float alpha = b.IsInteractable ? 1f : 0.5f;
        var name = b.BadgeName;
        list.AddRect(name, box, Back with { A = Back.A * alpha });
        // Read before adding the line, because the text entry refers to its lines by start index
        // and count.
        int first = list.LineCount;
        list.AddLine(new UiTextLine(label, new Vector2(box.X + pad, box.Y + pad * 0.5f), w));
        list.AddText(name, Color.White with { A = alpha }, first, 1, box, size, 0f, true, null);
    }
}
