using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>
/// Turns a triangle list into indexed pieces for the GPU: corners that are alike (same place, same colour) are kept
/// once, and since a mesh indexes at most 65536 corners, a long list is cut into several pieces of whole triangles.
/// </summary>
public sealed class IndexedChunks
{
    private readonly Dictionary<(Vector3 Position, Rgba32 Colour), ushort> corners = new();

    /// <summary>Where each kept corner comes from in the buffer (its vertex number).</summary>
    public List<int> Corners { get; } = new();
    public List<ushort> Indices { get; } = new();

    /// <summary>Fills <see cref="Corners"/> and <see cref="Indices"/> from vertex <paramref name="first"/> on; returns where the next piece starts.</summary>
    public int Next(in TriangleBuffer buffer, int first)
    {
        corners.Clear();
        Corners.Clear();
        Indices.Clear();
        int v = first;
        for (; v + 2 < buffer.VertexCount && corners.Count <= ushort.MaxValue - 2; v += 3)
            for (int k = 0; k < 3; k++)
            {
                var key = (buffer.Vertex(v + k), buffer.Color(v + k));
                if (!corners.TryGetValue(key, out var index))
                {
                    index = (ushort)corners.Count;
                    corners[key] = index;
                    Corners.Add(v + k);
                }
                Indices.Add(index);
            }
        return v;
    }
}
