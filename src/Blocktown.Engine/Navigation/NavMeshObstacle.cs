using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A box that walking agents must go around (a car standing at the kerb). While enabled and carving it cuts a
/// hole in the mesh, so paths lead around it; disabling it restores the mesh. A carving obstacle that moves
/// stops carving until it has stood still for <see cref="TimeToStationary"/> (agents are pushed off it meanwhile).
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private Vector3 lastPosition, carvedPosition;
    private Quaternion lastRotation, carvedRotation;
    private float stillTime;

    private Vector3 center;
    private Vector3 size = Vector3.One;
    private bool carving = true;
    private NavMeshSystem? nav;

    public Vector3 Center { get => center; set { center = value; Reshape(); } }
    public Vector3 Size { get => size; set { size = value; Reshape(); } }
    public bool Carving { get => carving; set { carving = value; Reshape(); } }
    public bool CarveOnlyStationary { get; set; } = true;
    /// <summary>Moving further than this (m) re-cuts the hole.</summary>
    public float MoveThreshold { get; set; } = 0.1f;
    /// <summary>Seconds of standing still before a moved obstacle carves again.</summary>
    public float TimeToStationary { get; set; } = 0.5f;

    internal NavCarve? Carve;
    public bool IsCarving => Carve is not null;

    protected internal override void OnEnable()
    {
        nav = World.GetSystem<NavMeshSystem>();
        nav.AddObstacle(this);
    }

    protected internal override void OnDisable()
    {
        nav?.RemoveObstacle(this);
        nav = null;
    }

    // A new size or centre cuts the hole again at once, so the next path query sees it.
    private void Reshape()
    {
        if (nav is null) return;
        if (!carving) Uncarve(nav);
        else if (Carve is not null) CarveAt(nav, Transform.Position, Transform.Rotation);
        else Refresh(nav, 0f);
    }

    internal void Begin()
    {
        lastPosition = Transform.Position;
        lastRotation = Transform.Rotation;
        // An obstacle switched on where it stands counts as still.
        stillTime = TimeToStationary;
    }

    /// <summary>The footprint on the ground, grown by <paramref name="margin"/>, and the heights the box spans.</summary>
    internal NavCarve Footprint(float margin)
    {
        var pts = new List<Vector2>(8);
        float minY = float.MaxValue, maxY = float.MinValue;
        var h = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            var w = Transform.TransformPoint(local);
            pts.Add(new Vector2(w.X, w.Z));
            minY = MathF.Min(minY, w.Y);
            maxY = MathF.Max(maxY, w.Y);
        }
        var hull = NavGeom.Hull(pts);
        if (hull.Count < 3) hull = new List<Vector2> { pts[0], pts[0] + new Vector2(0.01f, 0), pts[0] + new Vector2(0, 0.01f) };
        return new NavCarve(margin > 0f ? NavGeom.Inflate(hull, margin) : hull, minY, maxY);
    }

    internal void Refresh(NavMeshSystem nav, float dt)
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (Vector3.DistanceSquared(pos, lastPosition) > 1e-8f || MathUtil.Angle(rot, lastRotation) > 0.05f) stillTime = 0f;
        else stillTime += dt;
        lastPosition = pos;
        lastRotation = rot;
        if (!Carving)
        {
            Uncarve(nav);
            return;
        }
        bool still = !CarveOnlyStationary || stillTime >= TimeToStationary;
        if (Carve is null)
        {
            if (still) CarveAt(nav, pos, rot);
            return;
        }
        bool moved = Vector3.Distance(pos, carvedPosition) > MoveThreshold || MathUtil.Angle(rot, carvedRotation) > 2f;
        if (!moved) return;
        if (still) CarveAt(nav, pos, rot);
        else Uncarve(nav);
    }

    private void CarveAt(NavMeshSystem nav, Vector3 pos, Quaternion rot)
    {
        var carve = Footprint(nav.CarveMargin);
        nav.Graph.SetCarve(Carve, carve);
        Carve = carve;
        carvedPosition = pos;
        carvedRotation = rot;
    }

    internal void Uncarve(NavMeshSystem nav)
    {
        if (Carve is null) return;
        nav.Graph.SetCarve(Carve, null);
        Carve = null;
    }
}
