/*
 * Finds where two boxes, capsules or spheres touch, a sphere being a capsule whose core segment
 * has no length. Collide picks a routine by the pair of kinds and fills a Manifold; Overlap
 * answers only yes or no and builds no contacts. Capsules are handled as core segments plus a
 * radius, using the closest-point routines of GeomMath. Boxes go through a separating-axis search,
 * then either one edge contact or a face clipped against the other box. No state is kept between
 * calls, and each contact point is placed midway between the two surfaces.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Contact points between pairs of shapes. Separations are negative when the shapes overlap; points up to
/// <c>margin</c> apart are kept as speculative contacts so fast bodies do not pass through thin walls.
/// </summary>
internal static class Narrowphase
{
    /// <summary>Contacts between <paramref name="a"/> and <paramref name="b"/>; the normal points from a to b.</summary>
    public static bool Collide(in Geom a, in Geom b, float margin, out Manifold m)
    {
        // The helpers append through Manifold.Add, so the manifold must start with a count of 0; a
        // helper that returns early leaves it empty and the result false.
        m = default;
        if (a.Kind == GeomKind.Box)
        {
            if (b.Kind == GeomKind.Box) BoxBox(a, b, margin, ref m);
            else BoxCapsule(a, b, margin, ref m);
        }
        else if (b.Kind == GeomKind.Box)
        {
            // BoxCapsule takes the box first and its normal runs from box to capsule, so the
            // swapped call has to be flipped to point from a to b again.
            BoxCapsule(b, a, margin, ref m);
            m.Flip();
        }
        else CapsuleCapsule(a, b, margin, ref m);
        return m.Count > 0;
    }

    /// <summary>Whether the two solids share any point.</summary>
    public static bool Overlap(in Geom a, in Geom b)
    {
        // Touching exactly counts as overlap, here and in the squared-distance tests below.
        if (a.Kind == GeomKind.Box && b.Kind == GeomKind.Box) return BoxBoxSeparation(a, b) <= 0f;
        if (a.Kind == GeomKind.Box || b.Kind == GeomKind.Box)
        {
            // References select the roles without copying either shape. A core segment that enters
            // the box gives distance 0, so it passes whatever the radius.
            ref readonly var box = ref a.Kind == GeomKind.Box ? ref a : ref b;
            ref readonly var cap = ref a.Kind == GeomKind.Box ? ref b : ref a;
            return GeomMath.ClosestSegmentBox(box, cap.P0, cap.P1, out _, out _, out _) <= cap.Radius * cap.Radius;
        }
        GeomMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _, out var c1, out var c2);
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(c1, c2) <= r * r;
    }

    // ---- capsules and spheres ------------------------------------------------------------------------

    private static void CapsuleCapsule(in Geom a, in Geom b, float margin, ref Manifold m)
    {
        // The surface gap is the distance between the cores less both radii: cores 0.9 apart with
        // radii 0.5 and 0.3 give 0.1, kept only if the margin is at least that.
        GeomMath.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out _, out _, out var ca, out var cb);
        var d = cb - ca;
        float dist = d.Length();
        float rSum = a.Radius + b.Radius;
        if (dist - rSum > margin) return;
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else
        {
            // Centres coincide: push apart across a's axis, or upwards for spheres.
            var axis = a.P1 - a.P0;
            n = axis.LengthSquared() > 1e-10f ? GeomMath.Perpendicular(Vector3.Normalize(axis)) : Vector3.UnitY;
        }
        m.Normal = n;

        var da = a.P1 - a.P0;
        var db = b.P1 - b.P0;
        float la = da.Length(), lb = db.Length();
        // For unit directions the squared cross product is the squared sine of the angle, so this
        // accepts up to about 0.57 degrees. The length checks come first to keep spheres out of
        // the divisions.
        if (la > 1e-4f && lb > 1e-4f && Vector3.Cross(da / la, db / lb).LengthSquared() < 1e-4f)
        {
            // Parallel capsules lying side by side touch along a line: keep its two ends.
            var ua = da / la;
            // Projects b's ends onto a's axis and clips the span to a's length; min and max allow
            // for b running the other way. With la = 2, t0 = 3 and t1 = 0.5 the shared stretch is
            // 0.5 to 2.
            float t0 = Vector3.Dot(b.P0 - a.P0, ua), t1 = Vector3.Dot(b.P1 - a.P0, ua);
            float lo = MathF.Max(0f, MathF.Min(t0, t1)), hi = MathF.Min(la, MathF.Max(t0, t1));
            // A shorter stretch means the capsules meet end to end, where two points would nearly
            // coincide; the single contact below serves instead.
            if (hi - lo > 1e-3f)
            {
                AddSegmentPoint(ref m, a, b, a.P0 + ua * lo, n);
                AddSegmentPoint(ref m, a, b, a.P0 + ua * hi, n);
                return;
            }
        }
        m.Add((ca + n * a.Radius + cb - n * b.Radius) * 0.5f, dist - rSum);
    }

    private static void AddSegmentPoint(ref Manifold m, in Geom a, in Geom b, Vector3 onA, Vector3 n)
    {
        // Separation is measured along the shared normal, not as the straight distance, so both
        // ends agree with the manifold's one normal.
        var onB = GeomMath.ClosestOnSegment(b.P0, b.P1, onA);
        float sep = Vector3.Dot(onB - onA, n) - a.Radius - b.Radius;
        m.Add((onA + n * a.Radius + onB - n * b.Radius) * 0.5f, sep);
    }

    // ---- box against capsule or sphere ---------------------------------------------------------------

    private static void BoxCapsule(in Geom box, in Geom cap, float margin, ref Manifold m)
    {
        float r = cap.Radius;
        float d2 = GeomMath.ClosestSegmentBox(box, cap.P0, cap.P1, out _, out var onSeg, out var onBox);
        // Beyond 1e-5 the core is outside the box and the offset gives a usable normal. Closer
        // than that the direction is lost, and DeepBoxCapsule searches for one.
        if (d2 > 1e-10f)
        {
            float dist = MathF.Sqrt(d2);
            if (dist - r > margin) return;
            var n = (onSeg - onBox) / dist;
            m.Normal = n;
            // A sphere is excluded because its two equal ends would add the same point twice. If
            // either end fails, the closest point alone is used.
            if ((cap.P1 - cap.P0).LengthSquared() > 1e-8f && EndContact(box, cap.P0, r, n, margin, out var c0, out var s0)
                && EndContact(box, cap.P1, r, n, margin, out var c1, out var s1))
            {
                // Lying along a face: both ends touch.
                m.Add(c0, s0);
                m.Add(c1, s1);
                return;
            }
            m.Add((onBox + onSeg - n * r) * 0.5f, dist - r);
            return;
        }
        DeepBoxCapsule(box, cap, margin, ref m);
    }

    private static bool EndContact(in Geom box, Vector3 end, float r, Vector3 n, float margin, out Vector3 point, out float sep)
    {
        var q = box.ClosestOnBox(end, out bool inside);
        var d = end - q;
        float len = d.Length();
        point = default;
        sep = 0f;
        // An end counts only if its own direction from the box is within about 18 degrees of the
        // contact normal. One hanging past the box's edge points elsewhere and is refused, as is
        // one inside the box, where no outward direction exists.
        if (inside || len < 1e-6f || len - r > margin || Vector3.Dot(d / len, n) < 0.95f) return false;
        point = (q + end - n * r) * 0.5f;
        sep = len - r;
        return true;
    }

    // The capsule's core segment reaches into the box: find the axis of least penetration.
    private static void DeepBoxCapsule(in Geom box, in Geom cap, float margin, ref Manifold m)
    {
        var seg = cap.P1 - cap.P0;
        var t = cap.Center - box.Center;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        // Penetration along an axis is the two half-extents less the distance between centres: 1 +
        // 0.5 - 1.2 = 0.3. Near-zero axes, from a segment parallel to a box edge, are skipped. A
        // later axis must win by more than 1e-5, so ties keep the box's face axes, which are
        // tested first. The stored normal is turned from box to capsule.
        void Test(Vector3 axis, in Geom bx, in Geom cp, Vector3 tt, ref float bestPen, ref Vector3 bestN)
        {
            float len = axis.Length();
            if (len < 1e-5f) return;
            axis /= len;
            float pen = bx.Support(axis) + cp.Support(axis) - MathF.Abs(Vector3.Dot(tt, axis));
            if (pen < bestPen - 1e-5f)
            {
                bestPen = pen;
                bestN = Vector3.Dot(tt, axis) >= 0f ? axis : -axis;
            }
        }
        for (int i = 0; i < 3; i++) Test(box.Axis(i), box, cap, t, ref best, ref bestAxis);
        if (seg.LengthSquared() > 1e-8f)
            for (int i = 0; i < 3; i++) Test(Vector3.Cross(box.Axis(i), seg), box, cap, t, ref best, ref bestAxis);
        var n = bestAxis;
        m.Normal = n;
        // Offset along n of the box's outermost plane; each capsule end is measured against it.
        float plane = Vector3.Dot(box.Center, n) + box.Support(n);
        int added = 0;
        foreach (var end in seg.LengthSquared() > 1e-8f ? stackalloc[] { cap.P0, cap.P1 } : stackalloc[] { cap.P0 })
        {
            var deepest = end - n * cap.Radius;
            float sep = Vector3.Dot(deepest, n) - plane;
            if (sep > margin) continue;
            // Half the separation brings the point midway to the plane: at -0.2 it moves 0.1
            // outward along n.
            m.Add(deepest - n * (sep * 0.5f), sep);
            added++;
        }
        // The core touches the box here, so a contact is still reported when both ends lie beyond
        // the margin, using the depth found by the axis search.
        if (added == 0) m.Add(cap.Center - n * cap.Radius, -best);
    }

    // ---- box against box (separating axes, then face clipping) --------------------------------------

    private static float BoxBoxSeparation(in Geom a, in Geom b)
    {
        // Takes the largest gap over the three face axes of each box and the nine edge cross
        // products. It stops at the first positive gap, so a positive result proves separation but
        // is not the full distance.
        var t = b.Center - a.Center;
        float max = float.MinValue;
        for (int i = 0; i < 3; i++)
        {
            max = MathF.Max(max, AxisSeparation(a, b, a.Axis(i), t));
            max = MathF.Max(max, AxisSeparation(a, b, b.Axis(i), t));
            if (max > 0f) return max;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                // Parallel edges give no usable cross product.
                if (len < 1e-5f) continue;
                max = MathF.Max(max, AxisSeparation(a, b, axis / len, t));
                if (max > 0f) return max;
            }
        return max;
    }

    /// <summary>
    /// The axis must have unit length, or the gap comes out scaled. Negative values are overlap
    /// depth: half-extents of 1 each with centres 1.8 apart give -0.2.
    /// </summary>
    private static float AxisSeparation(in Geom a, in Geom b, Vector3 axis, Vector3 t) =>
        MathF.Abs(Vector3.Dot(t, axis)) - a.Support(axis) - b.Support(axis);

    private static void BoxBox(in Geom a, in Geom b, float margin, ref Manifold m)
    {
        var t = b.Center - a.Center;
        float sepA = float.MinValue, sepB = float.MinValue, sepE = float.MinValue;
        int faceA = 0, faceB = 0, edgeI = 0, edgeJ = 0;
        Vector3 edgeAxis = default;
        for (int i = 0; i < 3; i++)
        {
            float s = AxisSeparation(a, b, a.Axis(i), t);
            // One axis with a gap above the margin settles it, and the manifold stays empty.
            // Otherwise the largest separation in each group is kept, which is the shallowest
            // penetration.
            if (s > margin) return;
            if (s > sepA) { sepA = s; faceA = i; }
            s = AxisSeparation(a, b, b.Axis(i), t);
            if (s > margin) return;
            if (s > sepB) { sepB = s; faceB = i; }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                if (len < 1e-4f) continue;
                axis /= len;
                float s = AxisSeparation(a, b, axis, t);
                if (s > margin) return;
                if (s > sepE) { sepE = s; edgeI = i; edgeJ = j; edgeAxis = axis; }
            }

        // Faces give stable multi-point contacts; take an edge only when it is clearly the better axis.
        const float faceBias = 0.005f;
        float faceSep = MathF.Max(sepA, sepB);
        // With faceSep at -0.1 an edge must exceed -0.09 to be chosen. If all edge pairs were
        // parallel, sepE is still float.MinValue and cannot win.
        if (sepE > faceSep + faceBias + 0.05f * MathF.Abs(faceSep))
        {
            EdgeContact(a, b, edgeI, edgeJ, edgeAxis, t, sepE, ref m);
            return;
        }
        // The bias makes near ties use a's face, so small movements do not swap the reference box.
        // When b is the reference, t is negated for the swapped roles and the normal flipped back.
        if (sepB > sepA + faceBias)
        {
            FaceContact(b, a, faceB, -t, margin, ref m);
            m.Flip();
        }
        else FaceContact(a, b, faceA, t, margin, ref m);
    }

    private static void EdgeContact(in Geom a, in Geom b, int i, int j, Vector3 axis, Vector3 t, float sep, ref Manifold m)
    {
        // The axis must point from a to b before the supporting edges are picked, since its signs
        // decide which edge of each box is used.
        if (Vector3.Dot(axis, t) < 0f) axis = -axis;
        var ca = a.Center;
        // Steps from the centre to the middle of the edge farthest along the axis. Direction i is
        // skipped because the edge runs along it; b steps the opposite way, towards a.
        for (int k = 0; k < 3; k++)
            if (k != i) ca += a.Axis(k) * (MathF.Sign(Vector3.Dot(a.Axis(k), axis)) * a.HalfOf(k));
        var cb = b.Center;
        for (int k = 0; k < 3; k++)
            if (k != j) cb -= b.Axis(k) * (MathF.Sign(Vector3.Dot(b.Axis(k), axis)) * b.HalfOf(k));
        var ea = a.Axis(i) * a.HalfOf(i);
        var eb = b.Axis(j) * b.HalfOf(j);
        GeomMath.ClosestSegmentSegment(ca - ea, ca + ea, cb - eb, cb + eb, out _, out _, out var pa, out var pb);
        m.Normal = axis;
        m.Add((pa + pb) * 0.5f, sep);
    }

    // Reference face on r (axis index face), incident face on o; the normal points from r to o.
    private static void FaceContact(in Geom r, in Geom o, int face, Vector3 t, float margin, ref Manifold m)
    {
        var n = r.Axis(face);
        if (Vector3.Dot(n, t) < 0f) n = -n;
        m.Normal = n;
        var fc = r.Center + n * r.HalfOf(face);
        int u = (face + 1) % 3, v = (face + 2) % 3;
        var au = r.Axis(u);
        var av = r.Axis(v);
        float hu = r.HalfOf(u), hv = r.HalfOf(v);

        // The incident face: the face of o whose normal is most opposed to n.
        int inc = 0;
        float bestDot = 0f;
        for (int k = 0; k < 3; k++)
        {
            float d = MathF.Abs(Vector3.Dot(o.Axis(k), n));
            if (d > bestDot) { bestDot = d; inc = k; }
        }
        // Chooses which of the two opposite faces on that axis looks back at the reference face.
        float sign = Vector3.Dot(o.Axis(inc), n) > 0f ? -1f : 1f;
        var ic = o.Center + o.Axis(inc) * (sign * o.HalfOf(inc));
        var e1 = o.Axis((inc + 1) % 3) * o.HalfOf((inc + 1) % 3);
        var e2 = o.Axis((inc + 2) % 3) * o.HalfOf((inc + 2) % 3);

        // Four corners plus at most one more for each of the four clips makes eight.
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> tmp = stackalloc Vector3[8];
        // Corners go round the face in order, because Clip treats neighbours as edges.
        poly[0] = ic + e1 + e2;
        poly[1] = ic - e1 + e2;
        poly[2] = ic - e1 - e2;
        poly[3] = ic + e1 - e2;
        int count = 4;
        // Cuts the incident face to the four sides of the reference face. The buffers alternate,
        // and after an even number of clips the result is back in poly.
        count = Clip(poly, count, tmp, au, Vector3.Dot(au, fc) + hu);
        count = Clip(tmp, count, poly, -au, -Vector3.Dot(au, fc) + hu);
        count = Clip(poly, count, tmp, av, Vector3.Dot(av, fc) + hv);
        count = Clip(tmp, count, poly, -av, -Vector3.Dot(av, fc) + hv);

        Span<Vector3> pts = stackalloc Vector3[8];
        Span<float> seps = stackalloc float[8];
        int kept = 0;
        for (int k = 0; k < count; k++)
        {
            // Height above the reference face: negative is penetration, and points beyond the
            // margin are dropped.
            float s = Vector3.Dot(poly[k] - fc, n);
            if (s > margin) continue;
            pts[kept] = poly[k] - n * (s * 0.5f);
            seps[kept] = s;
            kept++;
        }
        if (kept <= Manifold.MaxPoints)
        {
            for (int k = 0; k < kept; k++) m.Add(pts[k], seps[k]);
            return;
        }
        Reduce(pts[..kept], seps[..kept], n, ref m);
    }

    // Keeps the part of the polygon with dot(p, plane) <= offset.
    private static int Clip(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, Vector3 plane, float offset)
    {
        int outCount = 0;
        if (count == 0) return 0;
        // Starting from the last vertex includes the closing edge.
        var prev = input[count - 1];
        float dPrev = Vector3.Dot(prev, plane) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float dCur = Vector3.Dot(cur, plane) - offset;
            // The signs differ, so the divisor cannot be 0. Distances -1 and 3 cross a quarter of
            // the way along. The crossing is written before the current vertex to keep the ring in
            // order.
            if ((dPrev <= 0f) != (dCur <= 0f) && outCount < output.Length)
                output[outCount++] = prev + (cur - prev) * (dPrev / (dPrev - dCur));
            if (dCur <= 0f && outCount < output.Length) output[outCount++] = cur;
            prev = cur;
            dPrev = dCur;
        }
        return outCount;
    }

    // Four points that keep the contact area: the deepest, the farthest from it, then the widest on each side.
    private static void Reduce(ReadOnlySpan<Vector3> pts, ReadOnlySpan<float> seps, Vector3 n, ref Manifold m)
    {
        int a = 0;
        for (int i = 1; i < pts.Length; i++) if (seps[i] < seps[a]) a = i;
        // Any index other than a will do as a start; the caller passes more than four points.
        int b = a == 0 ? 1 : 0;
        for (int i = 0; i < pts.Length; i++)
            if (Vector3.DistanceSquared(pts[i], pts[a]) > Vector3.DistanceSquared(pts[b], pts[a])) b = i;
        int c = -1, d = -1;
        float maxPos = 0f, maxNeg = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            if (i == a || i == b) continue;
            // Twice the signed area of the triangle on line a-b; the sign tells the side. If one
            // side has no point, its index stays -1 and fewer than four contacts are added.
            float area = Vector3.Dot(Vector3.Cross(pts[b] - pts[a], pts[i] - pts[a]), n);
            if (area > maxPos) { maxPos = area; c = i; }
            if (area < maxNeg) { maxNeg = area; d = i; }
        }
        m.Add(pts[a], seps[a]);
        m.Add(pts[b], seps[b]);
        if (c >= 0) m.Add(pts[c], seps[c]);
        if (d >= 0) m.Add(pts[d], seps[d]);
    }
}
