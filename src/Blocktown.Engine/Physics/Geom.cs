using System.Numerics;

namespace Blocktown.Engine;

internal enum GeomKind : byte { Box, Capsule }

/// <summary>
/// A shape in world space. A sphere is a capsule whose segment has no length, so the narrow phase
/// needs only box and capsule routines.
/// </summary>
internal struct Geom
{
    public GeomKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>Box half extents along its own axes.</summary>
    public Vector3 Half;
    /// <summary>Capsule segment end points (equal for a sphere) and radius.</summary>
    public Vector3 P0, P1;
    public float Radius;
    // Box axes, cached with the pose.
    public Vector3 AxisX, AxisY, AxisZ;

    public static Geom Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var g = new Geom { Kind = GeomKind.Box, Center = center, Rotation = rotation, Half = Vector3.Abs(half) };
        g.AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        g.AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        g.AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        return g;
    }

    public static Geom Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = GeomKind.Capsule, Center = (p0 + p1) * 0.5f, Rotation = Quaternion.Identity, P0 = p0, P1 = p1, Radius = MathF.Abs(radius),
    };

    public static Geom Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly Geom Moved(Vector3 offset)
    {
        var g = this;
        g.Center += offset;
        g.P0 += offset;
        g.P1 += offset;
        return g;
    }

    /// <summary>Smallest half extent of the solid: its shortest reach from the centre along any axis.</summary>
    public readonly float MinHalfExtent => Kind == GeomKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    public readonly (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Kind == GeomKind.Box)
        {
            var e = new Vector3(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
                MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);
            return (Center - e, Center + e);
        }
        var r = new Vector3(Radius);
        return (Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
    }

    /// <summary>Closest point of the solid box to <paramref name="p"/>; <paramref name="inside"/> when p lies within.</summary>
    public readonly Vector3 ClosestOnBox(Vector3 p, out bool inside)
    {
        var d = p - Center;
        float x = Vector3.Dot(d, AxisX), y = Vector3.Dot(d, AxisY), z = Vector3.Dot(d, AxisZ);
        inside = MathF.Abs(x) <= Half.X && MathF.Abs(y) <= Half.Y && MathF.Abs(z) <= Half.Z;
        x = Math.Clamp(x, -Half.X, Half.X);
        y = Math.Clamp(y, -Half.Y, Half.Y);
        z = Math.Clamp(z, -Half.Z, Half.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>Closest point of the shape's surface or interior to <paramref name="p"/> (p itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == GeomKind.Box) return ClosestOnBox(p, out _);
        var c = GeomMath.ClosestOnSegment(P0, P1, p);
        var d = p - c;
        float len = d.Length();
        return len <= Radius ? p : c + d * (Radius / len);
    }

    public readonly bool Contains(Vector3 p)
    {
        if (Kind == GeomKind.Box)
        {
            ClosestOnBox(p, out bool inside);
            return inside;
        }
        return Vector3.DistanceSquared(GeomMath.ClosestOnSegment(P0, P1, p), p) <= Radius * Radius;
    }

    /// <summary>Half the shape's extent along a unit direction.</summary>
    public readonly float Support(Vector3 dir)
    {
        if (Kind == GeomKind.Box)
            return Half.X * MathF.Abs(Vector3.Dot(AxisX, dir)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, dir)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, dir));
        return Radius + 0.5f * MathF.Abs(Vector3.Dot(P1 - P0, dir));
    }
}
