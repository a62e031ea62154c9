using System.Numerics;
using System.Text;
using Blocktown.Engine;
using Raylib_cs;
using EColor = Blocktown.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Blocktown.Ui;

/// <summary>Draws the UI's primitives with rlgl triangles and raylib's text, reusing one UTF-8 buffer for every line.</summary>
internal sealed class RaylibUiSink : IUiSink
{
    private byte[] utf8 = new byte[256];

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

    public unsafe void Text(string text, Vector2 position, float fontSize, float rotation, EColor color, bool bold)
    {
        if (Font is not { } font) return;
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        var (r, g, b, a) = color.ToBytes();
        var rc = new RColor(r, g, b, a);
        float spacing = font.Metrics.Spacing(fontSize);
        // The letters sit in the middle of the line box, which is a little taller than the font size.
        var origin = new Vector2(0f, -(GlyphMetrics.LineFactor - 1f) * 0.5f * fontSize);
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextPro(font.Font, (sbyte*)p, position, origin, rotation, fontSize, spacing, rc);
            if (bold)
            {
                // A second pass a fraction of a pixel along the line thickens the strokes without a second face.
                float shift = MathF.Max(0.6f, fontSize / 28f), rad = rotation * MathUtil.Deg2Rad;
                var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * shift;
                Raylib.DrawTextPro(font.Font, (sbyte*)p, position + along, origin, rotation, fontSize, spacing, rc);
            }
        }
    }

    public void Scissor(PixelRect? rect)
    {
        if (rect is { } r) Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        else Raylib.EndScissorMode();
    }
}
