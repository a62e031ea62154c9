/*
 * Answers ray, overlap and sphere-sweep queries from the bounds and geometry that registration,
 * the last sync or the last step left on each shape. A query gathers candidates from two places,
 * the list of moving shapes and the static grid, then drops those that Accepts refuses and runs
 * the exact shape test on the rest. Ties and result order are settled by shape Id, so they do not
 * depend on visiting order. The scratch lists and grid stamps belong to the world instance, so one
 * query must finish before the next begins.
 */
using System.Numerics;

namespace Blocktown.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<ShapeProxy> queryScratch = new();

    /// <summary>
    /// Decides whether a shape may be reported at all. Static shapes have no Body, so the
    /// DetectCollisions test passes them. For triggers, Collide reports them, UseGlobal defers to
    /// QueriesHitTriggers, and other values leave them out.
    /// </summary>
    private bool Accepts(ShapeProxy p, int layerMask, QueryTriggers triggers)
    {
        if ((layerMask & (1 << p.Layer)) == 0) return false;
        if (p.Body is { DetectCollisions: false }) return false;
        if (!p.IsTrigger) return true;
        return triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && QueriesHitTriggers);
    }

    // ---- rays --------------------------------------------------------------------------------------

    /// <summary>The nearest shape along a ray. A shape that contains the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!NormalizeRay(direction, ref maxDistance, out var dir)) return false;
        // Best starts at the full reach and shrinks with each hit, so later bounds tests and casts
        // are cut off at the nearest hit so far.
        var state = new RayState { World = this, Origin = origin, Dir = dir, Max = maxDistance, Mask = layerMask, Triggers = triggers, Best = maxDistance };
        // Moving shapes are kept outside the grid and need their own pass. Running it first can
        // shorten Best before the cell walk begins.
        foreach (var p in moving) TestRay(ref state, p);
        foreach (var p in grid.Oversized) TestRay(ref state, p);
        state.Stamp = grid.NextStamp();
        grid.VisitRayCells(origin, dir, maxDistance, ref state, static (ref RayState s, List<ShapeProxy> cell, float enter) =>
        {
            // Once something was hit, a cell entered beyond that distance cannot hold a nearer
            // shape. The comparison is strict: with Best at 5, a cell entered at exactly 5 is
            // still searched, because an older shape there would win the tie.
            if (s.Hit is not null && s.Best < enter) return false;
            foreach (var p in cell)
            {
                // A static shape can be listed in several cells; the stamp lets each query test it
                // once.
                if (p.QueryStamp == s.Stamp) continue;
                p.QueryStamp = s.Stamp;
                s.World.TestRay(ref s, p);
            }
            return true;
        });
        if (state.Hit is null) return false;
        // The direction has unit length, so Best is both the ray parameter and the distance in
        // world units.
        hit = new RaycastHit(origin + dir * state.Best, state.Normal, state.Best, state.Hit.Collider);
        return true;
    }

    /// <summary>Every shape along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list instead of the
        // caller's old hits.
        results.Clear();
        if (!NormalizeRay(direction, ref maxDistance, out var dir)) return 0;
        // Queries call out to nothing, so the scratch lists are never in use twice.
        var found = rayFound;
        found.Clear();
        foreach (var p in moving) TestRayAll(p, origin, dir, maxDistance, layerMask, triggers);
        foreach (var p in grid.Oversized) TestRayAll(p, origin, dir, maxDistance, layerMask, triggers);
        int stamp = grid.NextStamp();
        // The walk just collects cells, since the static callback can reach nothing but its ref
        // argument. No cell is skipped early as in Raycast, because every hit along the ray is
        // wanted.
        var cells = rayCells;
        cells.Clear();
        grid.VisitRayCells(origin, dir, maxDistance, ref cells, static (ref List<List<ShapeProxy>> c, List<ShapeProxy> cell, float _) =>
        {
            c.Add(cell);
            return true;
        });
        foreach (var cell in cells)
            foreach (var p in cell)
            {
                if (p.QueryStamp == stamp) continue;
                p.QueryStamp = stamp;
                TestRayAll(p, origin, dir, maxDistance, layerMask, triggers);
            }
        cells.Clear();
        // List.Sort does not keep equal items in order, so the Id decides between hits at the same
        // distance and makes the result repeatable.
        found.Sort(static (a, b) => a.T != b.T ? a.T.CompareTo(b.T) : a.Id.CompareTo(b.Id));
        foreach (var f in found) results.Add(f.Hit);
        found.Clear();
        return results.Count;
    }

    private readonly List<(float T, int Id, RaycastHit Hit)> rayFound = new();
    private readonly List<List<ShapeProxy>> rayCells = new();

    /// <summary>
    /// Tests one shape against the full reach, not a shrinking one, and appends its hit to rayFound
    /// unsorted; RaycastAll sorts afterwards.
    /// </summary>
    private void TestRayAll(ShapeProxy p, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (!Accepts(p, layerMask, triggers) || !RayMeetsBounds(p, origin, dir, maxDistance)) return;
        if (RayCasts.Cast(p.Geom, origin, dir, maxDistance, out float t, out var n))
            rayFound.Add((t, p.Id, new RaycastHit(origin + dir * t, n, t, p.Collider)));
    }

    /// <summary>
    /// Turns the direction into a unit vector, so distances are world units whatever length was
    /// passed: (0, 0, 5) with reach 20 becomes (0, 0, 1) with reach 20. Returns false for a zero,
    /// infinite or NaN direction and for a negative or NaN reach; a reach of zero is accepted.
    /// </summary>
    private static bool NormalizeRay(Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        float len = direction.Length();
        // Written as a negated "greater than" so that a NaN length, which fails every comparison,
        // is rejected too.
        if (!(len > 1e-12f) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        dir = direction / len;
        // Infinite rays stay finite for the cell walk.
        if (maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    /// <summary>
    /// Carries one Raycast through the static cell callback by reference, which avoids a captured
    /// closure. It must be passed by ref throughout, or updates to Best and Hit would be lost in a
    /// copy.
    /// </summary>
    private struct RayState
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir, Normal;
        public float Max, Best;
        public int Mask, Stamp;
        public QueryTriggers Triggers;
        public ShapeProxy? Hit;
    }

    /// <summary>
    /// Keeps the shape if it beats the best hit so far. The null check matters for a first hit at
    /// exactly the maximum distance, where t equals Best and is not smaller.
    /// </summary>
    private void TestRay(ref RayState s, ShapeProxy p)
    {
        if (!Accepts(p, s.Mask, s.Triggers) || !RayMeetsBounds(p, s.Origin, s.Dir, s.Best)) return;
        if (!RayCasts.Cast(p.Geom, s.Origin, s.Dir, s.Best, out float t, out var n)) return;
        // Ties go to the older shape, so the answer never depends on the visiting order.
        if (s.Hit is null || t < s.Best || (t == s.Best && p.Id < s.Hit.Id))
        {
            s.Best = t;
            s.Normal = n;
            s.Hit = p;
        }
    }

    /// <summary>
    /// Cheap rejection before the exact cast: the stretch from 0 to max is clipped by the box's
    /// three axes in turn and fails once nothing is left. The bounds of moving shapes may be
    /// widened for travel, so passing does not prove a hit.
    /// </summary>
    private static bool RayMeetsBounds(ShapeProxy p, Vector3 o, Vector3 d, float max)
    {
        float t0 = 0f, t1 = max;
        return Slab(o.X, d.X, p.Min.X, p.Max.X, ref t0, ref t1) && Slab(o.Y, d.Y, p.Min.Y, p.Max.Y, ref t0, ref t1) && Slab(o.Z, d.Z, p.Min.Z, p.Max.Z, ref t0, ref t1);
    }

    /// <summary>
    /// Clips the interval t0..t1 to the part of the ray between two parallel planes. With o = 0, d
    /// = 0.5, min = 2 and max = 3, the ray is inside from 4 to 6, so 0..10 becomes 4..6.
    /// </summary>
    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the planes never crosses them, and dividing by d would blow up; it
        // passes if it already runs between them.
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        // With a negative direction the far plane gives the smaller value, so the two are swapped
        // into entry and exit.
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    // ---- overlaps ----------------------------------------------------------------------------------

    /// <summary>Every shape that meets the sphere, oldest first.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        Overlap(Geom.Sphere(center, radius), layerMask, triggers, list);
        return list.ToArray();
    }

    /// <summary>Every shape that meets the box (half extents, rotation), oldest first.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        Overlap(Geom.Box(center, orientation ?? Quaternion.Identity, halfExtents), layerMask, triggers, list);
        return list.ToArray();
    }

    /// <summary>Every shape that meets the capsule between two sphere centres, oldest first.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var list = new List<Collider>();
        Overlap(Geom.Capsule(point0, point1, radius), layerMask, triggers, list);
        return list.ToArray();
    }

    /// <summary>
    /// Reuses the caller's list. It is cleared here because Overlap appends.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        Overlap(Geom.Sphere(center, radius), layerMask, triggers, results);
        return results.Count;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion? orientation = null, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        Overlap(Geom.Box(center, orientation ?? Quaternion.Identity, halfExtents), layerMask, triggers, results);
        return results.Count;
    }

    /// <summary>
    /// Runs the full overlap and looks at the count, so it costs as much as OverlapSphere but
    /// allocates no result array.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        checkScratch.Clear();
        Overlap(Geom.Sphere(center, radius), layerMask, triggers, checkScratch);
        bool any = checkScratch.Count > 0;
        checkScratch.Clear();
        return any;
    }

    private readonly List<Collider> checkScratch = new();

    /// <summary>
    /// Appends the accepted shapes that meet g to the list without clearing it. Bounds pick the
    /// candidates, and the narrow phase then decides on the real geometry.
    /// </summary>
    private void Overlap(in Geom g, int layerMask, QueryTriggers triggers, List<Collider> into)
    {
        var (min, max) = g.Bounds();
        queryScratch.Clear();
        grid.Query(min, max, queryScratch);
        foreach (var p in moving)
            if (p.BoundsOverlap(min, max)) queryScratch.Add(p);
        // Each step re-sorts the moving list by X, so gathering order varies; sorting by Id
        // restores registration order.
        queryScratch.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var p in queryScratch)
            if (Accepts(p, layerMask, triggers) && Narrowphase.Overlap(g, p.Geom)) into.Add(p.Collider);
    }

    // ---- sphere casts ------------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a sphere along a ray and reports the first shape it touches (shapes it starts inside are skipped).
    /// Found by stepping forward by the distance to the nearest shape until contact.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        // A radius of zero is allowed and sweeps a point.
        if (!NormalizeRay(direction, ref maxDistance, out var dir) || radius < 0f) return false;
        // A sweep reaches at most 10 000 units, less than a ray, as the box around its whole path
        // goes to the grid in one query.
        if (maxDistance > 1e4f) maxDistance = 1e4f;
        var end = origin + dir * maxDistance;
        var (min, max) = Geom.Capsule(origin, end, radius).Bounds();
        queryScratch.Clear();
        grid.Query(min, max, queryScratch);
        foreach (var p in moving)
            if (p.BoundsOverlap(min, max)) queryScratch.Add(p);
        queryScratch.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        ShapeProxy? best = null;
        float bestT = maxDistance;
        Vector3 bestPoint = default;
        foreach (var p in queryScratch)
        {
            if (!Accepts(p, layerMask, triggers)) continue;
            // Shapes touching or overlapping the sphere at the start are skipped, including one at
            // exactly the radius.
            if (Distance(p.Geom, origin) <= radius) continue;
            float t = 0f;
            // Each step moves by the gap to this shape, which cannot jump past it because the
            // direction has unit length. With radius 0.5 and a wall 10 ahead, the first gap is
            // 9.5; at t = 9.5 the gap is 0 and contact is found. The search for a shape ends after
            // 64 steps or beyond the best hit.
            for (int i = 0; i < 64 && t <= bestT; i++)
            {
                float d = Distance(p.Geom, origin + dir * t) - radius;
                if (d < 1e-4f)
                {
                    // A later shape must be strictly nearer, so ties go to the lower Id. The null
                    // check admits a first hit at exactly the maximum distance.
                    if (t < bestT || best is null)
                    {
                        bestT = t;
                        best = p;
                        bestPoint = p.Geom.ClosestPoint(origin + dir * t);
                    }
                    break;
                }
                t += d;
            }
        }
        if (best is null) return false;
        var center = origin + dir * bestT;
        var normal = center - bestPoint;
        // When the centre lies practically on the surface, as with a zero radius, there is no
        // usable offset to normalise, so the normal faces back along the sweep.
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -dir;
        // The distance is how far the centre travelled, not how far the contact point is from the
        // origin.
        hit = new RaycastHit(bestPoint, normal, bestT, best.Collider);
        return true;
    }

    /// <summary>
    /// Distance from a point to the surface. Apart from boxes, shapes are treated as a segment with
    /// a radius, and points inside that radius give 0.
    /// </summary>
    private static float Distance(in Geom g, Vector3 p)
    {
        if (g.Kind == GeomKind.Box) return Vector3.Distance(g.ClosestOnBox(p, out _), p);
        return MathF.Max(0f, Vector3.Distance(GeomMath.ClosestOnSegment(g.P0, g.P1, p), p) - g.Radius);
    }
}
