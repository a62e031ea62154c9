using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Rotation helpers for body poses, in the root's frame (+X right, +Y up, +Z forward).</summary>
public static class PoseMath
{
    /// <summary>Turns a downward limb forwards (towards +Z) by <paramref name="forward"/> degrees, then away from the body's side.</summary>
    public static Quaternion SwingRotation(bool left, float forward, float outward)
    {
        // About +X a positive angle carries −Y towards −Z, so a forward swing is a negative turn.
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -forward * MathUtil.Deg2Rad);
        // About +Z a positive angle carries −Y towards +X: outward for the right side.
        var spread = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (left ? -outward : outward) * MathUtil.Deg2Rad);
        return spread * swing;
    }

    /// <summary>Pitch (positive leans forward or looks down), then yaw (positive turns right), then roll.</summary>
    public static Quaternion Turn(float pitch, float yaw = 0f, float roll = 0f) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);

    /// <summary>The shortest rotation carrying direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Mirrors a rotation across the body's middle plane (X ↔ −X).</summary>
    public static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 outside [<paramref name="start"/>, <paramref name="end"/>], rising to 1 in the middle: a bump.</summary>
    public static float Bump(float t, float start, float end)
    {
        if (t <= start || t >= end) return 0f;
        return MathF.Sin((t - start) / (end - start) * MathF.PI);
    }

    /// <summary>Where <paramref name="t"/> lies within [<paramref name="start"/>, <paramref name="end"/>], clamped to [0, 1].</summary>
    public static float Phase(float t, float start, float end) => MathUtil.InverseLerp(start, end, t);
}
