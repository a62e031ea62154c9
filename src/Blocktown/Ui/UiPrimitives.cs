using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Ui;

/// <summary>
/// Turns the UI's draw list into fans, text lines and scissors for a target of a given size: scaled from the
/// list's window units to the target's pixels, moved by the shake offset, with pictures resolved and each
/// clipped text inside its scissor. The scissor changes only when it must, since each change ends a batch.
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
                if (r.IsEmpty) continue; // cut away entirely
                wanted = r;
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

    private void EmitShape(UiDrawList list, in UiDrawItem item, IUiSink sink, IUiPictures pictures, Vector2 scale, Vector2 offset)
    {
        var source = list.VerticesOf(item);
        if (source.Length < 3) return;
        if (buffer.Length < source.Length) buffer = new UiVertex[Math.Max(source.Length, buffer.Length * 2)];
        for (int k = 0; k < source.Length; k++)
            buffer[k] = source[k] with { Position = source[k].Position * scale + offset };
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
            sink.Text(line.Text, line.Position * scale + offset, size, item.Rotation, item.Color, item.Bold);
            TextLines++;
        }
    }
}
