using System.Numerics;
using Blocktown.Engine;
using Raylib_cs;
using EColor = Blocktown.Engine.Color;

namespace Blocktown.Ui;

/// <summary>
/// Draws the UI's primitives, shapes and letters laid out as raylib lays them out, into one mesh of the frame's
/// triangles that <see cref="Flush"/> hands to the GPU in a few draw calls.
/// </summary>
internal sealed class RaylibUiSink : IUiSink
{
    private readonly UiMesh mesh = new();
    private readonly Action<UiMesh> draw;

    /// <param name="draw">What draws a mesh and clears it: the GPU by default, a recorder in tests.</param>
    public RaylibUiSink(Action<UiMesh>? draw = null) => this.draw = draw ?? new UiMeshRenderer().Draw;

    public UiFont? Font { get; set; }
    internal UiMesh Mesh => mesh;

    /// <summary>Draws what was gathered; the UI pass calls it at its end.</summary>
    public void Flush() => draw(mesh);

    /// <summary>Makes room for this many corners and indices, drawing what is gathered when the mesh is full.</summary>
    private void Room(int vertexCount, int indexCount)
    {
        if (!mesh.Fits(vertexCount, indexCount)) Flush();
    }

    /// <summary>
    /// Where lines of text that stay alike are kept as pictures, one box each instead of two triangles a letter;
    /// null draws every letter.
    /// </summary>
    public TextLineAtlas? Atlas { get; set; }

    /// <summary>Starts a frame's drawing.</summary>
    public void BeginFrame() => Atlas?.Cache.NextFrame();

    /// <summary>The atlas, when it holds the current font's letters.</summary>
    private TextLineAtlas? Shared => Atlas is { } atlas && Font is { } font && atlas.ReadyFor(font.Font.Texture.Id) ? atlas : null;

    /// <summary>After the frame's drawing: the lines that earned a place get their pictures, for the next frame.</summary>
    public void EndFrame()
    {
        if (Atlas is not null && Font is not null) Atlas.DrawQueued(Font);
    }

    public void Fan(ReadOnlySpan<UiVertex> v, EColor color, uint texture)
    {
        var (r, g, b, a) = color.ToBytes();
        uint packed = UiMesh.Pack(r, g, b, a);
        // Plain shapes take a white spot of a texture the letters use, so they share their draw call.
        Vector2? white = null;
        uint id = texture;
        if (texture == 0 && Shared is { } atlas)
        {
            white = atlas.WhiteUv;
            id = atlas.TextureId;
        }
        else if (texture == 0 && Font?.WhiteSpot is { } spot)
        {
            white = spot;
            id = Font.Font.Texture.Id;
        }
        else if (texture == 0) id = Rlgl.GetTextureIdDefault();
        mesh.Use(id, applied);
        // A fan of n corners is n - 2 triangles about its first; one too large for a mesh goes in pieces.
        int done = 0, triangles = v.Length - 2;
        while (done < triangles)
        {
            int take = Math.Min(triangles - done, UiMesh.MaxVertices - 2);
            Room(take + 2, take * 3);
            int first = Corner(v[0], white, packed);
            for (int k = 1; k <= take + 1; k++) Corner(v[done + k], white, packed);
            for (int k = 1; k <= take; k++) mesh.Triangle(first, first + k, first + k + 1);
            done += take;
        }
    }

    private int Corner(in UiVertex v, Vector2? white, uint color)
    {
        var uv = white ?? v.Uv;
        return mesh.Vertex(v.Position.X, v.Position.Y, uv.X, uv.Y, color);
    }

