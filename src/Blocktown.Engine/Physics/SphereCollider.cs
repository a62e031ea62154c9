/*
 * Turns a local centre and radius into a world sphere, volume, inertia and mass centre. Each
 * result is worked out afresh from the fields and the scale passed in, and both setters report
 * their change through ShapeChanged.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>
    /// The centre is scaled per axis, then rotated, then moved. Radius 0.5 at scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    internal override Geom Geometry(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Geom.Sphere(position + Vector3.Transform(center * scale, rotation), MathF.Abs(radius) * MaxAbs(scale));

    internal override float Volume(Vector3 scale)
    {
        float r = MathF.Abs(radius) * MaxAbs(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Mat3 UnitInertia(Vector3 scale)
    {
        float r = MathF.Abs(radius) * MaxAbs(scale);
        // Two fifths of r squared: a solid sphere's inertia per unit mass about its own centre.
        return Mat3.Diagonal(new Vector3(0.4f * r * r));
    }

    internal override Vector3 LocalCenter(Vector3 scale) => center * scale;
}
