/*
 * Finds where a ray first enters a box or a capsule, giving the distance along it and the outward
 * surface normal. Cast picks the test by shape kind; Capsule tries its cylindrical side, then its
 * round ends through Sphere, which lowers a shared nearest distance. The direction must have unit
 * length, since Sphere's quadratic assumes it and the result is compared with maxDistance as a
 * length.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Ray tests against single shapes. A ray that starts inside a shape does not hit it.</summary>
internal static class RayCasts
{
    public static bool Cast(in Geom g, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal) =>
        g.Kind == GeomKind.Box ? Box(g, origin, dir, maxDistance, out t, out normal) : Capsule(g, origin, dir, maxDistance, out t, out normal);

    private static bool Box(in Geom g, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var d = origin - g.Center;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = g.Axis(i);
            float o = Vector3.Dot(d, axis), v = Vector3.Dot(dir, axis), h = g.HalfOf(i);
            // Nearly parallel to this pair of faces, so dividing by v is avoided: the ray misses
            // unless it already runs between them.
            if (MathF.Abs(v) < 1e-12f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            // The sign follows the face entered first. With h = 1, o = 3, v = -1, t1 = 4 and t2 =
            // 2 swap, so entry is at 2 through the positive face.
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        t = tEnter;
        normal = g.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool Capsule(in Geom g, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float r = g.Radius;
        // Without this, a ray starting inside the cylindrical part could hit an end sphere from
        // within.
        if (Vector3.DistanceSquared(GeomMath.ClosestOnSegment(g.P0, g.P1, origin), origin) <= r * r) return false;
        float best = float.PositiveInfinity;
        var axis = g.P1 - g.P0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            // The side: an infinite cylinder, kept between the two cap planes.
            var u = axis / len;
            var m = origin - g.P0;
            // Removing the parts along the axis leaves a ray against a circle.
            var dp = dir - u * Vector3.Dot(dir, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared(), b = Vector3.Dot(dp, mp), c = mp.LengthSquared() - r * r;
            if (a > 1e-12f)
            {
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + dir * tc, u);
                    // Roots beyond either end are left to the spheres.
                    if (tc >= 0f && along >= 0f && along <= len) best = tc;
                }
            }
        }
        Sphere(g.P0, r, origin, dir, ref best);
        if (len > 1e-6f) Sphere(g.P1, r, origin, dir, ref best);
        if (best > maxDistance) return false;
        t = best;
        var p = origin + dir * t;
        normal = Vector3.Normalize(p - GeomMath.ClosestOnSegment(g.P0, g.P1, p));
        return true;
    }

    private static void Sphere(Vector3 c, float r, Vector3 origin, Vector3 dir, ref float best)
    {
        var m = origin - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0f) return;
        // The smaller root is the entry: 5 away head-on with r = 1 gives b = -5, disc = 1, t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < best) best = t;
    }
}
