using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>Collects triangles as flat vertex and colour arrays (for baking meshes, and for tests).</summary>
public struct TriangleBuffer : ITriangleSink
{
    private float[] positions;
    private byte[] colors;

    public TriangleBuffer(int capacityTriangles)
    {
        positions = new float[Math.Max(1, capacityTriangles) * 9];
        colors = new byte[Math.Max(1, capacityTriangles) * 12];
        VertexCount = 0;
    }

    public int VertexCount { get; private set; }
    public readonly int TriangleCount => VertexCount / 3;
    public readonly ReadOnlySpan<float> Positions => positions.AsSpan(0, VertexCount * 3);
    public readonly ReadOnlySpan<byte> Colors => colors.AsSpan(0, VertexCount * 4);

    public readonly Vector3 Vertex(int i) => new(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
    public readonly Rgba32 Color(int i) => new(colors[i * 4], colors[i * 4 + 1], colors[i * 4 + 2], colors[i * 4 + 3]);

    public void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 color) => Triangle(a, b, c, color, color, color);

    public void Triangle(in Vector3 a, in Vector3 b, in Vector3 c, Rgba32 colorA, Rgba32 colorB, Rgba32 colorC)
    {
        positions ??= new float[9 * 64];
        colors ??= new byte[12 * 64];
        if ((VertexCount + 3) * 3 > positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }
        Put(a, colorA);
        Put(b, colorB);
        Put(c, colorC);
    }

    private void Put(in Vector3 v, Rgba32 c)
    {
        int p = VertexCount * 3, q = VertexCount * 4;
        positions[p] = v.X; positions[p + 1] = v.Y; positions[p + 2] = v.Z;
        colors[q] = c.R; colors[q + 1] = c.G; colors[q + 2] = c.B; colors[q + 3] = c.A;
        VertexCount++;
    }

    public void Clear() => VertexCount = 0;
}
