using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// Turns a line renderer into a flat ribbon that faces the eye: as wide as the line's width in world units at each
/// point, coloured from its start colour to its end colour by distance along it, joined at the corners with mitres
/// (capped, so a hairpin does not shoot out a spike). Reuses its buffers.
/// </summary>
public sealed class LineMesher
{
    /// <summary>A corner's mitre may be at most this many half-widths long.</summary>
    public const float MiterLimit = 2.5f;

    private Vector3[] points = new Vector3[16];
    private float[] along = new float[16];

    /// <summary>Emits the ribbon; returns the triangles sent (0 for fewer than two distinct points or nothing visible).</summary>
    public int Emit<TSink>(ref TSink sink, LineRenderer line, Vector3 eye) where TSink : struct, ITriangleSink
    {
        int n = Gather(line);
        if (n < 2) return 0;
        bool loop = line.Loop && n > 2;
        int segments = loop ? n : n - 1;
        float total = along[n - 1] + (loop ? Vector3.Distance(points[n - 1], points[0]) : 0f);
        if (!(total > 1e-6f)) return 0;

        var tint = line.Material?.Color ?? Color.White;
        var glow = line.Material?.Emission ?? Color.Black;
        int triangles = 0;
        Side(0, n, loop, eye, line, total, tint, glow, out var left0, out var right0, out var color0);
        var (left, right, color) = (left0, right0, color0);
        var eyeGpu = RaylibSpace.FromEngine(eye);
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % n;
            Vector3 nl, nr;
            Rgba32 nc;
            // Closing a loop ends at the start point, but with the end of the colour and width ramp.
            Side(next, n, loop, eye, line, total, tint, glow, out nl, out nr, out nc, atEnd: loop && next == 0);
            triangles += Quad(ref sink, left, right, nr, nl, color, color, nc, nc, eyeGpu);
            (left, right, color) = (nl, nr, nc);
        }
        return triangles;
    }

    /// <summary>The line's points in world space with repeats dropped; <c>along</c> holds the distance to each.</summary>
    private int Gather(LineRenderer line)
    {
        int count = line.PositionCount;
        if (points.Length < count)
        {
            Array.Resize(ref points, Math.Max(count, points.Length * 2));
            Array.Resize(ref along, points.Length);
        }
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = line.GetWorldPosition(i);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) continue;
            if (n > 0 && Vector3.DistanceSquared(p, points[n - 1]) < 1e-12f) continue;
            along[n] = n == 0 ? 0f : along[n - 1] + Vector3.Distance(points[n - 1], p);
            points[n++] = p;
        }
        if (n > 2 && line.Loop && Vector3.DistanceSquared(points[0], points[n - 1]) < 1e-12f) n--;
        return n;
    }

    // The two edge points (in GPU space) and the colour at point i.
    private void Side(int i, int n, bool loop, Vector3 eye, LineRenderer line, float total, Color tint, Color glow,
        out Vector3 left, out Vector3 right, out Rgba32 color, bool atEnd = false)
    {
        var p = points[i];
        float t = atEnd ? 1f : along[i] / total;
        Vector3? before = i > 0 ? points[i - 1] : loop ? points[n - 1] : null;
        Vector3? after = i < n - 1 ? points[i + 1] : loop ? points[0] : null;
        var toEye = eye - p;
        var sideIn = before is { } b ? Across(p - b, toEye) : Vector3.Zero;
        var sideOut = after is { } a ? Across(a - p, toEye) : Vector3.Zero;
        var side = sideIn + sideOut;
        float lengthFactor = 1f;
        if (side.LengthSquared() < 1e-10f) side = sideOut.LengthSquared() > 0f ? sideOut : sideIn;
        else
        {
            side = Vector3.Normalize(side);
            var reference = sideIn.LengthSquared() > 0f ? sideIn : sideOut;
            float cos = Vector3.Dot(side, reference);
            lengthFactor = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
        }
        float half = MathF.Max(0f, line.WidthAt(t)) / 2f * lengthFactor;
        left = RaylibSpace.FromEngine(p - side * half);
        right = RaylibSpace.FromEngine(p + side * half);
        color = Shade(line.ColorAt(t), tint, glow);
    }

    // Unit vector across a segment, square to it and to the direction of the eye.
    private static Vector3 Across(Vector3 direction, Vector3 toEye)
    {
        var c = Vector3.Cross(direction, toEye);
        if (c.LengthSquared() < 1e-12f) c = Vector3.Cross(direction, Vector3.UnitY);
        if (c.LengthSquared() < 1e-12f) c = Vector3.Cross(direction, Vector3.UnitX);
        return Vector3.Normalize(c);
    }

    private static Rgba32 Shade(Color c, Color tint, Color glow) =>
        Rgba32.From(new Color(c.R * tint.R + glow.R, c.G * tint.G + glow.G, c.B * tint.B + glow.B, c.A * tint.A));

    /// <summary>Two triangles over a quad, each wound to face the eye (counter-clockwise on screen).</summary>
    private static int Quad<TSink>(ref TSink sink, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba32 ca, Rgba32 cb, Rgba32 cc, Rgba32 cd, Vector3 eyeGpu)
        where TSink : struct, ITriangleSink
    {
        Facing(ref sink, a, b, c, ca, cb, cc, eyeGpu);
        Facing(ref sink, a, c, d, ca, cc, cd, eyeGpu);
        return 2;
    }

    private static void Facing<TSink>(ref TSink sink, Vector3 a, Vector3 b, Vector3 c, Rgba32 ca, Rgba32 cb, Rgba32 cc, Vector3 eyeGpu)
        where TSink : struct, ITriangleSink
    {
        // GPU space is right-handed: counter-clockwise from the eye means the normal points at the eye.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), eyeGpu - a) >= 0f) sink.Triangle(a, b, c, ca, cb, cc);
        else sink.Triangle(a, c, b, ca, cc, cb);
    }

    /// <summary>A sphere holding every point of the line and its width, for culling.</summary>
    public static (Vector3 Center, float Radius) Bounds(LineRenderer line)
    {
        int count = line.PositionCount;
        if (count == 0) return (line.Transform.Position, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var p = line.GetWorldPosition(i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float width = MathF.Max(MathF.Abs(line.StartWidth), MathF.Abs(line.EndWidth)) * MiterLimit / 2f;
        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f + width);
    }
}
