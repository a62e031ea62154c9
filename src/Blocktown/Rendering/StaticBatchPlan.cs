using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// Which static shapes share a baked batch (one per ground cell and layer) and which batches must be baked
/// again: when their shapes change, or a material they use changes colour, lighting, glow or transparency
/// (materials are shared by reference, so a change must show everywhere). Knows nothing of the GPU.
/// </summary>
public sealed class StaticBatchPlan
{
    public const float CellSize = 128f;

    private readonly Dictionary<BatchKey, Group> groups = new();
    private readonly List<Group> ordered = new();
    private readonly List<Group> removed = new();
    private int registryVersion = -1;
    private int materialChanges = -1;
    // Materials of static shapes left out for being transparent, with their versions when last seen.
    private readonly List<(Material Material, int Version)> leftOut = new();
    private readonly List<ShapeRenderer> loose = new();

    public IReadOnlyList<Group> Groups => ordered;
    /// <summary>How many times the shapes were sorted into groups again.</summary>
    public int Regroups { get; private set; }
    /// <summary>Groups dropped by the last <see cref="Sync"/>, whose baked meshes can go.</summary>
    public IReadOnlyList<Group> Removed => removed;
    /// <summary>Static shapes no batch holds (transparent ones): drawn one by one with what moves.</summary>
    public List<ShapeRenderer> Loose => loose;

    /// <summary>Whether a shape is drawn by a batch rather than one by one.</summary>
    public static bool Bakes(ShapeRenderer shape) => shape.Static && shape.Material is not { Transparent: true };

    public static BatchKey KeyOf(ShapeRenderer shape)
    {
        var p = shape.Transform.Position;
        return new BatchKey((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), shape.GameObject.Layer);
    }

    /// <summary>Brings the groups up to date with the registry; afterwards every group to bake again is <see cref="Group.Dirty"/>.</summary>
    public void Sync(RenderRegistry registry)
    {
        removed.Clear();
        // Moving shapes come and go all the time (traffic); only a change among static ones regroups.
        bool regroup = registry.StaticVersion != registryVersion;
        // Most frames nothing static and no material changed: nothing to look at.
        int changes = Material.AnyChanges;
        if (!regroup && changes == materialChanges) return;
        materialChanges = changes;
        foreach (var g in ordered)
        {
            // A shape can only have swapped its material when the static shapes changed (the swap says so).
            if (!g.MaterialsChanged(checkShapes: regroup)) continue;
            g.Dirty = true;
            // A material turned transparent takes its shapes out of the batch.
            regroup |= g.AnyTransparent();
        }
        for (int i = 0; i < leftOut.Count && !regroup; i++)
            regroup = leftOut[i].Material.Version != leftOut[i].Version;
        if (!regroup) return;
        registryVersion = registry.StaticVersion;
        Regroups++;
        leftOut.Clear();
        loose.Clear();

        var fresh = new Dictionary<BatchKey, List<ShapeRenderer>>();
        foreach (var s in registry.Shapes)
        {
            if (s.Static && s.Material is { Transparent: true } glass && !leftOut.Exists(l => ReferenceEquals(l.Material, glass)))
                leftOut.Add((glass, glass.Version));
            if (!Bakes(s))
            {
                if (s.Static) loose.Add(s);
                continue;
            }
            var key = KeyOf(s);
            if (!fresh.TryGetValue(key, out var list)) fresh[key] = list = new List<ShapeRenderer>();
            list.Add(s);
        }
        foreach (var (key, group) in groups.ToArray())
        {
            if (fresh.ContainsKey(key)) continue;
            groups.Remove(key);
            removed.Add(group);
        }
        foreach (var (key, shapes) in fresh)
        {
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new Group(key);
            if (group.Shapes.SequenceEqual(shapes)) continue;
            group.Shapes = shapes;
            group.Dirty = true;
        }
        ordered.Clear();
        ordered.AddRange(groups.Values.OrderBy(g => g.Key.X).ThenBy(g => g.Key.Z).ThenBy(g => g.Key.Layer));
    }

    public readonly record struct BatchKey(int X, int Z, int Layer);

    public sealed class Group(BatchKey key)
    {
        // What was baked: each shape's material, and each distinct material's version. A frame's check then
        // costs a reference compare per shape and a number compare per material, whatever the colours are.
        private readonly List<Material?> bakedWith = new();
        private readonly List<(Material Material, int Version)> versions = new();

        public BatchKey Key { get; } = key;
        public List<ShapeRenderer> Shapes { get; internal set; } = new();
        public bool Dirty { get; internal set; } = true;

        /// <summary>Records the materials as baked; the group stays clean until one of them changes.</summary>
        public void MarkBaked()
        {
            bakedWith.Clear();
            versions.Clear();
            foreach (var s in Shapes)
            {
                var m = s.Material;
                bakedWith.Add(m);
                if (m is not null && !versions.Exists(v => ReferenceEquals(v.Material, m))) versions.Add((m, m.Version));
            }
            Dirty = false;
        }

        internal bool MaterialsChanged(bool checkShapes = true)
        {
            if (bakedWith.Count != Shapes.Count) return true;
            if (checkShapes)
                for (int i = 0; i < bakedWith.Count; i++)
                    if (!ReferenceEquals(Shapes[i].Material, bakedWith[i])) return true;
            for (int i = 0; i < versions.Count; i++)
                if (versions[i].Material.Version != versions[i].Version) return true;
            return false;
        }

        internal bool AnyTransparent()
        {
            foreach (var s in Shapes)
                if (s.Material is { Transparent: true }) return true;
            return false;
        }
    }
}
