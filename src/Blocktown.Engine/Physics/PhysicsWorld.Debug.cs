/*
 * Turns the world's current shapes and contacts into coloured line segments for drawing.
 * CollectDebugLines walks the static shapes, the moving shapes and the contact pairs, filters them
 * by one axis-aligned region, and hands each shape to AddShape, which draws boxes by their edges
 * and round shapes with Circle. Lines are appended to the caller's list, which is not cleared, and
 * the world itself is only read.
 */
using System.Numerics;

namespace Blocktown.Engine;

public sealed partial class PhysicsWorld
{
    public static readonly Color StaticColor = new(0.55f, 0.55f, 0.6f);
    public static readonly Color BodyColor = new(0.2f, 0.9f, 0.3f);
    public static readonly Color KinematicColor = new(0.3f, 0.6f, 1f);
    public static readonly Color TriggerColor = new(1f, 0.85f, 0.1f);
    public static readonly Color ContactColor = new(1f, 0.15f, 0.15f);

    /// <summary>
    /// Adds wire outlines of the shapes (static grey, dynamic green, kinematic blue, triggers yellow) and the
    /// current contacts (red crosses with their normals). With a radius, only shapes within it of the centre.
    /// </summary>
    public void CollectDebugLines(List<DebugLine> into, Vector3? center = null, float radius = float.PositiveInfinity)
    {
        // The region is a cube reaching radius along each axis, not a sphere, so its corners
        // extend farther. Without a centre the radius is ignored and the bounds are infinite.
        var min = center is { } c ? c - new Vector3(radius) : new Vector3(float.NegativeInfinity);
        var max = center is { } c2 ? c2 + new Vector3(radius) : new Vector3(float.PositiveInfinity);
        foreach (var p in statics)
            if (p.BoundsOverlap(min, max)) AddShape(into, p.Geom, p.IsTrigger ? TriggerColor : StaticColor);
        // The trigger colour takes precedence, so the body is looked up only for shapes that are
        // not triggers.
        foreach (var p in moving)
            if (p.BoundsOverlap(min, max))
                AddShape(into, p.Geom, p.IsTrigger ? TriggerColor : p.Body!.IsKinematic ? KinematicColor : BodyColor);
        foreach (var pair in pairList)
        {
            if (pair.IsTrigger || pair.Removed) continue;
            for (int i = 0; i < pair.Count; i++)
            {
                var pt = pair.Points[i].Position;
                // Points are tested one by one, since a pair's contacts may lie on both sides of
                // the border.
                if (pt.X < min.X || pt.Y < min.Y || pt.Z < min.Z || pt.X > max.X || pt.Y > max.Y || pt.Z > max.Z) continue;
                const float s = 0.08f;
                into.Add(new DebugLine(pt - Vector3.UnitX * s, pt + Vector3.UnitX * s, ContactColor));
                into.Add(new DebugLine(pt - Vector3.UnitY * s, pt + Vector3.UnitY * s, ContactColor));
                into.Add(new DebugLine(pt - Vector3.UnitZ * s, pt + Vector3.UnitZ * s, ContactColor));
                into.Add(new DebugLine(pt, pt + pair.Normal * 0.4f, ContactColor));
            }
        }
    }

    private static void AddShape(List<DebugLine> into, in Geom g, Color color)
    {
        if (g.Kind == GeomKind.Box)
        {
            Span<Vector3> v = stackalloc Vector3[8];
            // Bits 0, 1 and 2 of the index choose the positive side on X, Y and Z: corner 5 is +X,
            // -Y, +Z.
            for (int i = 0; i < 8; i++)
                v[i] = g.Center + g.AxisX * ((i & 1) != 0 ? g.Half.X : -g.Half.X) + g.AxisY * ((i & 2) != 0 ? g.Half.Y : -g.Half.Y) + g.AxisZ * ((i & 4) != 0 ? g.Half.Z : -g.Half.Z);
            // Joins corners that differ in one bit, only from the side where it is clear, so the
            // 12 edges are drawn once each.
            for (int i = 0; i < 8; i++)
                for (int bit = 1; bit < 8; bit <<= 1)
                    if ((i & bit) == 0) into.Add(new DebugLine(v[i], v[i | bit], color));
            return;
        }
        var axis = g.P1 - g.P0;
        // A sphere has no axis, so any direction serves; up keeps it from normalizing a zero
        // vector.
        var up = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var u = GeomMath.Perpendicular(up);
        var w = Vector3.Cross(up, u);
        Circle(into, g.P0, u, w, g.Radius, color);
        Circle(into, g.P0, u, up, g.Radius, color);
        Circle(into, g.P0, w, up, g.Radius, color);
        // Only a capsule gets the second end and the four side lines: 100 lines in all, against 48
        // for a sphere.
        if (axis.LengthSquared() > 1e-10f)
        {
            Circle(into, g.P1, u, w, g.Radius, color);
            Circle(into, g.P1, u, up, g.Radius, color);
            Circle(into, g.P1, w, up, g.Radius, color);
            into.Add(new DebugLine(g.P0 + u * g.Radius, g.P1 + u * g.Radius, color));
            into.Add(new DebugLine(g.P0 - u * g.Radius, g.P1 - u * g.Radius, color));
            into.Add(new DebugLine(g.P0 + w * g.Radius, g.P1 + w * g.Radius, color));
            into.Add(new DebugLine(g.P0 - w * g.Radius, g.P1 - w * g.Radius, color));
        }
    }

    private static void Circle(List<DebugLine> into, Vector3 c, Vector3 a, Vector3 b, float r, Color color)
    {
        // Sixteen chords of 22.5 degrees each. The vectors a and b must be perpendicular unit
        // vectors, or the outline becomes an ellipse.
        const int n = 16;
        var prev = c + a * r;
        // Runs to n inclusive so that the last chord returns to the starting point.
        for (int i = 1; i <= n; i++)
        {
            float t = i * (2f * MathF.PI / n);
            var cur = c + (a * MathF.Cos(t) + b * MathF.Sin(t)) * r;
            into.Add(new DebugLine(prev, cur, color));
            prev = cur;
        }
    }
}
