using System.Numerics;

namespace Blocktown.Packages.Traffic;

/// <summary>
/// A stretch of ground traffic neither appears in nor stops in (the view between a vehicle and its chase
/// camera): a box on the ground plane, centred at <see cref="Centre"/>, turned by <see cref="Yaw"/> degrees.
/// </summary>
public readonly record struct KeepClearBox(Vector3 Centre, Vector2 HalfExtents, float Yaw)
{
    private Vector2 Local(Vector3 p)
    {
        float r = -Yaw * MathF.PI / 180f;
        float dx = p.X - Centre.X, dz = p.Z - Centre.Z;
        // Engine yaw turns +Z towards +X.
        return new Vector2(dx * MathF.Cos(r) + dz * MathF.Sin(r), -dx * MathF.Sin(r) + dz * MathF.Cos(r));
    }

    private Vector2 LocalDirection(Vector3 d)
    {
        float r = -Yaw * MathF.PI / 180f;
        return new Vector2(d.X * MathF.Cos(r) + d.Z * MathF.Sin(r), -d.X * MathF.Sin(r) + d.Z * MathF.Cos(r));
    }

    /// <summary>Whether a point lies within the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var l = Local(p);
        return MathF.Abs(l.X) <= HalfExtents.X + margin && MathF.Abs(l.Y) <= HalfExtents.Y + margin;
    }

    /// <summary>
    /// How far along <paramref name="direction"/> (flat, unit length) from <paramref name="from"/> the box, grown by
    /// <paramref name="margin"/>, begins; infinity when the way misses it or it lies behind.
    /// </summary>
    public float DistanceAlong(Vector3 from, Vector3 direction, float margin = 0f)
    {
        var o = Local(from);
        var d = LocalDirection(direction);
        float enter = 0f, leave = float.PositiveInfinity;
        if (!Slab(o.X, d.X, HalfExtents.X + margin, ref enter, ref leave)) return float.PositiveInfinity;
        if (!Slab(o.Y, d.Y, HalfExtents.Y + margin, ref enter, ref leave)) return float.PositiveInfinity;
        return enter;
    }

    private static bool Slab(float o, float d, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(d) < 1e-6f) return MathF.Abs(o) <= half;
        float a = (-half - o) / d, b = (half - o) / d;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
