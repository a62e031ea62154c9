using System.Numerics;
using System.Runtime.InteropServices;

namespace Blocktown.Engine;

public enum UiDrawKind { Shape, Text }

/// <summary>A corner of a shape: window pixels, and texture coordinates (0,0 top-left of the picture).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>One laid-out line of a text: its characters and the top-left of its box in window pixels.</summary>
public readonly record struct UiTextLine(string Text, Vector2 Position, float Width);

/// <summary>
/// One thing to draw. A shape is a triangle fan over <see cref="Count"/> vertices from <see cref="First"/>
/// (the first vertex is shared by every triangle), wound counter-clockwise as seen on screen, which is the
/// order raylib's triangle functions want. A text is <see cref="Count"/> lines from <see cref="First"/>,
/// drawn at <see cref="FontSize"/> pixels, turned by <see cref="Rotation"/> degrees clockwise about each
/// line's position, and cut to <see cref="Clip"/> when <see cref="Clipped"/> is set.
/// </summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind, string Name, Color Color, string? Texture, int First, int Count, UiRect Bounds,
    float FontSize = 0f, float Rotation = 0f, bool Bold = false, bool Clipped = false, UiRect Clip = default);

/// <summary>
/// The UI as the program draws it this frame: items in back-to-front order, over shared vertex and line
/// lists. Build it with <see cref="UiSystem.BuildDrawList"/> after the frame; one list can be reused frame
/// after frame. To draw: a shape is a triangle fan (untextured: DrawTriangleFan with its colour; with a
/// texture: the vertices' texture coordinates over the loaded picture); a text draws each line at its
/// position with the item's font size and rotation (DrawTextPro), inside a scissor of its clip rectangle
/// when clipped. The program's text measure (<see cref="UiSystem.TextMeasurer"/>) must use the same font
/// and spacing as this drawing.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = new();
    private readonly List<UiVertex> vertices = new();
    private readonly List<UiTextLine> lines = new();

    public int WindowWidth { get; internal set; }
    public int WindowHeight { get; internal set; }
    public IReadOnlyList<UiDrawItem> Items => items;
    public IReadOnlyList<UiVertex> Vertices => vertices;
    public IReadOnlyList<UiTextLine> Lines => lines;
    public int VertexCount => vertices.Count;

    /// <summary>Room for <paramref name="objects"/> UI objects drawn at once: a picture or text each, a few corners a picture.</summary>
    internal void Reserve(int objects)
    {
        if (items.Capacity >= objects + 8) return;
        int room = objects + objects / 4 + 16;
        items.EnsureCapacity(room);
        lines.EnsureCapacity(room);
        vertices.EnsureCapacity(8 * room);
    }

    public ReadOnlySpan<UiVertex> VerticesOf(in UiDrawItem item) =>
        item.Kind == UiDrawKind.Shape ? CollectionsMarshal.AsSpan(vertices).Slice(item.First, item.Count) : default;

    public ReadOnlySpan<UiTextLine> LinesOf(in UiDrawItem item) =>
        item.Kind == UiDrawKind.Text ? CollectionsMarshal.AsSpan(lines).Slice(item.First, item.Count) : default;

    public void Clear()
    {
        items.Clear();
        vertices.Clear();
        lines.Clear();
    }

    internal void AddVertex(Vector2 screen, Vector2 uv) => vertices.Add(new UiVertex(screen, uv));

    internal void AddShape(string name, Color color, string? texture, int first, int count, UiRect bounds)
    {
        EnsureOnScreenCounterClockwise(first, count);
        items.Add(new UiDrawItem(UiDrawKind.Shape, name, color, texture, first, count, bounds));
    }

    internal int LineCount => lines.Count;
    internal void AddLine(UiTextLine line) => lines.Add(line);

    internal void AddText(string name, Color color, int first, int count, UiRect bounds, float fontSize, float rotation, bool bold, UiRect? clip) =>
        items.Add(new UiDrawItem(UiDrawKind.Text, name, color, null, first, count, bounds, fontSize, rotation, bold, clip.HasValue, clip ?? default));

    /// <summary>A rectangle without a picture, straight on screen (badges, carets).</summary>
    internal void AddRect(string name, UiRect r, Color color)
    {
        int first = vertices.Count;
        AddVertex(new Vector2(r.X, r.Y), Vector2.Zero);
        AddVertex(new Vector2(r.X, r.YMax), new Vector2(0, 1));
        AddVertex(new Vector2(r.XMax, r.YMax), Vector2.One);
        AddVertex(new Vector2(r.XMax, r.Y), new Vector2(1, 0));
        AddShape(name, color, null, first, 4, r);
    }

    // Mirrored scales and clockwise fills come out either way round; turn them all the same way.
    private void EnsureOnScreenCounterClockwise(int first, int count)
    {
        var span = CollectionsMarshal.AsSpan(vertices).Slice(first, count);
        float area = 0f;
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i].Position;
            var b = span[(i + 1) % span.Length].Position;
            area += a.X * b.Y - b.X * a.Y;
        }
        // With y down, a negative shoelace sum is counter-clockwise as seen.
        if (area > 0f) span[1..].Reverse();
    }
}
