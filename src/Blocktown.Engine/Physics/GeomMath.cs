using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Closest-point routines shared by the narrow phase and the queries.</summary>
internal static class GeomMath
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (parameters s and t along each).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            s = t = 0f;
        }
        else if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The parameter along segment a-b closest to the box (squared distance is convex along a segment, so a
    /// golden-section search finds its minimum). Returns the squared distance.
    /// </summary>
    public static float ClosestSegmentBox(in Geom box, Vector3 a, Vector3 b, out float t, out Vector3 onSegment, out Vector3 onBox)
    {
        const float invPhi = 0.618034f;
        float lo = 0f, hi = 1f;
        if ((b - a).LengthSquared() < 1e-12f)
        {
            t = 0f;
        }
        else
        {
            float x1 = hi - invPhi * (hi - lo), x2 = lo + invPhi * (hi - lo);
            float f1 = DistBox2(box, a + (b - a) * x1), f2 = DistBox2(box, a + (b - a) * x2);
            for (int i = 0; i < 28; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2; x2 = x1; f2 = f1;
                    x1 = hi - invPhi * (hi - lo);
                    f1 = DistBox2(box, a + (b - a) * x1);
                }
                else
                {
                    lo = x1; x1 = x2; f1 = f2;
                    x2 = lo + invPhi * (hi - lo);
                    f2 = DistBox2(box, a + (b - a) * x2);
                }
            }
            t = 0.5f * (lo + hi);
            // The ends are the usual answer (a capsule resting on a face): test them exactly.
            float fa = DistBox2(box, a), fb = DistBox2(box, b), ft = DistBox2(box, a + (b - a) * t);
            if (fa <= ft && fa <= fb) t = 0f;
            else if (fb < ft) t = 1f;
        }
        onSegment = a + (b - a) * t;
        onBox = box.ClosestOnBox(onSegment, out _);
        return Vector3.DistanceSquared(onSegment, onBox);
    }

    private static float DistBox2(in Geom box, Vector3 p) => Vector3.DistanceSquared(box.ClosestOnBox(p, out _), p);

    /// <summary>Any unit vector perpendicular to <paramref name="n"/>.</summary>
    public static Vector3 Perpendicular(Vector3 n)
    {
        var t = MathF.Abs(n.X) < 0.57f ? new Vector3(0, n.Z, -n.Y) : new Vector3(n.Y, -n.X, 0);
        return Vector3.Normalize(t);
    }
}
