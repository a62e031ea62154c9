using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;
using Raylib_cs;

namespace Blocktown.Rendering;

/// <summary>
/// Draws what the effects model holds, after the scene's shapes: opaque lines with the solid geometry, then the
/// blended things with the depth test but no depth writes (sprites in the world, particles, see-through lines),
/// then the sprites that go over everything with no depth test at all.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly ParticleBatch particles = new();
    private readonly LineMesher lines = new();
    private readonly SpriteDrawList sprites = new();
    private readonly PictureTextures pictures = new();
    private readonly List<LineRenderer> blendedLines = new();

    public void Draw(EffectsSystem effects, in CameraView view, in ViewFrustum frustum, int cullingMask, float viewportHeight, RenderStatistics stats)
    {
        var eye = view.Position;
        blendedLines.Clear();
        var sink = new RlglSink();

        Rlgl.Begin(DrawMode.Triangles);
        foreach (var line in effects.Lines)
        {
            if (!Visible(line, frustum, cullingMask)) continue;
            if (IsBlended(line))
            {
                blendedLines.Add(line);
                continue;
            }
            stats.Triangles += lines.Emit(ref sink, line, eye);
            stats.LinesDrawn++;
        }
        Rlgl.End();

        particles.Collect(effects, frustum, eye, cullingMask);
        sprites.Collect(effects, view, frustum, cullingMask, viewportHeight);
        stats.Particles += particles.Count;
        stats.SpritesDrawn += sprites.Count;
        if (particles.Count == 0 && blendedLines.Count == 0 && sprites.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (ref readonly var s in sprites.InWorld) DrawSprite(s);
        sink = new RlglSink();
        Rlgl.Begin(DrawMode.Triangles);
        stats.Triangles += particles.Emit(ref sink, view.Right, view.Up);
        foreach (var line in blendedLines)
        {
            stats.Triangles += lines.Emit(ref sink, line, eye);
            stats.LinesDrawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        if (sprites.OnTop.Length > 0)
        {
            Rlgl.DisableDepthTest();
            foreach (ref readonly var s in sprites.OnTop) DrawSprite(s);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        Rlgl.EnableDepthMask();
    }

    private static bool Visible(LineRenderer line, in ViewFrustum frustum, int cullingMask)
    {
        if ((cullingMask & (1 << line.Layer)) == 0 || line.PositionCount < 2) return false;
        var (center, radius) = LineMesher.Bounds(line);
        return frustum.Intersects(center, radius);
    }

    private static bool IsBlended(LineRenderer line) =>
        line.Material is { Transparent: true } || line.StartColor.A < 1f || line.EndColor.A < 1f || (line.Material?.Color.A ?? 1f) < 1f;

    private void DrawSprite(in PlacedSprite s)
    {
        var q = s.Quad;
        uint texture = pictures.For(s.Sprite.Picture);
        // After Begin: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
        Corner(q.BottomLeft, 0f, 1f);
        Corner(q.BottomRight, 1f, 1f);
        Corner(q.TopRight, 1f, 0f);
        Corner(q.TopLeft, 0f, 0f);
        if (s.TwoSided)
        {
            // The back, wound the other way, so a fixed sign reads (mirrored) from behind too.
            Corner(q.BottomLeft, 0f, 1f);
            Corner(q.TopLeft, 0f, 0f);
            Corner(q.TopRight, 1f, 0f);
            Corner(q.BottomRight, 1f, 1f);
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 engine, float u, float v)
    {
        var p = RaylibSpace.FromEngine(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => pictures.Dispose();
}
