using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>A camera's pose and lens for one frame, in engine coordinates, with its conversion to the GPU's space.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, float Aspect)
{
    public static CameraView Of(Camera camera, float aspect) =>
        new(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, aspect);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Eye, target and up in the GPU's right-handed space; <paramref name="offset"/> shifts the eye (screen shake).</summary>
    public (Vector3 Eye, Vector3 Target, Vector3 Up) ToRaylib(Vector3 offset = default)
    {
        var eye = Position + offset;
        return (RaylibSpace.FromEngine(eye), RaylibSpace.FromEngine(eye + Forward), RaylibSpace.FromEngine(Up));
    }

    /// <summary>The view-projection the GPU uses (right-handed look-at and perspective), for points already in GPU space.</summary>
    public Matrix4x4 ViewProjection()
    {
        var (eye, target, up) = ToRaylib();
        return Matrix4x4.CreateLookAt(eye, target, up)
            * Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, Near, Far);
    }

    /// <summary>Normalized device coordinates of an engine point (x right, y up in [-1, 1]); W &lt;= 0 means behind the eye.</summary>
    public Vector4 ProjectToClip(Vector3 enginePoint) =>
        Vector4.Transform(new Vector4(RaylibSpace.FromEngine(enginePoint), 1f), ViewProjection());

    public ViewFrustum Frustum() => ViewFrustum.From(this);
}
