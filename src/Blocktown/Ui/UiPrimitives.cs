using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Ui;

/// <summary>
/// Turns the UI's draw list into fans, text lines and scissors for a target of a given size: scaled from the
/// list's window units to the target's pixels, moved by the shake offset, with pictures resolved and each
/// clipped text inside its scissor, and what lies wholly off the target left out. The scissor changes only when
/// it must, since each change ends a batch.
/// </summary>
public sealed class UiPrimitives
{
    private UiVertex[] buffer = new UiVertex[16];

    /// <summary>Counts of the last <see cref="Emit"/>, for statistics and tests.</summary>
    public int Fans { get; private set; }
    public int TextLines { get; private set; }
    public int ScissorChanges { get; private set; }

    public void Emit(UiDrawList list, IUiSink sink, IUiPictures pictures, int targetWidth, int targetHeight, Vector2 offset)
    {
        Fans = TextLines = ScissorChanges = 0;
        this.targetWidth = targetWidth;
        this.targetHeight = targetHeight;
        var scale = new Vector2(
            list.WindowWidth > 0 ? targetWidth / (float)list.WindowWidth : 1f,
            list.WindowHeight > 0 ? targetHeight / (float)list.WindowHeight : 1f);
        PixelRect? current = null;
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0f) continue;
            PixelRect? wanted = null;
            if (item.Kind == UiDrawKind.Text && item.Clipped)
            {
                var r = PixelRect.Scissor(item.Clip, scale, offset, targetWidth, targetHeight);
                if (r.IsEmpty) continue; // cut away entirely, or off the target
                if (!FitsInside(list, item)) wanted = r;
            }
            if (wanted != current)
            {
                sink.Scissor(wanted);
                current = wanted;
                ScissorChanges++;
            }
            if (item.Kind == UiDrawKind.Shape) EmitShape(list, item, sink, pictures, scale, offset);
            else EmitText(list, item, sink, scale, offset);
        }
        if (current is not null)
        {
            sink.Scissor(null);
            ScissorChanges++;
        }
    }

    /// <summary>
    /// Whether every line's box lies inside the clip already, as laid-out texts mostly do: those need no
    /// scissor, and each scissor change costs a draw call.
    /// </summary>
    private static bool FitsInside(UiDrawList list, in UiDrawItem item)
    {
        if (MathF.Abs(item.Rotation) > 0.01f) return false;
        const float slack = 0.5f;
        var clip = item.Clip;
        // The letters fill the font size, centred in a line box a little taller than that.
        float inset = (GlyphMetrics.LineFactor - 1f) * 0.5f * item.FontSize;
        foreach (var line in list.LinesOf(item))
        {
            float top = line.Position.Y + inset;
            if (line.Position.X < clip.X - slack || top < clip.Y - slack) return false;
            if (line.Position.X + line.Width > clip.XMax + slack || top + item.FontSize > clip.YMax + slack) return false;
        }
        return true;
    }

    private int targetWidth, targetHeight;

    /// <summary>Whether a box in target pixels lies wholly outside the target, so drawing it would change nothing.</summary>
    private bool OffTarget(Vector2 min, Vector2 max) =>
        max.X <= 0f || max.Y <= 0f || min.X >= targetWidth || min.Y >= targetHeight;

    private void EmitShape(UiDrawList list, in UiDrawItem item, IUiSink sink, IUiPictures pictures, Vector2 scale, Vector2 offset)
    {
        var source = list.VerticesOf(item);
        if (source.Length < 3) return;
        if (buffer.Length < source.Length) buffer = new UiVertex[Math.Max(source.Length, buffer.Length * 2)];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int k = 0; k < source.Length; k++)
        {
            var p = source[k].Position * scale + offset;
            buffer[k] = source[k] with { Position = p };
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (OffTarget(min, max)) return;
        uint texture = item.Texture is { Length: > 0 } path ? pictures.Find(path) : 0u;
        sink.Fan(buffer.AsSpan(0, source.Length), item.Color, texture);
        Fans++;
    }

    private void EmitText(UiDrawList list, in UiDrawItem item, IUiSink sink, Vector2 scale, Vector2 offset)
    {
        // Text scales with the height, as the canvas does; a stretched window does not stretch letters.
        float size = item.FontSize * scale.Y;
        if (size < 0.5f) return;
        foreach (var line in list.LinesOf(item))
        {
            if (line.Text.Length == 0) continue;
            var at = line.Position * scale + offset;
            // Letters may reach a little past their line box (overhangs, the bold shift): a font size of slack.
            if (item.Rotation == 0f && OffTarget(at - new Vector2(size), at + new Vector2(line.Width * scale.Y, size * GlyphMetrics.LineFactor) + new Vector2(size)))
                continue;
            sink.Text(line.Text, at, size, item.Rotation, item.Color, item.Bold);
            TextLines++;
        }
    }
}
