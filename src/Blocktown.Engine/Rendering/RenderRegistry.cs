namespace Blocktown.Engine;

/// <summary>The enabled renderers and cameras, kept for the program's drawing pass.</summary>
public sealed class RenderRegistry : WorldSystem
{
    private readonly List<ShapeRenderer?> shapes = new();
    private int holes;
    private readonly List<Camera> cameras = new();
    private readonly SlotList<HumanoidRenderer> humanoids = new();
    // The shapes that are not static: a renderer that baked the static ones walks only these each frame.
    private readonly SlotList<ShapeRenderer> moving = new();

    public int Version { get; private set; }
    /// <summary>Changes only when a static shape comes, goes or stops being static: what static batches are made of.</summary>
    public int StaticVersion { get; private set; }
    public int ShapeCount => shapes.Count - holes;

    public IEnumerable<ShapeRenderer> Shapes
    {
        get
        {
            for (int i = 0; i < shapes.Count; i++)
                if (shapes[i] is { } s) yield return s;
        }
    }

    /// <summary>Visits every enabled renderer without allocating.</summary>
    public void ForEachShape<TState>(ref TState state, RefAction<TState> visit)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] is { } s) visit(ref state, s);
    }

    /// <summary>Visits every enabled renderer that is not <see cref="ShapeRenderer.Static"/>, without allocating.</summary>
    public void ForEachMovingShape<TState>(ref TState state, RefAction<TState> visit)
    {
        for (int i = 0; i < moving.Span; i++)
            if (moving[i] is { } s) visit(ref state, s);
    }

    public int MovingShapeCount => moving.Count;

    public delegate void RefAction<TState>(ref TState state, ShapeRenderer shape);

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled people to draw.</summary>
    public SlotView<HumanoidRenderer> Humanoids => humanoids.Items;
    public int HumanoidCount => humanoids.Count;

    internal void Add(HumanoidRenderer h) => humanoids.Add(h);

    internal void Remove(HumanoidRenderer h)
    {
        humanoids.Remove(h);
        humanoids.Compact();
    }

    private int made;

    // Renderers made (+1) or destroyed (-1). Holes stay until up to half the slots are holes: room for twice as
    // many as there are keeps every switch-on from growing a list.
    internal void Reserve(int change)
    {
        made += change;
        if (change <= 0 || shapes.Capacity >= 2 * made + 32) return;
        int room = 2 * made + made / 2 + 64;
        shapes.EnsureCapacity(room);
        moving.EnsureCapacity(room);
    }

    internal void Add(ShapeRenderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = shapes.Count;
        shapes.Add(r);
        Version++;
        if (r.Static) StaticVersion++;
        else moving.Add(r);
    }

    internal void Remove(ShapeRenderer r)
    {
        if (r.RegistrySlot < 0) return;
        shapes[r.RegistrySlot] = null;
        r.RegistrySlot = -1;
        holes++;
        Version++;
        if (r.Static) StaticVersion++;
        else
        {
            moving.Remove(r);
            moving.Compact();
        }
        if (holes > 64 && holes > shapes.Count / 2) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not { } s) continue;
            s.RegistrySlot = w;
            shapes[w++] = s;
        }
        shapes.RemoveRange(w, shapes.Count - w);
        holes = 0;
    }

    internal void StaticChanged()
    {
        Version++;
        StaticVersion++;
    }

    /// <summary>A registered shape became static or stopped being so.</summary>
    internal void StaticChanged(ShapeRenderer r)
    {
        StaticChanged();
        if (r.Static)
        {
            moving.Remove(r);
            moving.Compact();
        }
        else moving.Add(r);
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>The camera that draws the scene: the highest-depth enabled camera tagged "MainCamera", else any.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.CompareTag(Camera.MainCameraTag) && (best is null || c.Depth > best.Depth)) best = c;
            if (best is not null) return best;
            foreach (var c in cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }
}
