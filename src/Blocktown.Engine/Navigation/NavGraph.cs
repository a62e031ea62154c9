/*
 * Keeps base polygons, cuts them by the active carves into live pieces, and answers nearest-point
 * and movement queries over those pieces. Adding bases or changing a carve runs BuildPieces, which
 * registers pieces in a grid through AddLive, and then LinkNew, which finds neighbours in that
 * grid and lets Connect join them. Linking must therefore wait until the whole batch is
 * registered. A piece's id is its slot in Polys and is reused after removal, so an id kept by a
 * caller is only good while Version stays the same.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A hole an obstacle cuts into the mesh: a convex footprint and the heights it blocks.</summary>
internal sealed class NavCarve
{
    /// <summary>
    /// The footprint needs at least one point and is kept without copying; its bounds are worked
    /// out once, so it must not change afterwards. NavGeom.Subtract takes it as the hole, which
    /// calls for counter-clockwise order.
    /// </summary>
    public NavCarve(List<Vector2> footprint, float minY, float maxY)
    {
        Footprint = footprint;
        MinY = minY;
        MaxY = maxY;
        Min = Max = footprint[0];
        foreach (var v in footprint)
        {
            Min = Vector2.Min(Min, v);
            Max = Vector2.Max(Max, v);
        }
    }

    public readonly List<Vector2> Footprint;
    public readonly float MinY, MaxY;
    public readonly Vector2 Min, Max;
}

/// <summary>
/// The live walkable mesh: the content's polygons, cut by the active carves, linked where edges meet.
/// Polygon slots are reused; <see cref="Version"/> changes whenever the mesh does.
/// </summary>
internal sealed class NavGraph
{
    public const float CellSize = 16f;
    /// <summary>
    /// How far a neighbour's edge may lie off this edge's line and still link; it also widens the
    /// grid range and the neighbour search.
    /// </summary>
    public float EdgeTolerance = 0.02f;
    /// <summary>
    /// Largest height difference allowed at either end of a shared edge for the two polygons to
    /// link.
    /// </summary>
    public float StepHeight = 0.5f;
    /// <summary>
    /// Shortest shared stretch that becomes a link, so polygons meeting only at a corner stay
    /// apart.
    /// </summary>
    public float MinPortal = 0.05f;
    /// <summary>Headroom an agent needs: a carve blocks polygons up to this far below it.</summary>
    public float AgentHeight = 2f;

    /// <summary>
    /// Indexed by polygon id; a null slot is free and its id waits in the stack below.
    /// </summary>
    public readonly List<NavPoly?> Polys = new();
    private readonly Stack<int> free = new();
    /// <summary>
    /// Indexed by base id; removal leaves null and the slot is not reused, so base ids stay stable,
    /// unlike those of the live pieces.
    /// </summary>
    public readonly List<BasePoly?> Bases = new();
    /// <summary>
    /// Grid cell to the ids of live polygons whose widened bounds reach it; a polygon can stand in
    /// several cells.
    /// </summary>
    private readonly Dictionary<long, List<int>> cells = new();
    public readonly List<NavCarve> Carves = new();
    public int Version { get; private set; }
    public int LiveCount { get; private set; }

    /// <summary>
    /// The cast to uint stops a negative z from spreading its sign bits over x: for z = -1 a plain
    /// widening would set all 64 bits.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    /// <summary>
    /// Floor, not truncation, so -1 falls in cell -1 and the cell at zero is not twice as wide.
    /// </summary>
    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    // ---- content ------------------------------------------------------------------------------------

    public List<int> AddBases(IEnumerable<(Vector2[] Verts, Vector3 Plane, int Area)> polys, object owner)
    {
        var added = new List<int>();
        var newLive = new List<int>();
        foreach (var (verts, plane, area) in polys)
        {
            var b = new BasePoly(verts, plane, area, owner);
            int id = Bases.Count;
            Bases.Add(b);
            added.Add(id);
            BuildPieces(id, newLive);
        }
        // Linked after the loop, so polygons of the same batch find each other whatever their
        // order.
        LinkNew(newLive);
        Version++;
        return added;
    }

    public void RemoveBases(IEnumerable<int> ids)
    {
        foreach (var id in ids)
        {
            // An id already removed is skipped, so repeating one does no harm.
            if (Bases[id] is not { } b) continue;
            foreach (var live in b.Live) RemoveLive(live);
            b.Live.Clear();
            Bases[id] = null;
        }
        Version++;
    }

    // ---- carving ------------------------------------------------------------------------------------

    public void SetCarve(NavCarve? old, NavCarve? now)
    {
        // A null old adds a carve, a null now removes one, and both together move it with a single
        // rebuild.
        if (old is null && now is null) return;
        if (old is not null) Carves.Remove(old);
        if (now is not null) Carves.Add(now);
        // A set, because a base under both the old and the new footprint must be rebuilt once
        // only; sorted, so the rebuild order, and with it the reuse of slots, is repeatable.
        var affected = new SortedSet<int>();
        foreach (var c in new[] { old, now })
        {
            if (c is null) continue;
            for (int i = 0; i < Bases.Count; i++)
                if (Bases[i] is { } b && b.Min.X <= c.Max.X && b.Max.X >= c.Min.X && b.Min.Y <= c.Max.Y && b.Max.Y >= c.Min.Y) affected.Add(i);
        }
        // No base lies under the carve, so the mesh and Version stay as they are.
        if (affected.Count == 0) return;
        var newLive = new List<int>();
        foreach (var id in affected)
        {
            var b = Bases[id]!;
            // Old pieces go before new ones are built, which frees their slots for reuse. Carves
            // was updated above because BuildPieces cuts by whatever it holds.
            foreach (var live in b.Live) RemoveLive(live);
            b.Live.Clear();
            BuildPieces(id, newLive);
        }
        LinkNew(newLive);
        Version++;
    }

    private void BuildPieces(int baseId, List<int> newLive)
    {
        var b = Bases[baseId]!;
        // Starts from the whole base polygon, not from earlier pieces, so lifting a carve restores
        // the ground it had cut.
        var pieces = new List<List<Vector2>> { new(b.Verts) };
        foreach (var c in Carves)
        {
            if (b.Min.X > c.Max.X || b.Max.X < c.Min.X || b.Min.Y > c.Max.Y || b.Max.Y < c.Min.Y) continue;
            // Only a carve at the polygon's height blocks it (a bridge over an obstacle stays open).
            float h = b.HeightAt(0.5f * (Vector2.Max(b.Min, c.Min) + Vector2.Min(b.Max, c.Max)));
            // The height is sampled once, in the middle of the shared bounds. A carve from 0 to 3
            // with headroom 2 blocks heights from -2 to 3, so a deck at 5 stays whole.
            if (h > c.MaxY || h < c.MinY - AgentHeight) continue;
            var next = new List<List<Vector2>>();
            foreach (var p in pieces) next.AddRange(NavGeom.Subtract(p, c.Footprint));
            pieces = next;
        }
        foreach (var p in pieces)
        {
            if (p.Count < 3) continue;
            int id = AddLive(new NavPoly(p.ToArray(), b.Plane, b.Area, baseId));
            b.Live.Add(id);
            newLive.Add(id);
        }
    }

    private int AddLive(NavPoly poly)
    {
        int id;
        if (free.Count > 0)
        {
            id = free.Pop();
            Polys[id] = poly;
        }
        else
        {
            id = Polys.Count;
            Polys.Add(poly);
        }
        // The cell range is stored on the polygon so that RemoveLive visits exactly the cells
        // filled here, even if EdgeTolerance changes in between.
        poly.CellMinX = Cell(poly.Min.X - EdgeTolerance);
        poly.CellMinZ = Cell(poly.Min.Y - EdgeTolerance);
        poly.CellMaxX = Cell(poly.Max.X + EdgeTolerance);
        poly.CellMaxZ = Cell(poly.Max.Y + EdgeTolerance);
        for (int x = poly.CellMinX; x <= poly.CellMaxX; x++)
            for (int z = poly.CellMinZ; z <= poly.CellMaxZ; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(4);
                list.Add(id);
            }
        LiveCount++;
        return id;
    }

    private void RemoveLive(int id)
    {
        var poly = Polys[id]!;
        // Connect writes links in pairs, so this polygon's own links lead to every neighbour that
        // points back. Those entries must go before the slot is reused, or they would lead to an
        // unrelated polygon.
        foreach (var link in poly.Links)
        {
            var other = Polys[link.To];
            if (other is null) continue;
            for (int i = other.Links.Count - 1; i >= 0; i--)
                if (other.Links[i].To == id) other.Links.RemoveAt(i);
        }
        for (int x = poly.CellMinX; x <= poly.CellMaxX; x++)
            for (int z = poly.CellMinZ; z <= poly.CellMaxZ; z++)
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(id);
        Polys[id] = null;
        free.Push(id);
        LiveCount--;
    }

    // ---- links --------------------------------------------------------------------------------------

    private void LinkNew(List<int> newLive)
    {
        var isNew = new HashSet<int>(newLive);
        var near = new List<int>();
        foreach (var id in newLive)
        {
            var a = Polys[id]!;
            near.Clear();
            Query(a.Min - new Vector2(EdgeTolerance), a.Max + new Vector2(EdgeTolerance), near);
            foreach (var other in near)
            {
                // Two new polygons find each other twice, so the pair is joined only from the
                // lower id: of new 4 and 7, 4 connects and 7 skips. Without this the links would
                // be doubled.
                if (other == id || (isNew.Contains(other) && other < id)) continue;
                Connect(id, other);
            }
        }
    }

    private void Connect(int ia, int ib)
    {
        var a = Polys[ia]!;
        var b = Polys[ib]!;
        for (int i = 0; i < a.Verts.Length; i++)
        {
            var a0 = a.Verts[i];
            var a1 = a.Verts[(i + 1) % a.Verts.Length];
            var d = a1 - a0;
            float len = d.Length();
            // Also keeps the division below away from zero.
            if (len < MinPortal) continue;
            var u = d / len;
            for (int j = 0; j < b.Verts.Length; j++)
            {
                var b0 = b.Verts[j];
                var b1 = b.Verts[(j + 1) % b.Verts.Length];
                // Counter-clockwise neighbours run along a shared edge in opposite directions;
                // edges running the same way have their insides on the same side.
                if (Vector2.Dot(b1 - b0, u) >= 0f) continue;
                // Both ends of the other edge must lie close to this edge's line, which rules out
                // edges that cross or stand apart.
                if (MathF.Abs(NavGeom.Cross(u, b0 - a0)) > EdgeTolerance || MathF.Abs(NavGeom.Cross(u, b1 - a0)) > EdgeTolerance) continue;
                float t0 = Vector2.Dot(b0 - a0, u), t1 = Vector2.Dot(b1 - a0, u);
                // The shared stretch, measured along this edge. With length 10 and the other edge
                // running from 12 to 4, lo is 4 and hi is 10; edges that do not meet give hi below
                // lo and fail the next test.
                float lo = MathF.Max(0f, MathF.Min(t0, t1)), hi = MathF.Min(len, MathF.Max(t0, t1));
                if (hi - lo < MinPortal) continue;
                var pLo = a0 + u * lo;
                var pHi = a0 + u * hi;
                float ya0 = a.HeightAt(pLo), yb0 = b.HeightAt(pLo), ya1 = a.HeightAt(pHi), yb1 = b.HeightAt(pHi);
                // Tested at both ends, so a ramp that meets level ground at one end only is not
                // linked along that edge.
                if (MathF.Abs(ya0 - yb0) > StepHeight || MathF.Abs(ya1 - yb1) > StepHeight) continue;
                var lo3 = new Vector3(pLo.X, MathF.Max(ya0, yb0), pLo.Y);
                var hi3 = new Vector3(pHi.X, MathF.Max(ya1, yb1), pHi.Y);
                // Leaving a counter-clockwise polygon through an edge, the edge's end is on the left.
                a.Links.Add(new NavLink(ib, hi3, lo3));
                // Ends swapped, because the way back crosses the same stretch from the other side.
                b.Links.Add(new NavLink(ia, lo3, hi3));
            }
        }
    }

    // ---- lookups ------------------------------------------------------------------------------------

    public void Query(Vector2 min, Vector2 max, List<int> into)
    {
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Y), z1 = Cell(max.Y);
        // Entries the caller already had are left alone: the duplicate check and the sort start
        // here.
        int start = into.Count;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (var id in list)
                {
                    if (!Polys[id]!.BoundsOverlap(min, max)) continue;
                    bool seen = false;
                    // A polygon spanning several cells turns up once in each, so repeats are
                    // filtered out.
                    for (int k = start; k < into.Count; k++) if (into[k] == id) { seen = true; break; }
                    if (!seen) into.Add(id);
                }
            }
        // Ascending ids make the result independent of the order in which cells were filled.
        into.Sort(start, into.Count - start, null);
    }

    /// <summary>
    /// Reused by each FindNearest call to avoid allocating, so two calls on one graph must not run
    /// at the same time.
    /// </summary>
    private readonly List<int> nearScratch = new();

    /// <summary>The polygon nearest to <paramref name="p"/> within the extents, and the nearest point on it.</summary>
    public bool FindNearest(Vector3 p, float horizontal, float vertical, int areaMask, out int poly, out Vector3 point)
    {
        // On failure the caller gets -1 and its own point back.
        poly = -1;
        point = p;
        var flat = NavGeom.Flat(p);
        nearScratch.Clear();
        Query(flat - new Vector2(horizontal), flat + new Vector2(horizontal), nearScratch);
        float best = float.MaxValue;
        foreach (var id in nearScratch)
        {
            var np = Polys[id]!;
            if ((areaMask & (1 << np.Area)) == 0) continue;
            var c = NavGeom.ClosestPoint(np.Verts, flat);
            float dh = Vector2.Distance(c, flat);
            // The query covered a square; this trims it to a circle of the horizontal extent.
            if (dh > horizontal) continue;
            float y = np.HeightAt(c);
            float dv = MathF.Abs(y - p.Y);
            if (dv > vertical) continue;
            float score = dh * dh + dv * dv;
            // The small margin lets the first of near-equal candidates win, which is the lowest id
            // since Query sorts.
            if (score < best - 1e-9f)
            {
                best = score;
                poly = id;
                point = new Vector3(c.X, y, c.Y);
            }
        }
        return poly >= 0;
    }

    /// <summary>
    /// Moves from <paramref name="start"/> (on <paramref name="startPoly"/>) towards <paramref name="target"/> over the
    /// surface, stopping at walls: the polygon reached and the point, as near the target as the mesh allows.
    /// </summary>
    public (int Poly, Vector3 Point) MoveAlongSurface(int startPoly, Vector3 start, Vector3 target, int areaMask)
    {
        var s = NavGeom.Flat(start);
        var t = NavGeom.Flat(target);
        // Portals farther from the start than the length of the move, plus a small margin, are not
        // crossed, which keeps the search local: a move of 0.2 looks 0.25 around.
        float radius = Vector2.Distance(s, t) + 0.05f;
        // Serves as both queue and visited list, since entries stay in place after head passes
        // them. Once its 48 slots are full no more neighbours join, but those already queued are
        // still examined.
        Span<int> queue = stackalloc int[48];
        int head = 0, tail = 0;
        queue[tail++] = startPoly;
        int bestPoly = startPoly;
        // The fallback if no polygon reached contains the target: the nearest point found so far.
        // The start polygon must be live, and its own area is not checked against the mask.
        var bestPoint = NavGeom.ClosestPoint(Polys[startPoly]!.Verts, t);
        float bestDist = Vector2.DistanceSquared(bestPoint, t);
        while (head < tail)
        {
            int id = queue[head++];
            var poly = Polys[id]!;
            if (NavGeom.Contains(poly.Verts, t))
                return (id, poly.At(t));
            var c = NavGeom.ClosestPoint(poly.Verts, t);
            float d = Vector2.DistanceSquared(c, t);
            if (d < bestDist)
            {
                bestDist = d;
                bestPoly = id;
                bestPoint = c;
            }
            foreach (var link in poly.Links)
            {
                if (tail >= queue.Length) break;
                var next = Polys[link.To];
                if (next is null || (areaMask & (1 << next.Area)) == 0) continue;
                bool seen = false;
                for (int k = 0; k < tail; k++) if (queue[k] == link.To) { seen = true; break; }
                if (seen) continue;
                // The distance is taken from the start point, not from the polygon being searched.
                if (NavGeom.SegmentPointDistance(NavGeom.Flat(link.Left), NavGeom.Flat(link.Right), s) > radius) continue;
                queue[tail++] = link.To;
            }
        }
        // The target lies beyond the reachable surface, so the move ends at the nearest point
        // found, which makes an agent pushed at an angle into a wall slide along it.
        return (bestPoly, Polys[bestPoly]!.At(bestPoint));
    }
}
