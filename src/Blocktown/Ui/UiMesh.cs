using System.Runtime.InteropServices;

namespace Blocktown.Ui;

/// <summary>One corner of the UI's triangles as the GPU reads it: position, texture coordinates, colour (R, G, B, A bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct UiMeshVertex
{
    public const int Size = 24, UvOffset = 12, ColorOffset = 20;

    public float X, Y, Z, U, V;
    public uint Color;
}

/// <summary>A run of the mesh's indices drawn with one texture and one scissor (null: none).</summary>
internal readonly record struct UiMeshDraw(int FirstIndex, int IndexCount, uint Texture, PixelRect? Scissor);

/// <summary>
/// The UI's triangles of one frame, gathered in memory so they reach the GPU in one upload and a draw call per
/// change of texture or scissor. Indices are 16-bit, as raylib draws them: when the mesh is full it must be
/// drawn and cleared before more is added (<see cref="Fits"/>).
/// </summary>
internal sealed class UiMesh
{
    public const int MaxVertices = 65536;
    public const int MaxIndices = MaxVertices * 3;

    /// <summary>The depth every corner gets: halfway into the overlay's depth range, clear of both clip planes.</summary>
    public const float Depth = -0.5f;

    private UiMeshVertex[] vertices = new UiMeshVertex[4096];
    private ushort[] indices = new ushort[6144];
    private readonly List<UiMeshDraw> draws = new(16);
    private int openFirst;
    private uint openTexture;
    private PixelRect? openScissor;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<UiMeshVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The draws so far, the open one included.</summary>
    public IReadOnlyList<UiMeshDraw> Draws
    {
        get
        {
            Close();
            return draws;
        }
    }

    public bool Fits(int vertexCount, int indexCount) =>
        VertexCount + vertexCount <= MaxVertices && IndexCount + indexCount <= MaxIndices;

    /// <summary>What follows is drawn with this texture and scissor; a change starts a new draw.</summary>
    public void Use(uint texture, PixelRect? scissor)
    {
        if (texture == openTexture && scissor == openScissor) return;
        Close();
        openTexture = texture;
        openScissor = scissor;
    }

    public int Vertex(float x, float y, float u, float v, uint color)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, Math.Min(MaxVertices, vertices.Length * 2));
        vertices[VertexCount] = new UiMeshVertex { X = x, Y = y, Z = Depth, U = u, V = v, Color = color };
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, Math.Min(MaxIndices, indices.Length * 2));
        indices[IndexCount] = (ushort)a;
        indices[IndexCount + 1] = (ushort)b;
        indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }

    /// <summary>An upright textured box: corners top-left, bottom-left, bottom-right, top-right, as raylib's quads.</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        int a = Vertex(x0, y0, u0, v0, color);
        Vertex(x0, y1, u0, v1, color);
        Vertex(x1, y1, u1, v1, color);
        Vertex(x1, y0, u1, v0, color);
        Triangle(a, a + 1, a + 2);
        Triangle(a, a + 2, a + 3);
    }

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        draws.Clear();
        openFirst = 0;
    }

    /// <summary>Packs a colour as its bytes lie in memory: R, G, B, A.</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    private void Close()
    {
        if (IndexCount > openFirst) draws.Add(new UiMeshDraw(openFirst, IndexCount - openFirst, openTexture, openScissor));
        openFirst = IndexCount;
    }
}
