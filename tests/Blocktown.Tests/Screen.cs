using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

/// <summary>Where GPU-space points land on screen, for judging winding and size the way the GPU does.</summary>
internal static class Screen
{
    /// <summary>Normalized device coordinates (x right, y up, each −1 to 1) of a point already in GPU space.</summary>
    public static Vector2 Ndc(in CameraView view, Vector3 gpuPoint)
    {
        var clip = Vector4.Transform(new Vector4(gpuPoint, 1f), view.ViewProjection());
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>Positive when a, b, c run counter-clockwise on screen: the GPU's front face.</summary>
    public static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    public static float SignedArea(in CameraView view, Vector3 a, Vector3 b, Vector3 c) => SignedArea(Ndc(view, a), Ndc(view, b), Ndc(view, c));

    public static CameraView Looking(Vector3 eye, Vector3 target, float fov = 60f) =>
        new(eye, MathUtil.LookRotation(target - eye, Vector3.UnitY), fov, 0.3f, 500f, 16f / 9f);

    /// <summary>Every triangle of a buffer, as GPU-space corners.</summary>
    public static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, int First)> Triangles(TriangleBuffer buffer)
    {
        for (int t = 0; t < buffer.TriangleCount; t++)
            yield return (buffer.Vertex(3 * t), buffer.Vertex(3 * t + 1), buffer.Vertex(3 * t + 2), 3 * t);
    }
}
