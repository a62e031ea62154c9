using System.Numerics;
using Blocktown.Engine;
using Raylib_cs;
using EColor = Blocktown.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Blocktown.Ui;

/// <summary>Draws the UI's primitives as rlgl quads: shapes, and letters laid out as raylib lays them out.</summary>
internal sealed class RaylibUiSink : IUiSink
{
    public UiFont? Font { get; set; }

    public void Fan(ReadOnlySpan<UiVertex> v, EColor color, uint texture)
    {
        var (r, g, b, a) = color.ToBytes();
        int triangles = v.Length - 2;
        Rlgl.CheckRenderBatchLimit(triangles * 4);
        // Quads, as raylib's own shapes and letters use: no change of mode between them, so one batch holds
        // the whole UI. Each triangle of the fan is a quad with its last corner doubled.
        Vector2? white = texture == 0 ? Font?.WhiteSpot : null;
        Rlgl.SetTexture(texture != 0 ? texture : white is not null ? Font!.Font.Texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        for (int k = 1; k <= triangles; k++)
        {
            Vertex(v[0], white);
            Vertex(v[k], white);
            Vertex(v[k + 1], white);
            Vertex(v[k + 1], white);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in UiVertex v, Vector2? white)
    {
        var uv = white ?? v.Uv;
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    public void Text(string text, Vector2 position, float fontSize, float rotation, EColor color, bool bold)
    {
        if (Font is not { } font) return;
        var (r, g, b, a) = color.ToBytes();
        float spacing = font.Metrics.Spacing(fontSize);
        // The letters sit in the middle of the line box, which is a little taller than the font size.
        var down = new Vector2(0f, (GlyphMetrics.LineFactor - 1f) * 0.5f * fontSize);
        float rad = rotation * MathUtil.Deg2Rad;
        var turn = rotation == 0f ? new Vector2(1f, 0f) : new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // An upright line is cut to its clip here, letter by letter, rather than by a scissor: a scissor change
        // ends the batch. A turned one needs the real scissor.
        bool cut = clip is not null && rotation == 0f;
        if (clip is { } c && !cut) ApplyScissor(c);
        // The letters go straight into the batch on the font's own texture, as the plain shapes do: no draw
        // call of raylib's per letter, so the whole UI stays one batch.
        int quads = text.Length * (bold ? 2 : 1);
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(font.Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        var bounds = cut ? clip!.Value : new PixelRect(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        var emit = new LetterEmitter(position, down, turn, bounds);
        font.Quads.Layout(text, fontSize, spacing, ref emit);
        if (bold)
        {
            // A second pass a fraction of a pixel along the line thickens the strokes without a second face.
            float shift = MathF.Max(0.6f, fontSize / 28f);
            emit = new LetterEmitter(position + turn * shift, down, turn, bounds);
            font.Quads.Layout(text, fontSize, spacing, ref emit);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Puts each letter's corners into the open quad batch, turned about the line's start. An upright letter is
    /// cut to <paramref name="clip"/> with its texture coordinates cut alike, which covers the same pixels with
    /// the same texels as a scissor would.
    /// </summary>
    private readonly struct LetterEmitter(Vector2 start, Vector2 down, Vector2 turn, PixelRect clip) : IQuadEmitter
    {
        public void Quad(Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1)
        {
            if (turn.Y == 0f && turn.X == 1f)
            {
                min += start + down;
                max += start + down;
                if (!GlyphClip.Cut(ref min, ref max, ref uv0, ref uv1, clip)) return;
                Rlgl.TexCoord2f(uv0.X, uv0.Y);
                Rlgl.Vertex2f(min.X, min.Y);
                Rlgl.TexCoord2f(uv0.X, uv1.Y);
                Rlgl.Vertex2f(min.X, max.Y);
                Rlgl.TexCoord2f(uv1.X, uv1.Y);
                Rlgl.Vertex2f(max.X, max.Y);
                Rlgl.TexCoord2f(uv1.X, uv0.Y);
                Rlgl.Vertex2f(max.X, min.Y);
                return;
            }
            // Corners in raylib's order for a textured quad: top-left, bottom-left, bottom-right, top-right.
            Corner(min.X, min.Y, uv0.X, uv0.Y);
            Corner(min.X, max.Y, uv0.X, uv1.Y);
            Corner(max.X, max.Y, uv1.X, uv1.Y);
            Corner(max.X, min.Y, uv1.X, uv0.Y);
        }

        private void Corner(float x, float y, float u, float v)
        {
            var p = new Vector2(x, y) + down;
            p = start + new Vector2(p.X * turn.X - p.Y * turn.Y, p.X * turn.Y + p.Y * turn.X);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    private PixelRect? clip, applied;

    /// <summary>Only texts are cut, and upright ones are cut by hand: the real scissor is set when a turned text needs it.</summary>
    public void Scissor(PixelRect? rect)
    {
        clip = rect;
        if (applied is not null && applied != rect)
        {
            Raylib.EndScissorMode();
            applied = null;
        }
    }

    private void ApplyScissor(PixelRect r)
    {
        if (applied == r) return;
        Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        applied = r;
    }
}
