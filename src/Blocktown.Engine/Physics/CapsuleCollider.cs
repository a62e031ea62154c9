/*
 * Describes a capsule as a segment with a radius and derives its world shape, volume and inertia
 * from that. Geometry, Volume and UnitInertia all go through Dimensions, so they agree on how
 * scale and direction change the shape. The setters call ShapeChanged so that a registered proxy
 * follows the new values.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; ShapeChanged(); } }

    /// <summary>
    /// Scales the radius by the larger of the two cross axes, so the section stays round under
    /// uneven scale. HalfSegment is what remains of half the height after one cap, and it stops at
    /// zero. With the default radius 0.5 and height 2, unit scale gives r 0.5 and half 0.5; scale
    /// (3, 1, 1) gives r 1.5 and half 0, a sphere taller than the height.
    /// </summary>
    private (float Radius, float HalfSegment, Vector3 Axis) Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        Vector3 axis;
        switch (direction)
        {
            case CapsuleDirection.X: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case CapsuleDirection.Z: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        float r = MathF.Abs(radius) * across;
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        return (r, half, axis);
    }

    internal override Geom Geometry(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var (r, half, axis) = Dimensions(scale);
        var c = position + Vector3.Transform(center * scale, rotation);
        var a = Vector3.Transform(axis, rotation) * half;
        return Geom.Capsule(c - a, c + a, r);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, half, _) = Dimensions(scale);
        // Cylinder between the caps plus one whole sphere for the two caps; a zero segment leaves
        // just the sphere.
        return MathF.PI * r * r * (2f * half) + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Mat3 UnitInertia(Vector3 scale)
    {
        // A solid cylinder of the full length is close enough for the capsules bodies use.
        var (r, half, axis) = Dimensions(scale);
        float l = 2f * half + 2f * r;
        float alongI = 0.5f * r * r;
        float acrossI = (3f * r * r + l * l) / 12f;
        // Exact comparison works because Dimensions returns these same unit vectors unrotated.
        var d = axis == Vector3.UnitX ? new Vector3(alongI, acrossI, acrossI)
            : axis == Vector3.UnitZ ? new Vector3(acrossI, acrossI, alongI)
            : new Vector3(acrossI, alongI, acrossI);
        return Mat3.Diagonal(d);
    }

    internal override Vector3 LocalCenter(Vector3 scale) => center * scale;
}
