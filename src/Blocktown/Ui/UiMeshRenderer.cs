using Blocktown.Rendering;
using Raylib_cs;

namespace Blocktown.Ui;

/// <summary>
/// Draws a <see cref="UiMesh"/> through raylib's default shader, in a <see cref="MeshRun"/>, from buffers of its
/// own: one upload of the vertices and indices, then a draw call per texture or scissor run. What raylib had
/// batched before goes first, so the UI stays over it and whatever is drawn later stays over the UI.
/// </summary>
internal sealed unsafe class UiMeshRenderer
{
    private uint vao, vbo, ebo;

    public void Draw(UiMesh mesh)
    {
        var draws = mesh.Draws;
        if (draws.Count == 0)
        {
            mesh.Clear();
            return;
        }
        // Opening the run sends what raylib had batched first.
        MeshRun.Begin();
        if (vao == 0) Load(Rlgl.GetShaderLocsDefault());
        if (!Rlgl.EnableVertexArray(vao))
        {
            MeshRun.End();
            mesh.Clear();
            return;
        }
        // The element buffer belongs to the vertex array bound now: ours.
        fixed (UiMeshVertex* v = mesh.Vertices) Rlgl.UpdateVertexBuffer(vbo, v, mesh.VertexCount * UiMeshVertex.Size, 0);
        fixed (ushort* i = mesh.Indices) Rlgl.UpdateVertexBufferElements(ebo, i, mesh.IndexCount * sizeof(ushort), 0);

        PixelRect? scissor = null;
        for (int k = 0; k < draws.Count; k++)
        {
            var d = draws[k];
            if (d.Scissor != scissor)
            {
                if (d.Scissor is { } r)
                {
                    // GL counts rows from the bottom of the picture.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(r.X, Raylib.GetRenderHeight() - (r.Y + r.Height), r.Width, r.Height);
                }
                else Rlgl.DisableScissorTest();
                scissor = d.Scissor;
            }
            MeshRun.DrawIndexed(vao, d.Texture, d.FirstIndex, d.IndexCount);
        }
        if (scissor is not null) Rlgl.DisableScissorTest();
        MeshRun.End();
        mesh.Clear();
    }

    /// <summary>Buffers as large as a mesh can be, laid out for the default shader's position, texture and colour inputs.</summary>
    private void Load(int* locs)
    {
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, UiMesh.MaxVertices * UiMeshVertex.Size, true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false, 0);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, UiMeshVertex.UvOffset);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, UiMeshVertex.ColorOffset);
        ebo = Rlgl.LoadVertexBufferElement(null, UiMesh.MaxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, UiMeshVertex.Size, offset);
        Rlgl.EnableVertexAttribute(location);
    }
}
