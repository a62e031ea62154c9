using System.Numerics;
using Raylib_cs;

namespace Blocktown.Rendering;

/// <summary>
/// One GPU buffer refilled each frame with the triangles of everything that moves (traffic, people, props), sent
/// with a single draw instead of vertex by vertex through raylib's immediate batch. Grows, never shrinks.
/// </summary>
internal sealed class DynamicMesh : IDisposable
{
    private const int ColourBuffer = 3;
    private Mesh mesh;
    private bool loaded;
    private int capacity;

    /// <summary>Uploads the buffer's triangles and draws them into the caller's <see cref="MeshRun"/>.</summary>
    public unsafe void Draw(in TriangleBuffer buffer)
    {
        int n = buffer.VertexCount;
        if (n == 0) return;
        if (!loaded || n > capacity) Allocate(Math.Max(n, Math.Max(capacity * 2, 3 * 8192)));
        fixed (float* p = buffer.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, n * 3 * sizeof(float), 0);
        fixed (byte* c = buffer.Colors) Raylib.UpdateMeshBuffer(mesh, ColourBuffer, c, n * 4, 0);
        mesh.VertexCount = n;
        mesh.TriangleCount = n / 3;
        MeshRun.Draw(mesh);
    }

    private unsafe void Allocate(int vertices)
    {
        if (loaded)
        {
            mesh.VertexCount = capacity;
            Raylib.UnloadMesh(mesh);
        }
        mesh = new Mesh { VertexCount = vertices, TriangleCount = vertices / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        Raylib.UploadMesh(ref mesh, true);
        capacity = vertices;
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded)
        {
            mesh.VertexCount = capacity;
            Raylib.UnloadMesh(mesh);
        }
        loaded = false;
    }
}
