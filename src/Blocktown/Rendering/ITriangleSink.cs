using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>
/// Takes finished triangles in GPU space, wound counter-clockwise as seen from their front. Implemented by
/// structs so the tessellator's calls compile to direct calls.
/// </summary>
public interface ITriangleSink
{
    void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 color);

    /// <summary>A triangle whose colour blends between its corners (line gradients).</summary>
    void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 colorA, Rgba32 colorB, Rgba32 colorC);
}