    public void Text(string text, Vector2 position, float fontSize, float rotation, EColor color, bool bold)
    {
        if (Font is not { } font) return;
        var (r, g, b, a) = color.ToBytes();
        uint packed = UiMesh.Pack(r, g, b, a);
        float spacing = font.Metrics.Spacing(fontSize);
        // The letters sit in the middle of the line box, which is a little taller than the font size.
        var down = new Vector2(0f, (GlyphMetrics.LineFactor - 1f) * 0.5f * fontSize);
        float rad = rotation * MathUtil.Deg2Rad;
        var turn = rotation == 0f ? new Vector2(1f, 0f) : new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // An upright line is cut to its clip here, letter by letter, rather than by a scissor: a scissor change
        // ends a draw call. A turned one needs the real scissor.
        bool cut = clip is not null && rotation == 0f;
        if (clip is { } c && !cut) applied = c;

        // An upright, uncut, opaque line may be a picture in the atlas: drawn as one box, tinted.
        bool cacheable = Atlas is not null && rotation == 0f && !bold && clip is null && applied is null && a == 255;
        var pen = position + down;
        var whole = new Vector2(MathF.Floor(pen.X), MathF.Floor(pen.Y));
        var key = new TextLineKey(text, fontSize, pen.X - whole.X, pen.Y - whole.Y);
        var shared = Shared;
        if (cacheable && shared is not null && shared.Cache.TryGet(key, out var slot))
        {
            var (uv0, uv1) = shared.Corners(slot);
            mesh.Use(shared.TextureId, null);
            Room(4, 6);
            float x0 = whole.X + slot.OffsetX, y0 = whole.Y + slot.OffsetY;
            mesh.Quad(x0, y0, x0 + slot.Width, y0 + slot.Height, uv0.X, uv0.Y, uv1.X, uv1.Y, packed);
            return;
        }

        // Letter by letter, from the atlas's copy of the font when it has one, so the texture stays the same.
        mesh.Use(shared?.TextureId ?? font.Font.Texture.Id, applied);
        var bounds = cut ? clip!.Value : new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        var emit = new LetterEmitter(this, position, down, turn, bounds, packed, shared);
        font.Quads.Layout(text, fontSize, spacing, ref emit);
        if (cacheable) Atlas!.Cache.Note(key, emit.Min.X - whole.X, emit.Min.Y - whole.Y, emit.Max.X - whole.X, emit.Max.Y - whole.Y);
        if (bold)
        {
            // A second pass a fraction of a pixel along the line thickens the strokes without a second face.
            float shift = MathF.Max(0.6f, fontSize / 28f);
            emit = new LetterEmitter(this, position + turn * shift, down, turn, bounds, packed, shared);
            font.Quads.Layout(text, fontSize, spacing, ref emit);
        }
    }

    /// <summary>
    /// Puts each letter's corners into the mesh, turned about the line's start, and keeps the box the upright
    /// letters cover. An upright letter is cut to <paramref name="clip"/> with its texture coordinates cut alike,
    /// which covers the same pixels with the same texels as a scissor would.
    /// </summary>
    private struct LetterEmitter(RaylibUiSink sink, Vector2 start, Vector2 down, Vector2 turn, PixelRect clip, uint color, TextLineAtlas? atlas) : IQuadEmitter
    {
        public Vector2 Min = new(float.PositiveInfinity), Max = new(float.NegativeInfinity);

        public void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1)
        {
            var mesh = sink.mesh;
            sink.Room(4, 6);
            if (turn.Y == 0f && turn.X == 1f)
            {
                min += start + down;
                max += start + down;
                if (!GlyphClip.Cut(ref min, ref max, ref uv0, ref uv1, clip)) return;
                if (atlas is not null)
                {
                    uv0 = atlas.FromFont(uv0);
                    uv1 = atlas.FromFont(uv1);
                }
                mesh.Quad(min.X, min.Y, max.X, max.Y, uv0.X, uv0.Y, uv1.X, uv1.Y, color);
                Min = Vector2.Min(Min, min);
                Max = Vector2.Max(Max, max);
                return;
            }
            if (atlas is not null)
            {
                uv0 = atlas.FromFont(uv0);
                uv1 = atlas.FromFont(uv1);
            }
            // Corners in raylib's order for a textured quad: top-left, bottom-left, bottom-right, top-right.
            int a = Corner(mesh, min.X, min.Y, uv0.X, uv0.Y);
            Corner(mesh, min.X, max.Y, uv0.X, uv1.Y);
            Corner(mesh, max.X, max.Y, uv1.X, uv1.Y);
            Corner(mesh, max.X, min.Y, uv1.X, uv0.Y);
            mesh.Triangle(a, a + 1, a + 2);
            mesh.Triangle(a, a + 2, a + 3);
        }

        private readonly int Corner(UiMesh mesh, float x, float y, float u, float v)
        {
            var p = new Vector2(x, y) + down;
            p = start + new Vector2(p.X * turn.X - p.Y * turn.Y, p.X * turn.Y + p.Y * turn.X);
            return mesh.Vertex(p.X, p.Y, u, v, color);
        }
    }

    private PixelRect? clip, applied;

    /// <summary>
    /// Only texts are cut, and upright ones are cut by hand: the real scissor is set when a turned text needs it,
    /// and holds until the cut changes.
    /// </summary>
    public void Scissor(PixelRect? rect)
    {
        clip = rect;
        if (applied is not null && applied != rect) applied = null;
    }
}
