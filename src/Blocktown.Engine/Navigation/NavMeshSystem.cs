using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// The world's navigation: the walkable mesh, path and nearest-point queries, walking agents and carving
/// obstacles. Agents move once a frame, after the late-frame callbacks and before animation.
/// </summary>
public sealed partial class NavMeshSystem : WorldSystem
{
    internal readonly NavGraph Graph = new();
    internal readonly NavPathfinder Finder;
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshObstacle> obstacles = new();

    public NavMeshSystem() => Finder = new NavPathfinder(Graph);

    // Agents move before the animation system reads their speed.
    public override int Order => -100;

    /// <summary>How far (horizontally, vertically) a path's start and end may lie from the mesh and still be found.</summary>
    public Vector2 QueryExtents { get; set; } = new(5f, 3f);
    /// <summary>How much wider than an obstacle its carved hole is: room for an agent's body.</summary>
    public float CarveMargin { get; set; } = 0.4f;
    /// <summary>The highest step between touching areas that still connects them.</summary>
    public float StepHeight { get => Graph.StepHeight; set => Graph.StepHeight = value; }

    public int PolygonCount => Graph.LiveCount;
    /// <summary>Changes whenever the mesh changes (content added or removed, an obstacle carving or uncarving).</summary>
    public int Version => Graph.Version;
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    // ---- content ------------------------------------------------------------------------------------

    public NavMeshInstance Add(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var instance = new NavMeshInstance(this, new List<int>());
        instance.Bases.AddRange(Graph.AddBases(data.Polygons, instance));
        return instance;
    }

    internal void Remove(NavMeshInstance instance)
    {
        if (!instance.IsValid || instance.System != this) return;
        instance.IsValid = false;
        Graph.RemoveBases(instance.Bases);
    }

    public void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area));
        if (!(cost >= 1f) || !float.IsFinite(cost)) throw new ArgumentOutOfRangeException(nameof(cost), "An area's cost must be a finite number of at least 1.");
        Finder.AreaCost[area] = cost;
    }

    public float GetAreaCost(int area) => Finder.AreaCost[area];

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>
    /// A path from <paramref name="source"/> to <paramref name="target"/> into <paramref name="path"/> (reused). False,
    /// with no corners, when the source is not near the mesh; a target that cannot be reached gives a partial path
    /// to the nearest reachable point.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!Graph.FindNearest(source, QueryExtents.X, QueryExtents.Y, areaMask, out int startPoly, out var start)) return false;
        if (!Graph.FindNearest(target, QueryExtents.X, QueryExtents.Y, areaMask, out int goalPoly, out var end))
        {
            goalPoly = -1;
            end = target;
        }
        bool complete = Finder.FindCorridor(startPoly, start, goalPoly, ref end, areaMask, path.Corridor);
        Finder.StringPull(path.Corridor, start, end, path.CornerList);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path) => CalculatePath(source, target, NavAreas.AllAreas, path);

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask = NavAreas.AllAreas)
    {
        if (Graph.FindNearest(point, maxDistance, maxDistance, areaMask, out int poly, out var p) && Vector3.Distance(p, point) <= maxDistance)
        {
            hit = new NavMeshHit(p, Vector3.Distance(p, point), Graph.Polys[poly]!.Area, true);
            return true;
        }
        hit = new NavMeshHit(point, float.PositiveInfinity, 0, false);
        return false;
    }

    /// <summary>Whether a point stands on the mesh (within a small height tolerance).</summary>
    public bool IsOnMesh(Vector3 point, float verticalTolerance = 0.5f, int areaMask = NavAreas.AllAreas) =>
        Graph.FindNearest(point, 0.01f, verticalTolerance, areaMask, out _, out var p) && Vector2.DistanceSquared(NavGeom.Flat(p), NavGeom.Flat(point)) < 1e-4f;

    // ---- the frame ----------------------------------------------------------------------------------

    public override void Animate(float dt)
    {
        UpdateObstacles(dt);
        if (dt > 0f) UpdateAgents(dt);
    }

    internal void AddObstacle(NavMeshObstacle o)
    {
        if (!obstacles.Contains(o)) obstacles.Add(o);
        o.Begin();
        o.Refresh(this, 0f);
    }

    internal void RemoveObstacle(NavMeshObstacle o)
    {
        obstacles.Remove(o);
        o.Uncarve(this);
    }

    private void UpdateObstacles(float dt)
    {
        foreach (var o in obstacles) o.Refresh(this, dt);
    }

    internal IReadOnlyList<NavMeshObstacle> Obstacles => obstacles;

    // ---- debug --------------------------------------------------------------------------------------

    public static readonly Color EdgeColor = new(0.1f, 0.8f, 0.9f);
    public static readonly Color PortalColor = new(0.1f, 0.45f, 0.5f);
    public static readonly Color PathColor = new(1f, 0.3f, 1f);
    public static readonly Color ObstacleColor = new(1f, 0.55f, 0.1f);

    /// <summary>Mesh outlines (portals darker), agents' paths and obstacles' holes, slightly above the ground.</summary>
    public void CollectDebugLines(List<DebugLine> into, Vector3? center = null, float radius = float.PositiveInfinity)
    {
        var lift = new Vector3(0, 0.05f, 0);
        var c = center is { } cc ? NavGeom.Flat(cc) : Vector2.Zero;
        var min = center is null ? new Vector2(float.NegativeInfinity) : c - new Vector2(radius);
        var max = center is null ? new Vector2(float.PositiveInfinity) : c + new Vector2(radius);
        foreach (var poly in Graph.Polys)
        {
            if (poly is null || !poly.BoundsOverlap(min, max)) continue;
            for (int i = 0; i < poly.Verts.Length; i++)
            {
                var a = poly.At(poly.Verts[i]);
                var b = poly.At(poly.Verts[(i + 1) % poly.Verts.Length]);
                into.Add(new DebugLine(a + lift, b + lift, EdgeColor));
            }
            foreach (var link in poly.Links) into.Add(new DebugLine(link.Left + lift * 2, link.Right + lift * 2, PortalColor));
        }
        foreach (var a in agents)
            for (int i = 1; i < a.CornerList.Count; i++) into.Add(new DebugLine(a.CornerList[i - 1] + lift * 3, a.CornerList[i] + lift * 3, PathColor));
        foreach (var o in obstacles)
            if (o.Carve is { } carve)
                for (int i = 0; i < carve.Footprint.Count; i++)
                {
                    var a = carve.Footprint[i];
                    var b = carve.Footprint[(i + 1) % carve.Footprint.Count];
                    into.Add(new DebugLine(new Vector3(a.X, carve.MinY, a.Y) + lift, new Vector3(b.X, carve.MinY, b.Y) + lift, ObstacleColor));
                }
    }
}
