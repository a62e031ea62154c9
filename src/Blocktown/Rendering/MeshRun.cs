using System.Numerics;
using Raylib_cs;

namespace Blocktown.Rendering;

/// <summary>
/// Draws a run of uploaded raylib meshes through the default shader, set up once for the run. DrawMesh sets up and
/// tears down the shader, the matrices and the texture around every mesh, and a software renderer validates all of
/// that again for each draw. Meshes keep raylib's layout (their vertex array); one without colours shows its
/// texture untinted, as DrawMesh shows it. The UI's mesh uses it too. Use between <see cref="Begin"/> and <see cref="End"/>, with nothing
/// drawn through raylib's own batch or DrawMesh in between.
/// </summary>
internal static unsafe class MeshRun
{
    private static uint texture;
    private static bool open;

    /// <summary>Flushes raylib's batch and binds the default shader with the current model-view and projection.</summary>
    public static void Begin()
    {
        if (open) return;
        Rlgl.DrawRenderBatchActive();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp],
            Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        // The colour a mesh without colours reads: context state, not the vertex array's.
        Rlgl.SetVertexAttributeDefault(locs[(int)ShaderLocationIndex.VertexColor], &white, (int)ShaderAttributeDataType.Vec4, 4);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        texture = Rlgl.GetTextureIdDefault();
        Rlgl.EnableTexture(texture);
        open = true;
    }

    /// <summary>One mesh, whole, read with the given texture (0: raylib's white one).</summary>
    public static void Draw(in Mesh mesh, uint withTexture = 0)
    {
        if (!Use(mesh.VaoId, withTexture)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>The first <paramref name="vertexCount"/> corners of a vertex array of our own, as triangles, with the white texture.</summary>
    public static void DrawVertexArray(uint vao, int vertexCount)
    {
        if (Use(vao, 0)) Rlgl.DrawVertexArray(0, vertexCount);
    }

    /// <summary>A run of a vertex array's 16-bit indices, as triangles, read with the given texture.</summary>
    public static void DrawIndexed(uint vao, uint withTexture, int firstIndex, int indexCount)
    {
        if (Use(vao, withTexture)) Rlgl.DrawVertexArrayElements(firstIndex, indexCount, null);
    }

    public static void End()
    {
        if (!open) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        open = false;
    }

    // Opens the run if need be and binds the texture (0: the white one) and the vertex array. Without vertex
    // arrays (never on desktop GL 3.3, where raylib uploads every mesh into one) there is nothing to draw with.
    private static bool Use(uint vao, uint withTexture)
    {
        if (!open) Begin();
        if (withTexture == 0) withTexture = Rlgl.GetTextureIdDefault();
        if (withTexture != texture)
        {
            Rlgl.EnableTexture(withTexture);
            texture = withTexture;
        }
        return Rlgl.EnableVertexArray(vao);
    }
}
