using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A* over the live polygons, then string pulling through the corridor's portals.</summary>
internal sealed class NavPathfinder
{
    private readonly NavGraph graph;
    private Node[] nodes = Array.Empty<Node>();
    private int search;
    public readonly float[] AreaCost = Enumerable.Repeat(1f, 32).ToArray();

    // The mesh flattened for the search, rebuilt when its version changes: each polygon's area (-1 for a free
    // slot) and its links as one array, with the ground-plane ends the portal test needs.
    private int cachedVersion = -1, cachedCount = -1;
    private int[] polyArea = Array.Empty<int>();
    private int[] linkStart = Array.Empty<int>();
    private Portal[] portals = Array.Empty<Portal>();

    // Open list: a binary heap of node ids keyed by f; equal keys leave the higher id first, always in the same order.
    private int[] heap = Array.Empty<int>();
    private float[] heapKey = Array.Empty<float>();
    private int heapCount;

    public NavPathfinder(NavGraph graph) => this.graph = graph;

    private struct Node
    {
        public float G, H;
        public int Parent, Stamp, HeapIndex;
        public bool Closed;
        public Vector3 Pos;
    }

    private readonly struct Portal(int to, Vector3 left, Vector3 right)
    {
        public readonly int To = to;
        public readonly Vector3 Left = left, Right = right;
        public readonly Vector2 L = NavGeom.Flat(left), R = NavGeom.Flat(right), E = NavGeom.Flat(right) - NavGeom.Flat(left);
    }

    private void Ensure()
    {
        int n = graph.Polys.Count;
        if (nodes.Length < n)
        {
            int size = Math.Max(n, nodes.Length * 2);
            // Fresh nodes carry stamp 0, which no search uses.
            Array.Resize(ref nodes, size);
            Array.Resize(ref heap, size);
            Array.Resize(ref heapKey, size);
        }
        if (cachedVersion == graph.Version && cachedCount == n) return;
        if (polyArea.Length < n) polyArea = new int[nodes.Length];
        if (linkStart.Length < n + 1) linkStart = new int[nodes.Length + 1];
        int links = 0;
        for (int i = 0; i < n; i++) links += graph.Polys[i]?.Links.Count ?? 0;
        if (portals.Length < links) portals = new Portal[Math.Max(links, portals.Length * 2)];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            linkStart[i] = k;
            var poly = graph.Polys[i];
            polyArea[i] = poly?.Area ?? -1;
            if (poly is null) continue;
            foreach (var link in poly.Links) portals[k++] = new Portal(link.To, link.Left, link.Right);
        }
        linkStart[n] = k;
        cachedVersion = graph.Version;
        cachedCount = n;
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
        if (++search == 0)
        {
            // The stamp wrapped: forget every old search so none is mistaken for this one.
            Array.Clear(this.nodes);
            search = 1;
        }
        heapCount = 0;
        float hScale = MinCost();
        var tEnd = NavGeom.Flat(end);
        var nodes = this.nodes;
        var portals = this.portals;
        var areaCost = AreaCost;
        float h0 = Vector3.Distance(start, end);
        Visit(ref nodes[startPoly], 0f, h0, -1, start);
        Push(startPoly, h0 * hScale);
        int best = startPoly;
        float bestH = h0;
        bool found = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            ref var node = ref nodes[cur];
            node.Closed = true;
            if (cur == goalPoly)
            {
                found = true;
                break;
            }
            float cost = areaCost[polyArea[cur]];
            var p = node.Pos;
            float gCur = node.G;
            if (node.H < bestH) { bestH = node.H; best = cur; }
            var f = NavGeom.Flat(p);
            var d = tEnd - f;
            for (int li = linkStart[cur], le = linkStart[cur + 1]; li < le; li++)
            {
                ref readonly var link = ref portals[li];
                int next = link.To;
                int area = polyArea[next];
                if (area < 0 || (areaMask & (1 << area)) == 0) continue;
                ref var nn = ref nodes[next];
                bool seen = nn.Stamp == search;
                if (seen && nn.Closed) continue;
                var x = PortalPoint(in link, f, tEnd, d);
                float ng = gCur + Vector3.Distance(p, x) * cost;
                float h = Vector3.Distance(x, end);
                if (next == goalPoly) ng += h * areaCost[area];
                if (seen && ng >= nn.G) continue;
                Visit(ref nn, ng, h, cur, x);
                float key = ng + (next == goalPoly ? 0f : h * hScale);
                if (seen) Update(nn.HeapIndex, next, key);
                else Push(next, key);
            }
        }
        int last = found ? goalPoly : best;
        if (!found)
        {
            var lp = graph.Polys[last]!;
            var c = NavGeom.ClosestPoint(lp.Verts, NavGeom.Flat(end));
            end = lp.At(c);
        }
        for (int id = last; id >= 0; id = nodes[id].Parent) corridor.Add(id);
        corridor.Reverse();
        return found;
    }

    private void Visit(ref Node node, float cost, float h, int from, Vector3 at)
    {
        node.Stamp = search;
        node.Closed = false;
        node.G = cost;
        node.H = h;
        node.Parent = from;
        node.Pos = at;
    }

    // ---- open list ----------------------------------------------------------------------------------

    private static bool Before(float ka, int a, float kb, int b) => ka < kb || (ka == kb && a > b);

    private void Push(int id, float key)
    {
        int i = heapCount++;
        Raise(i, id, key);
    }

    // A cheaper way in moves the portal point, so the key may rise as well as fall.
    private void Update(int i, int id, float key)
    {
        if (Before(key, id, heapKey[i], id)) Raise(i, id, key);
        else Sink(i, id, key);
    }

    private void Raise(int i, int id, float key)
    {
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            int other = heap[up];
            if (!Before(key, id, heapKey[up], other)) break;
            heap[i] = other;
            heapKey[i] = heapKey[up];
            nodes[other].HeapIndex = i;
            i = up;
        }
        Place(i, id, key);
    }

    private void Sink(int i, int id, float key)
    {
        int n = heapCount;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && Before(heapKey[c + 1], heap[c + 1], heapKey[c], heap[c])) c++;
            if (!Before(heapKey[c], heap[c], key, id)) break;
            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            nodes[heap[i]].HeapIndex = i;
            i = c;
        }
        Place(i, id, key);
    }

    private void Place(int i, int id, float key)
    {
        heap[i] = id;
        heapKey[i] = key;
        nodes[id].HeapIndex = i;
    }

    private int Pop()
    {
        int top = heap[0];
        int n = --heapCount;
        if (n > 0) Sink(0, heap[n], heapKey[n]);
        return top;
    }

    // The point of the portal on the straight line towards the goal, or the better end of it.
    private static Vector3 PortalPoint(in Portal link, Vector2 f, Vector2 t, Vector2 d)
    {
        var l = link.L;
        float denom = NavGeom.Cross(d, link.E);
        if (MathF.Abs(denom) > 1e-9f)
        {
            float s = NavGeom.Cross(l - f, d) / denom;
            if (s >= 0f && s <= 1f) return Vector3.Lerp(link.Left, link.Right, s);
        }
        var r = link.R;
        float dl = Vector2.Distance(f, l) + Vector2.Distance(l, t);
        float dr = Vector2.Distance(f, r) + Vector2.Distance(r, t);
        return dl <= dr ? Vector3.Lerp(link.Left, link.Right, 0.02f) : Vector3.Lerp(link.Left, link.Right, 0.98f);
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
