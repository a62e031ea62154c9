using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>The six planes of a perspective view in engine space, inward normals, for sphere culling.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 near, far, left, right, top, bottom;

    private ViewFrustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 top, Vector4 bottom)
    {
        this.near = near; this.far = far; this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public static ViewFrustum From(in CameraView view)
    {
        var f = view.Forward;
        var r = view.Right;
        var u = view.Up;
        var p = view.Position;
        float tv = MathF.Tan(view.FieldOfView * (MathF.PI / 180f) / 2f);
        float th = tv * view.Aspect;

        // A point at local (x, y, z) is inside the right plane when x <= z * th, i.e. dot((-1, 0, th), local) >= 0.
        static Vector4 Plane(Vector3 normal, Vector3 through)
        {
            var n = Vector3.Normalize(normal);
            return new Vector4(n, -Vector3.Dot(n, through));
        }

        return new ViewFrustum(
            Plane(f, p + f * view.Near),
            Plane(-f, p + f * view.Far),
            Plane(r + f * th, p),
            Plane(-r + f * th, p),
            Plane(-u + f * tv, p),
            Plane(u + f * tv, p));
    }

    /// <summary>Whether any part of the sphere may lie inside the view (conservative near the corners).</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(near, center) >= -radius && Distance(far, center) >= -radius
        && Distance(left, center) >= -radius && Distance(right, center) >= -radius
        && Distance(top, center) >= -radius && Distance(bottom, center) >= -radius;

    private static float Distance(Vector4 plane, Vector3 point) => plane.X * point.X + plane.Y * point.Y + plane.Z * point.Z + plane.W;
}
