using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A* over the live polygons, then string pulling through the corridor's portals.</summary>
internal sealed class NavPathfinder
{
    private readonly NavGraph graph;
    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>(), stamp = Array.Empty<int>();
    private bool[] closed = Array.Empty<bool>();
    private Vector3[] pos = Array.Empty<Vector3>();
    private readonly PriorityQueue<int, float> open = new();
    private int search;
    public readonly float[] AreaCost = Enumerable.Repeat(1f, 32).ToArray();

    public NavPathfinder(NavGraph graph) => this.graph = graph;

    private void Ensure()
    {
        int n = graph.Polys.Count;
        if (g.Length >= n) return;
        int size = Math.Max(n, g.Length * 2);
        Array.Resize(ref g, size);
        Array.Resize(ref parent, size);
        Array.Resize(ref stamp, size);
        Array.Resize(ref closed, size);
        Array.Resize(ref pos, size);
    }

    private float MinCost()
    {
        float m = float.MaxValue;
        foreach (var c in AreaCost) m = MathF.Min(m, c);
        return MathF.Max(m, 0f);
    }

    /// <summary>
    /// Finds the corridor of polygons from start to goal. When the goal cannot be reached, the corridor leads to the
    /// reached polygon nearest the goal and <paramref name="end"/> becomes the nearest point on it.
    /// </summary>
    public bool FindCorridor(int startPoly, Vector3 start, int goalPoly, ref Vector3 end, int areaMask, List<int> corridor)
    {
        corridor.Clear();
        Ensure();
        search++;
        open.Clear();
        float hScale = MinCost();
        Visit(startPoly, 0f, -1, start);
        open.Enqueue(startPoly, Vector3.Distance(start, end) * hScale);
        int best = startPoly;
        float bestH = Vector3.Distance(start, end);
        bool found = false;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == goalPoly)
            {
                found = true;
                break;
            }
            var poly = graph.Polys[cur]!;
            float cost = AreaCost[poly.Area];
            var p = pos[cur];
            float hCur = Vector3.Distance(p, end);
            if (hCur < bestH) { bestH = hCur; best = cur; }
            foreach (var link in poly.Links)
            {
                int next = link.To;
                var np = graph.Polys[next];
                if (np is null || (areaMask & (1 << np.Area)) == 0) continue;
                if (stamp[next] == search && closed[next]) continue;
                var x = PortalPoint(link.Left, link.Right, p, end);
                float ng = g[cur] + Vector3.Distance(p, x) * cost;
                if (next == goalPoly) ng += Vector3.Distance(x, end) * AreaCost[np.Area];
                if (stamp[next] == search && ng >= g[next]) continue;
                Visit(next, ng, cur, x);
                open.Enqueue(next, ng + (next == goalPoly ? 0f : Vector3.Distance(x, end) * hScale));
            }
        }
        int last = found ? goalPoly : best;
        if (!found)
        {
            var lp = graph.Polys[last]!;
            var c = NavGeom.ClosestPoint(lp.Verts, NavGeom.Flat(end));
            end = lp.At(c);
        }
        for (int id = last; id >= 0; id = parent[id]) corridor.Add(id);
        corridor.Reverse();
        return found;
    }

    private void Visit(int id, float cost, int from, Vector3 at)
    {
        stamp[id] = search;
        closed[id] = false;
        g[id] = cost;
        parent[id] = from;
        pos[id] = at;
    }

    // The point of the portal on the straight line towards the goal, or the better end of it.
    private static Vector3 PortalPoint(Vector3 left, Vector3 right, Vector3 from, Vector3 goal)
    {
        var l = NavGeom.Flat(left);
        var r = NavGeom.Flat(right);
        var f = NavGeom.Flat(from);
        var t = NavGeom.Flat(goal);
        var d = t - f;
        var e = r - l;
        float denom = NavGeom.Cross(d, e);
        if (MathF.Abs(denom) > 1e-9f)
        {
            float s = NavGeom.Cross(l - f, d) / denom;
            if (s >= 0f && s <= 1f) return Vector3.Lerp(left, right, s);
        }
        float dl = Vector2.Distance(f, l) + Vector2.Distance(l, t);
        float dr = Vector2.Distance(f, r) + Vector2.Distance(r, t);
        return dl <= dr ? Vector3.Lerp(left, right, 0.02f) : Vector3.Lerp(left, right, 0.98f);
    }

    /// <summary>The corners of the taut path through the corridor (start first, end last).</summary>
    public void StringPull(List<int> corridor, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        if (corridor.Count <= 1)
        {
            if (Vector3.DistanceSquared(start, end) > 1e-10f) corners.Add(end);
            return;
        }
        int n = corridor.Count;
        Span<Vector3> lefts = n <= 256 ? stackalloc Vector3[n + 2] : new Vector3[n + 2];
        Span<Vector3> rights = n <= 256 ? stackalloc Vector3[n + 2] : new Vector3[n + 2];
        lefts[0] = rights[0] = start;
        int count = 1;
        for (int i = 0; i < n - 1; i++)
        {
            var poly = graph.Polys[corridor[i]]!;
            int li = poly.LinkTo(corridor[i + 1]);
            if (li < 0) break;
            lefts[count] = poly.Links[li].Left;
            rights[count] = poly.Links[li].Right;
            count++;
        }
        lefts[count] = end;
        rights[count] = end;
        count++;

        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 0; i < count; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            // Narrow the funnel from the right.
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left point is a corner.
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // Narrow the funnel from the left.
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (Vector3.DistanceSquared(corners[^1], p) > 1e-8f) corners.Add(p);
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector2.DistanceSquared(NavGeom.Flat(a), NavGeom.Flat(b)) < 1e-10f;

    // Twice the signed area in (x, z); positive when c lies clockwise of a→b, as the funnel expects.
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c)
    {
        float ax = b.X - a.X, az = b.Z - a.Z;
        float bx = c.X - a.X, bz = c.Z - a.Z;
        return bx * az - ax * bz;
    }
}
