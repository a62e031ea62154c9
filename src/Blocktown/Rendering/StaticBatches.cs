using System.Numerics;
using System.Runtime.InteropServices;
using Blocktown.Drawing;
using Blocktown.Engine;
using Raylib_cs;
using Color = Blocktown.Engine.Color;

namespace Blocktown.Rendering;

/// <summary>The baked meshes of a <see cref="StaticBatchPlan"/>: lit once, drawn with one call each, culled as a whole.</summary>
internal sealed class StaticBatches : IDisposable
{
    private static readonly Color DefaultColor = new(0.8f, 0.8f, 0.8f);

    private readonly ShapeTessellator tessellator;
    private readonly StaticBatchPlan plan = new();
    private readonly Dictionary<StaticBatchPlan.Group, Baked> baked = new();
    private TriangleBuffer buffer = new(1024);
    // The batches a view draws this frame, with their distance from the eye.
    private readonly List<(float DistanceSq, Baked Batch)> inView = new();

    public StaticBatches(ShapeTessellator tessellator) => this.tessellator = tessellator;

    public int Count => plan.Groups.Count;
    /// <summary>Static shapes left out of the batches, as of the last <see cref="Sync"/>.</summary>
    public List<ShapeRenderer> Loose => plan.Loose;
    /// <summary>Goes up whenever a batch is baked anew or removed: what was drawn from the batches is out of date.</summary>
    public int Version { get; private set; }

    public void Sync(RenderRegistry registry)
    {
        plan.Sync(registry);
        // Indexed loops: foreach over the read-only list interfaces would box an enumerator every frame.
        var removed = plan.Removed;
        for (int i = 0; i < removed.Count; i++)
            if (baked.Remove(removed[i], out var old))
            {
                old.Unload();
                Version++;
            }
        var groups = plan.Groups;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Dirty) Bake(groups[i]);
    }

    /// <summary>
    /// The batches in view, nearest first: what is hidden behind a near one fails the depth test unpainted. Draws
    /// into the caller's <see cref="MeshRun"/>.
    /// </summary>
    public void Draw(in ViewFrustum frustum, int cullingMask, RenderStatistics stats, Vector3 eye)
    {
        var groups = plan.Groups;
        inView.Clear();
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!baked.TryGetValue(g, out var b) || b.TriangleCount == 0 || (cullingMask & (1 << g.Key.Layer)) == 0) continue;
            if (!frustum.Intersects(b.Center, b.Radius)) continue;
            inView.Add((Vector3.DistanceSquared(b.Center, eye), b));
            stats.StaticBatchesDrawn++;
            stats.StaticDrawCalls += b.Meshes.Count;
            stats.Triangles += b.TriangleCount;
            stats.ShapesDrawn += g.Shapes.Count;
        }
        CollectionsMarshal.AsSpan(inView).Sort(static (x, y) => x.DistanceSq.CompareTo(y.DistanceSq));
        foreach (var (_, b) in inView)
            foreach (var mesh in b.Meshes) MeshRun.Draw(mesh);
    }

    /// <summary>Every batch on the mask's layers, unculled (a picture of the whole scenery), into the caller's <see cref="MeshRun"/>.</summary>
    public void DrawAll(int cullingMask)
    {
        var groups = plan.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!baked.TryGetValue(g, out var b) || b.TriangleCount == 0 || (cullingMask & (1 << g.Key.Layer)) == 0) continue;
            foreach (var mesh in b.Meshes) MeshRun.Draw(mesh);
        }
    }

    /// <summary>The engine-space box around every batch on the mask's layers; false when there is none.</summary>
    public bool Bounds(int cullingMask, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var (g, b) in baked)
        {
            if (b.TriangleCount == 0 || (cullingMask & (1 << g.Key.Layer)) == 0) continue;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return min.X <= max.X;
    }

    private unsafe void Bake(StaticBatchPlan.Group g)
    {
        Version++;
        if (baked.Remove(g, out var old)) old.Unload();
        buffer.Clear();
        foreach (var s in g.Shapes)
        {
            var m = s.Material;
            tessellator.Emit(ref buffer, s.Shape, s.Size, s.Center, s.Transform.LocalToWorld, m?.Color ?? DefaultColor, m is { Unlit: true }, m?.Emission ?? default);
        }
        g.MarkBaked();
        var b = new Baked { TriangleCount = buffer.TriangleCount };
        baked[g] = b;
        if (buffer.VertexCount == 0) return;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < buffer.VertexCount; i++)
        {
            var v = buffer.Vertex(i);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // Bounds are in GPU space; culling works in engine space, so mirror the centre back.
        b.Center = RaylibSpace.ToEngine((min + max) / 2f);
        b.Radius = (max - min).Length() / 2f;
        var a = RaylibSpace.ToEngine(min);
        var c = RaylibSpace.ToEngine(max);
        (b.Min, b.Max) = (Vector3.Min(a, c), Vector3.Max(a, c));

        // Indexed: corners shared by a face's triangles are sent once. A mesh indexes at most 65536 corners, so a
        // large batch is cut into several meshes, each a whole number of triangles.
        int first = 0;
        while (first < buffer.VertexCount)
        {
            first = UploadChunk(b, first);
            b.Loaded = true;
        }
    }

    private readonly IndexedChunks chunks = new();

    // Uploads triangles from vertex `first` on until the corners run out; returns where the next mesh starts.
    private unsafe int UploadChunk(Baked b, int first)
    {
        int next = chunks.Next(buffer, first);
        var cornerOf = chunks.Corners;
        var indices = chunks.Indices;
        int count = cornerOf.Count;
        var mesh = new Mesh { VertexCount = count, TriangleCount = indices.Count / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        var corners = buffer.Vertices;
        for (int i = 0; i < count; i++)
        {
            var (p, c) = corners[cornerOf[i]];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        b.Meshes.Add(mesh);
        return next;
    }

    public void Dispose()
    {
        foreach (var b in baked.Values) b.Unload();
        baked.Clear();
    }

    private sealed class Baked
    {
        public readonly List<Mesh> Meshes = new(1);
        public bool Loaded;
        public int TriangleCount;
        public Vector3 Center, Min, Max;
        public float Radius;

        public void Unload()
        {
            if (!Loaded) return;
            foreach (var mesh in Meshes) Raylib.UnloadMesh(mesh);
            Meshes.Clear();
            Loaded = false;
        }
    }
}
