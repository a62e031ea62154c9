using System.Numerics;
using System.Runtime.InteropServices;
using Blocktown.Drawing;
using Blocktown.Engine;
using Raylib_cs;
using Color = Blocktown.Engine.Color;
using Material = Blocktown.Engine.Material;

namespace Blocktown.Rendering;

/// <summary>
/// Draws the enabled shapes of the registry from a camera: static opaque shapes from baked batches, the rest
/// and the people straight into raylib's vertex batch, transparent ones last and far to near; then the effects.
/// Allocates nothing per frame once its lists have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Color DefaultColor = new(0.8f, 0.8f, 0.8f);
    private static readonly RenderRegistry.RefAction<FrameState> Visit = static (ref FrameState s, ShapeRenderer shape) => s.Renderer.VisitShape(ref s, shape);

    private readonly ShapeTessellator tessellator = new();
    private readonly List<(float DistanceSq, ShapeRenderer Shape)> transparent = new();
    private readonly StaticBatches statics;
    private readonly FigureRenderer figures = new();
    private readonly EffectsRenderer effects = new();

    public SceneRenderer(bool batchStatic = true)
    {
        BatchStatic = batchStatic;
        statics = new StaticBatches(tessellator);
    }

    /// <summary>Bake static opaque shapes into meshes instead of sending them every frame.</summary>
    public bool BatchStatic { get; }
    public RenderStatistics Statistics { get; } = new();

    public Lighting Lighting
    {
        get => tessellator.Lighting;
        set => tessellator.Lighting = value;
    }

    /// <summary>Draws every visible shape. Call between BeginMode3D and EndMode3D with the same view.</summary>
    /// <param name="resetStatistics">False adds this view's figures to the frame's (a second camera).</param>
    public void DrawShapes(RenderRegistry registry, in CameraView view, int cullingMask, bool resetStatistics = true)
    {
        if (resetStatistics) Statistics.Reset();
        var state = new FrameState(this, view.Frustum(), cullingMask, view.Position);

        if (BatchStatic)
        {
            statics.Sync(registry);
            statics.Draw(state.Frustum, cullingMask, Statistics);
        }

        Rlgl.Begin(DrawMode.Triangles);
        registry.ForEachShape(ref state, Visit);
        figures.Draw(ref state.Sink, registry, state.Frustum, view.Position, cullingMask, tessellator, Statistics);
        Rlgl.End();

        if (transparent.Count > 0) DrawTransparent(ref state);
        Statistics.StaticBatches = statics.Count;
    }

    /// <summary>Particles, lines and sprites; call after <see cref="DrawShapes"/> in the same 3D mode.</summary>
    /// <param name="viewportHeight">Pixels of the picture's height, for sprites sized in pixels.</param>
    public void DrawEffects(EffectsSystem system, in CameraView view, int cullingMask, float viewportHeight) =>
        effects.Draw(system, view, view.Frustum(), cullingMask, viewportHeight, Statistics);

    private void VisitShape(ref FrameState s, ShapeRenderer shape)
    {
        if ((s.CullingMask & (1 << shape.GameObject.Layer)) == 0) return;
        var material = shape.Material;
        bool isTransparent = material is { Transparent: true };
        if (BatchStatic && StaticBatchPlan.Bakes(shape)) return;

        var (center, radius) = shape.Bounds();
        if (!s.Frustum.Intersects(center, radius))
        {
            Statistics.ShapesCulled++;
            return;
        }
        if (isTransparent)
        {
            transparent.Add((Vector3.DistanceSquared(center, s.Eye), shape));
            return;
        }
        Emit(ref s.Sink, shape, material, s.Eye);
    }

    private void Emit(ref RlglSink sink, ShapeRenderer shape, Material? material, Vector3 eye)
    {
        var world = shape.Transform.LocalToWorld;
        Statistics.Triangles += tessellator.Emit(ref sink, shape.Shape, shape.Size, shape.Center, world,
            material?.Color ?? DefaultColor, material is { Unlit: true }, material?.Emission ?? default, eye);
        Statistics.ShapesDrawn++;
    }

    private void DrawTransparent(ref FrameState s)
    {
        // A static lambda is cached once; a struct comparer would be boxed, with a delegate made, on every sort.
        CollectionsMarshal.AsSpan(transparent).Sort(static (x, y) => y.DistanceSq.CompareTo(x.DistanceSq));
        // Blended surfaces test depth but do not write it, so those behind them still show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var (_, shape) in transparent) Emit(ref s.Sink, shape, shape.Material, s.Eye);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    public void Dispose()
    {
        statics.Dispose();
        effects.Dispose();
    }

    private struct FrameState(SceneRenderer renderer, ViewFrustum frustum, int cullingMask, Vector3 eye)
    {
        public readonly SceneRenderer Renderer = renderer;
        public readonly ViewFrustum Frustum = frustum;
        public readonly int CullingMask = cullingMask;
        public readonly Vector3 Eye = eye;
        public RlglSink Sink;
    }
}
