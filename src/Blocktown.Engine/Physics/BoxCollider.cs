/*
 * Turns a local centre and size into the world box, volume, inertia and centre that the collider
 * base class asks for. Each is computed afresh from the fields and the scale passed in, and the
 * setters call ShapeChanged so that a registered proxy is reshaped.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>An oriented box: <see cref="Size"/> along the object's axes around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Offset from the object's origin, in its local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override Geom Geometry(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Geom.Box(position + Vector3.Transform(center * scale, rotation), rotation, Vector3.Abs(size * scale) * 0.5f);

    internal override float Volume(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override Mat3 UnitInertia(Vector3 scale)
    {
        // Uses full edge lengths, hence the 12. Edges 1, 2, 3 give (13, 10, 5) / 12.
        var s = Vector3.Abs(size * scale);
        float x = s.X * s.X, y = s.Y * s.Y, z = s.Z * s.Z;
        return Mat3.Diagonal(new Vector3(y + z, x + z, x + y) / 12f);
    }

    internal override Vector3 LocalCenter(Vector3 scale) => center * scale;
}
