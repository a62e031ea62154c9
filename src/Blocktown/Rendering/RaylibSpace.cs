using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward); OpenGL is right-handed. Mirroring X maps one
/// onto the other so that what is on a camera's right stays on its right. A mirror also flips the winding
/// of every triangle, which the tessellator accounts for.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 FromEngine(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Vector3 ToEngine(Vector3 v) => new(-v.X, v.Y, v.Z);
}
