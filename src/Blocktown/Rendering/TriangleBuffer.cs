using System.Numerics;
using System.Runtime.InteropServices;

namespace Blocktown.Rendering;

/// <summary>A corner as the GPU reads it from a buffer: position, then colour, 16 bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct ColouredVertex(Vector3 Position, Rgba32 Colour)
{
    public const int Size = 16, ColourOffset = 12;
}

/// <summary>Collects triangles as one array of coloured corners, as they are uploaded (for baking meshes, drawing what moves, and tests).</summary>
public struct TriangleBuffer : ITriangleSink
{
    private ColouredVertex[] vertices;

    public TriangleBuffer(int capacityTriangles)
    {
        vertices = new ColouredVertex[Math.Max(1, capacityTriangles) * 3];
        VertexCount = 0;
    }

    public int VertexCount { get; private set; }
    public readonly int TriangleCount => VertexCount / 3;
    public readonly ReadOnlySpan<ColouredVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public readonly Vector3 Vertex(int i) => vertices[i].Position;
    public readonly Rgba32 Color(int i) => vertices[i].Colour;

    public void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 color) => Triangle(a, b, c, color, color, color);

    public void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 colorA, Rgba32 colorB, Rgba32 colorC)
    {
        vertices ??= new ColouredVertex[3 * 64];
        if (VertexCount + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = new ColouredVertex(a, colorA);
        vertices[VertexCount + 1] = new ColouredVertex(b, colorB);
        vertices[VertexCount + 2] = new ColouredVertex(c, colorC);
        VertexCount += 3;
    }

    public void Clear() => VertexCount = 0;
}
