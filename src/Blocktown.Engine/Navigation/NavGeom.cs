/*
 * Flat polygon maths for testing, cutting and growing walkable ground, with world z held in a
 * vector's Y. The inside tests and the clipping rest on the sign of Cross: positive is left of a
 * direction, the inner side of a counter-clockwise edge, so clockwise input turns the answers
 * round. Subtract and Overlaps clip repeatedly with ClipLeft, which ends in Clean, so slivers are
 * gone before pieces are counted. No state is shared, but Clean and Hull change the list they are
 * given.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Ground-plane geometry for the walkable mesh: convex polygons in (x, z), counter-clockwise.</summary>
internal static class NavGeom
{
    /// <summary>
    /// With a of length 1 this is the signed distance of b from the line along a, positive on the
    /// left: (1, 0) and (0, 1) give 1.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        // Shoelace sum; j trails i and starts at the last corner, which closes the loop. A
        // counter-clockwise unit square gives 1, the same square reversed gives -1.
        float a = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) a += Cross(poly[j], poly[i]);
        return 0.5f * a;
    }

    public static bool IsConvex(ReadOnlySpan<Vector2> poly, float eps)
    {
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            var c = poly[(i + 2) % n];
            // Only a right turn beyond eps fails, so straight corners pass and a clockwise polygon
            // is refused. The product is not divided by the edge lengths, so eps is an area here,
            // not a distance.
            if (Cross(b - a, c - b) < -eps) return false;
        }
        return true;
    }

    /// <summary>Whether p lies inside (or on the edge of, within eps) the CCW polygon.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p, float eps = 1e-4f)
    {
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var e = poly[i] - poly[j];
            float len = e.Length();
            // An edge this short has no usable direction. Dividing by len below makes eps a
            // distance from the edge.
            if (len < 1e-9f) continue;
            if (Cross(e, p - poly[j]) / len < -eps) return false;
        }
        return true;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // Without length there is nothing to project on, and the division below would be by almost
        // zero.
        if (l2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
    }

    public static Vector2 ClosestPoint(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (Contains(poly, p, 0f)) return p;
        var best = poly[0];
        float bestD = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var c = ClosestOnSegment(poly[j], poly[i], p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>The part of a convex polygon on the left of (or on) the directed line a→b.</summary>
    public static List<Vector2> ClipLeft(List<Vector2> poly, Vector2 a, Vector2 b)
    {
        var result = new List<Vector2>(poly.Count + 1);
        if (poly.Count == 0) return result;
        var dir = b - a;
        float len = dir.Length();
        // A line without direction clips nothing, but the caller still gets a list of its own.
        if (len < 1e-9f) return new List<Vector2>(poly);
        dir /= len;
        var prev = poly[^1];
        float dPrev = Cross(dir, prev - a);
        foreach (var cur in poly)
        {
            float dCur = Cross(dir, cur - a);
            if ((dPrev >= 0f) != (dCur >= 0f))
            {
                // The two distances lie on different sides of zero, so the divisor cannot be zero.
                // With 3 and -1, t is 0.75, three quarters of the way from prev to cur.
                float t = dPrev / (dPrev - dCur);
                result.Add(prev + (cur - prev) * t);
            }
            if (dCur >= 0f) result.Add(cur);
            prev = cur;
            dPrev = dCur;
        }
        return Clean(result);
    }

    /// <summary>Drops repeated points; returns an empty list for slivers.</summary>
    public static List<Vector2> Clean(List<Vector2> poly)
    {
        // Runs backwards so a removal does not shift corners still to be visited; corner 0 is
        // compared with the last one. The list is edited in place and returned.
        for (int i = poly.Count - 1; i >= 0 && poly.Count > 0; i--)
        {
            var prev = poly[(i - 1 + poly.Count) % poly.Count];
            if (Vector2.DistanceSquared(prev, poly[i]) < 1e-8f) poly.RemoveAt(i);
        }
        if (poly.Count < 3 || MathF.Abs(SignedArea(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(poly))) < 1e-4f) poly.Clear();
        return poly;
    }

    /// <summary>
    /// <paramref name="p"/> minus the convex <paramref name="hole"/>, as convex pieces: for each edge of the hole,
    /// the part of what is left that lies outside that edge.
    /// </summary>
    public static List<List<Vector2>> Subtract(List<Vector2> p, IReadOnlyList<Vector2> hole)
    {
        var pieces = new List<List<Vector2>>();
        if (!Overlaps(p, hole))
        {
            pieces.Add(p);
            return pieces;
        }
        // Each edge splits off what lies outside it and passes the rest on, so pieces do not
        // overlap; what remains at the end is the hole's share and is dropped. A 10 by 10 square
        // less a centred 2 by 2 hole gives areas 40, 24, 24 and 8, which is 96.
        var remaining = p;
        for (int i = 0; i < hole.Count && remaining.Count > 0; i++)
        {
            var a = hole[i];
            var b = hole[(i + 1) % hole.Count];
            var outside = ClipLeft(new List<Vector2>(remaining), b, a);
            if (outside.Count > 0) pieces.Add(outside);
            remaining = ClipLeft(remaining, a, b);
        }
        return pieces;
    }

    /// <summary>Whether two convex polygons share interior (more than touching).</summary>
    public static bool Overlaps(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        var clip = new List<Vector2>(a);
        // Polygons that merely touch leave a sliver, which Clean empties, so they do not count as
        // overlapping.
        for (int i = 0; i < b.Count && clip.Count > 0; i++) clip = ClipLeft(clip, b[i], b[(i + 1) % b.Count]);
        return clip.Count > 0;
    }

    public static float SegmentPointDistance(Vector2 a, Vector2 b, Vector2 p) => Vector2.Distance(ClosestOnSegment(a, b, p), p);

    /// <summary>Grows a convex CCW polygon outwards by <paramref name="d"/> (edges moved out, corners mitred).</summary>
    public static List<Vector2> Inflate(IReadOnlyList<Vector2> poly, float d)
    {
        int n = poly.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i - 1 + n) % n];
            var cur = poly[i];
            var next = poly[(i + 1) % n];
            var n1 = Outward(prev, cur);
            var n2 = Outward(cur, next);
            var bis = n1 + n2;
            float l = bis.Length();
            if (l < 1e-6f) { result.Add(cur + n1 * d); continue; }
            bis /= l;
            // Moving a corner by d / cos shifts both its edges by d: 1.41 d at a right angle. The
            // floor of 0.25 limits a sharp corner to 4 d.
            float cos = MathF.Max(Vector2.Dot(bis, n1), 0.25f);
            result.Add(cur + bis * (d / cos));
        }
        return result;
    }

    private static Vector2 Outward(Vector2 a, Vector2 b)
    {
        var e = Vector2.Normalize(b - a);
        // The right-hand normal, which points out of a counter-clockwise polygon. The two points
        // must differ, or Normalize yields NaN.
        return new Vector2(e.Y, -e.X);
    }

    /// <summary>Convex hull (CCW) of a few points.</summary>
    public static List<Vector2> Hull(List<Vector2> pts)
    {
        // Sorts the caller's list in place; the two passes then walk it forwards for the lower
        // chain and backwards for the upper.
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            // Keeps the second pass from removing points that belong to the first chain.
            int start = hull.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                var p = pass == 0 ? pts[k] : pts[pts.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^1]) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of each chain is also the first of the other, so it is dropped here
            // to appear once.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
