using Raylib_cs;

namespace Blocktown.Rendering;

/// <summary>
/// One GPU buffer refilled each frame with the triangles of everything that moves (traffic, people, props), in
/// one upload of interleaved corners and one draw, instead of vertex by vertex through raylib's immediate batch.
/// Grows, never shrinks.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    private const int FirstCapacity = 3 * 8192;
    private uint vao, vbo;
    private int capacity;

    /// <summary>Uploads the buffer's triangles and draws them into the caller's <see cref="MeshRun"/>.</summary>
    public void Draw(in TriangleBuffer buffer)
    {
        int n = buffer.VertexCount;
        if (n == 0) return;
        if (vao == 0 || n > capacity)
        {
            Allocate(Math.Max(n, Math.Max(capacity * 2, FirstCapacity)));
            // Without vertex arrays (never on desktop GL 3.3) there is nothing to draw with.
            if (vao == 0) return;
        }
        fixed (ColouredVertex* v = buffer.Vertices) Rlgl.UpdateVertexBuffer(vbo, v, n * ColouredVertex.Size, 0);
        MeshRun.DrawVertexArray(vao, n);
    }

    // A vertex array over one buffer, laid out for the default shader's position and colour inputs; texture
    // coordinates stay at the shader's default, a corner of raylib's white texture.
    private void Allocate(int vertices)
    {
        Unload();
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return;
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vertices * ColouredVertex.Size, true);
        int* locs = Rlgl.GetShaderLocsDefault();
        uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition], colour = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 3, Rlgl.FLOAT, false, ColouredVertex.Size, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(colour, 4, Rlgl.UNSIGNED_BYTE, true, ColouredVertex.Size, ColouredVertex.ColourOffset);
        Rlgl.EnableVertexAttribute(colour);
        Rlgl.DisableVertexArray();
        capacity = vertices;
    }

    private void Unload()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = vbo = 0;
        capacity = 0;
    }

    public void Dispose() => Unload();
}
