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
    private static readonly RenderRegistry.RefAction<FrameState> VisitIcon = static (ref FrameState s, ShapeRenderer shape) => s.Renderer.VisitMapShape(ref s, shape);
    private static readonly Rgba32 PersonIcon = new(250, 250, 245, 255);
    /// <summary>A person's dot on a map, metres across.</summary>
    private const float PersonIconSize = 1.2f;

    private readonly ShapeTessellator tessellator = new();
    private readonly List<(float DistanceSq, ShapeRenderer Shape)> transparent = new();
    private readonly StaticBatches statics;
    private readonly FigureRenderer figures = new();
    private readonly EffectsRenderer effects = new();
    private readonly StaticMap map = new();
    private readonly DynamicMesh moving = new();
    private TriangleBuffer movingTriangles = new(8192);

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

    /// <summary>How often the map picture has been baked (once, then once per change of the scenery).</summary>
    public int MapBakes => map.Bakes;
    public float MapSide => map.Side;
    public double MapBakeMilliseconds => map.LastBakeMilliseconds;

    /// <summary>Brings the map picture up to date for a map camera; call outside any drawing mode, before the frame's views.</summary>
    public void PrepareMap(RenderRegistry registry, Camera camera)
    {
        if (!BatchStatic) return;
        statics.Sync(registry);
        map.Update(statics, camera.CullingMask, camera.Background);
    }

    /// <summary>
    /// True when a map view's ground will fill the whole view, colour and depth: the view needs no clearing first.
    /// </summary>
    public bool MapCovers(in CameraView view) => BatchStatic && map.Ready && SystemGl.HasDepthFunc && map.Covers(view);

    /// <summary>Draws every visible shape. Call between BeginMode3D and EndMode3D with the same view.</summary>
    /// <param name="resetStatistics">False adds this view's figures to the frame's (a second camera).</param>
    /// <param name="staticFromMap">Static scenery from the map picture (see <see cref="PrepareMap"/>) rather than its batches.</param>
    public void DrawShapes(RenderRegistry registry, in CameraView view, int cullingMask, bool resetStatistics = true, bool staticFromMap = false)
    {
        if (resetStatistics) Statistics.Reset();
        var state = new FrameState(this, view.Frustum(), cullingMask, view.Position);
        bool fromMap = BatchStatic && staticFromMap && map.Ready;
        if (BatchStatic) statics.Sync(registry);

        // Everything that moves goes into one buffer, sent with one draw.
        movingTriangles.Clear();
        state.Sink = movingTriangles;
        if (fromMap)
        {
            // Over the picture, what moves is drawn as flat icons seen from above; the map's own markers in full.
            state.MapOnlyLayers = cullingMask & ~(registry.MainCamera?.CullingMask ?? 0);
            VisitUnbaked(ref state, registry, VisitIcon);
            PeopleIcons(ref state.Sink, registry, state.Frustum, cullingMask);
        }
        else
        {
            VisitUnbaked(ref state, registry, Visit);
            figures.Draw(ref state.Sink, registry, state.Frustum, view.Position, cullingMask, tessellator, Statistics);
        }
        // The buffer may have grown: keep its arrays for the next frame.
        movingTriangles = state.Sink;

        // The scenery, then what moves, in one run of the shader.
        MeshRun.Begin();
        if (fromMap) map.Draw(overwrite: MapCovers(view));
        else if (BatchStatic) statics.Draw(state.Frustum, cullingMask, Statistics, view.Position);
        moving.Draw(movingTriangles);
        MeshRun.End();

        if (transparent.Count > 0) DrawTransparent(ref state);
        Statistics.StaticBatches = statics.Count;
    }

    /// <summary>Particles, lines and sprites; call after <see cref="DrawShapes"/> in the same 3D mode.</summary>
    /// <param name="viewportHeight">Pixels of the picture's height, for sprites sized in pixels.</param>
    public void DrawEffects(EffectsSystem system, in CameraView view, int cullingMask, float viewportHeight) =>
        effects.Draw(system, view, view.Frustum(), cullingMask, viewportHeight, Statistics);

    // With the batches up to date only what moves and the static shapes they left out are visited; the baked
    // thousands are not walked at all.
    private void VisitUnbaked(ref FrameState state, RenderRegistry registry, RenderRegistry.RefAction<FrameState> visit)
    {
        if (!BatchStatic)
        {
            registry.ForEachShape(ref state, visit);
            return;
        }
        registry.ForEachMovingShape(ref state, visit);
        var loose = statics.Loose;
        for (int i = 0; i < loose.Count; i++) visit(ref state, loose[i]);
    }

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
            transparent.Add((DepthKey(shape, s.Eye), shape));
            return;
        }
        Emit(ref s.Sink, shape, material, s.Eye);
    }

    private void VisitMapShape(ref FrameState s, ShapeRenderer shape)
    {
        // Culled first, from the transform alone: most of what moves is off the map, and each object read costs a
        // cache miss. Culled counts shapes off the map whether or not the map would have drawn them.
        var (centre, radius) = shape.Bounds();
        if (!s.Frustum.Intersects(centre, radius))
        {
            Statistics.ShapesCulled++;
            return;
        }
        int layer = 1 << shape.GameObject.Layer;
        if ((s.CullingMask & layer) == 0 || StaticBatchPlan.Bakes(shape)) return;
        var material = shape.Material;
        if (material is { Transparent: true }) return;
        if ((s.MapOnlyLayers & layer) != 0)
        {
            Emit(ref s.Sink, shape, material, s.Eye);
            return;
        }
        // The shape's top face as a flat quad: its box's corners, turned with it, at its highest point.
        var t = shape.Transform;
        var h = shape.Size * 0.5f * t.LossyScale;
        var turn = t.Rotation;
        var across = Vector3.Transform(new Vector3(h.X, 0f, 0f), turn);
        var along = Vector3.Transform(new Vector3(0f, 0f, h.Z), turn);
        centre.Y += radius * 0.5f;
        across.Y = along.Y = 0f;
        Quad(ref s.Sink, centre - across - along, centre + across - along, centre + across + along, centre - across + along,
            Rgba32.From(material?.Color ?? DefaultColor));
        Statistics.ShapesDrawn++;
        Statistics.Triangles += 2;
    }

    private void PeopleIcons(ref TriangleBuffer sink, RenderRegistry registry, in ViewFrustum frustum, int cullingMask)
    {
        const float half = PersonIconSize / 2f;
        foreach (var person in registry.Humanoids)
        {
            if ((cullingMask & (1 << person.GameObject.Layer)) == 0 || !person.IsActiveAndEnabled) continue;
            var p = person.Transform.Position;
            if (!frustum.Intersects(p, PersonIconSize))
            {
                Statistics.FiguresCulled++;
                continue;
            }
            float y = p.Y + 1.8f;
            Quad(ref sink, new Vector3(p.X - half, y, p.Z - half), new Vector3(p.X + half, y, p.Z - half),
                new Vector3(p.X + half, y, p.Z + half), new Vector3(p.X - half, y, p.Z + half), PersonIcon);
            Statistics.FiguresDrawn++;
        }
    }

    // Two triangles wound to face up, seen from above whichever way the corners run once mirrored into GPU space.
    internal static void Quad(ref TriangleBuffer sink, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba32 colour)
    {
        var ga = RaylibSpace.FromEngine(a);
        var gb = RaylibSpace.FromEngine(b);
        var gc = RaylibSpace.FromEngine(c);
        var gd = RaylibSpace.FromEngine(d);
        if (Vector3.Cross(gb - ga, gc - ga).Y >= 0f)
        {
            sink.Triangle(ga, gb, gc, colour);
            sink.Triangle(ga, gc, gd, colour);
        }
        else
        {
            sink.Triangle(ga, gc, gb, colour);
            sink.Triangle(ga, gd, gc, colour);
        }
    }

    private void Emit<TSink>(ref TSink sink, ShapeRenderer shape, Material? material, Vector3 eye) where TSink : struct, ITriangleSink
    {
        var world = shape.Transform.LocalToWorld;
        Statistics.Triangles += tessellator.Emit(ref sink, shape.Shape, shape.Size, shape.Center, world,
            material?.Color ?? DefaultColor, material is { Unlit: true }, material?.Emission ?? default, eye);
        Statistics.ShapesDrawn++;
    }

    private void DrawTransparent(ref FrameState s)
    {
        SortFarToNear(transparent);
        // Blended surfaces test depth but do not write it, so those behind them still show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var sink = new RlglSink();
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var (_, shape) in transparent) Emit(ref sink, shape, shape.Material, s.Eye);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        transparent.Clear();
    }

    /// <summary>How far a transparent shape is from the eye for the blending order: its bounds' centre, squared.</summary>
    internal static float DepthKey(ShapeRenderer shape, Vector3 eye) => Vector3.DistanceSquared(shape.Bounds().Center, eye);

    /// <summary>Blending needs the farthest surface drawn first.</summary>
    internal static void SortFarToNear(List<(float DistanceSq, ShapeRenderer Shape)> list) =>
        // A static lambda is cached once; a struct comparer would be boxed, with a delegate made, on every sort.
        CollectionsMarshal.AsSpan(list).Sort(static (x, y) => y.DistanceSq.CompareTo(x.DistanceSq));

    public void Dispose()
    {
        statics.Dispose();
        effects.Dispose();
        map.Dispose();
        moving.Dispose();
    }

    private struct FrameState(SceneRenderer renderer, ViewFrustum frustum, int cullingMask, Vector3 eye)
    {
        public readonly SceneRenderer Renderer = renderer;
        public readonly ViewFrustum Frustum = frustum;
        public readonly int CullingMask = cullingMask;
        public readonly Vector3 Eye = eye;
        public TriangleBuffer Sink;
        public int MapOnlyLayers;
    }
}
