using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;
using Raylib_cs;
using Color = Blocktown.Engine.Color;

namespace Blocktown.Rendering;

/// <summary>
/// Static opaque shapes baked into one mesh per ground cell and layer, lit once, drawn with one call and
/// culled as a whole. A batch is rebuilt when its shapes change or one of its materials changes colour.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public const float CellSize = 64f;

    private readonly ShapeTessellator tessellator;
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> ordered = new();
    private Raylib_cs.Material material;
    private bool materialLoaded;
    private int registryVersion = -1;
    private bool regroup;
    private TriangleBuffer buffer = new(1024);

    public StaticBatches(ShapeTessellator tessellator) => this.tessellator = tessellator;

    public int Count => ordered.Count;

    /// <summary>Whether a shape is drawn by a batch rather than one by one.</summary>
    public static bool Bakes(ShapeRenderer shape) => shape.Static && shape.Material is not { Transparent: true };

    public void Sync(RenderRegistry registry)
    {
        foreach (var b in ordered)
            if (b.MaterialsChanged()) { b.Dirty = true; regroup |= b.TransparencyChanged(); }

        if (registry.Version != registryVersion || regroup)
        {
            registryVersion = registry.Version;
            regroup = false;
            Regroup(registry);
        }
        foreach (var b in ordered)
            if (b.Dirty) Rebuild(b);
    }

    public void Draw(in ViewFrustum frustum, int cullingMask, RenderStatistics stats)
    {
        foreach (var b in ordered)
        {
            if (b.TriangleCount == 0 || (cullingMask & (1 << b.Key.Layer)) == 0) continue;
            if (!frustum.Intersects(b.Center, b.Radius)) continue;
            Raylib.DrawMesh(b.Mesh, material, Matrix4x4.Identity);
            stats.StaticBatchesDrawn++;
            stats.Triangles += b.TriangleCount;
            stats.ShapesDrawn += b.Shapes.Count;
        }
    }

    private void Regroup(RenderRegistry registry)
    {
        var fresh = new Dictionary<BatchKey, List<ShapeRenderer>>();
        foreach (var s in registry.Shapes)
        {
            if (!Bakes(s)) continue;
            var p = s.Transform.Position;
            var key = new BatchKey((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), s.GameObject.Layer);
            if (!fresh.TryGetValue(key, out var list)) fresh[key] = list = new List<ShapeRenderer>();
            list.Add(s);
        }
        foreach (var (key, batch) in batches.ToArray())
        {
            if (fresh.ContainsKey(key)) continue;
            batch.Unload();
            batches.Remove(key);
        }
        foreach (var (key, shapes) in fresh)
        {
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch(key);
            if (batch.Shapes.SequenceEqual(shapes)) continue;
            batch.Shapes = shapes;
            batch.Dirty = true;
        }
        ordered.Clear();
        ordered.AddRange(batches.Values.OrderBy(b => b.Key.X).ThenBy(b => b.Key.Z).ThenBy(b => b.Key.Layer));
    }

    private unsafe void Rebuild(Batch b)
    {
        if (!materialLoaded)
        {
            material = Raylib.LoadMaterialDefault();
            materialLoaded = true;
        }
        b.Unload();
        buffer.Clear();
        b.Snapshot.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in b.Shapes)
        {
            var m = s.Material;
            b.Snapshot.Add((m, m?.Color ?? default, m?.Unlit ?? false));
            tessellator.Emit(ref buffer, s.Shape, s.Size, s.Center, s.Transform.LocalToWorld, m?.Color ?? new Color(0.8f, 0.8f, 0.8f), m is { Unlit: true });
        }
        b.Dirty = false;
        b.TriangleCount = buffer.TriangleCount;
        if (buffer.VertexCount == 0) return;

        var positions = buffer.Positions;
        for (int i = 0; i < buffer.VertexCount; i++)
        {
            var v = new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // Bounds are in GPU space; culling works in engine space, so mirror the centre back.
        b.Center = RaylibSpace.ToEngine((min + max) / 2f);
        b.Radius = (max - min).Length() / 2f;

        var mesh = new Mesh { VertexCount = buffer.VertexCount, TriangleCount = buffer.TriangleCount };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)buffer.Colors.Length);
        positions.CopyTo(new Span<float>(mesh.Vertices, positions.Length));
        buffer.Colors.CopyTo(new Span<byte>(mesh.Colors, buffer.Colors.Length));
        Raylib.UploadMesh(ref mesh, false);
        b.Mesh = mesh;
        b.Loaded = true;
    }

    public void Dispose()
    {
        foreach (var b in ordered) b.Unload();
        batches.Clear();
        ordered.Clear();
        // The default material's shader and texture belong to raylib; nothing of ours to free.
        materialLoaded = false;
    }

    private readonly record struct BatchKey(int X, int Z, int Layer);

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;
        public List<ShapeRenderer> Shapes { get; set; } = new();
        public List<(Engine.Material? Material, Color Color, bool Unlit)> Snapshot { get; } = new();
        public Mesh Mesh;
        public bool Loaded;
        public bool Dirty = true;
        public int TriangleCount;
        public Vector3 Center;
        public float Radius;

        public bool MaterialsChanged()
        {
            // Materials are shared by reference: a colour change anywhere must show here too.
            for (int i = 0; i < Snapshot.Count; i++)
            {
                var (m, c, unlit) = Snapshot[i];
                if (!ReferenceEquals(Shapes[i].Material, m)) return true;
                if (m is not null && (m.Color != c || m.Unlit != unlit || m.Transparent)) return true;
            }
            return false;
        }

        public bool TransparencyChanged()
        {
            foreach (var s in Shapes)
                if (s.Material is { Transparent: true }) return true;
            return false;
        }

        public void Unload()
        {
            if (!Loaded) return;
            Raylib.UnloadMesh(Mesh);
            Mesh = default;
            Loaded = false;
        }
    }
}
