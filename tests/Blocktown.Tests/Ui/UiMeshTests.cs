/*
 * Checks how UI shapes are gathered into one mesh of vertices, 16-bit indices and draws, and how
 * the sink hands that mesh on. The first two tests fill a UiMesh directly: Use sets the texture
 * and scissor, and the quads added after it belong to that state. The other two go through
 * RaylibUiSink, whose callback gets the mesh when it is full or on Flush, copies what it wants to
 * check and clears the mesh for the next batch.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Ui;

namespace Blocktown.Tests.Ui;

public class UiMeshTests
{
    private static void Box(UiMesh mesh, float x) => mesh.Quad(x, 0, x + 10, 10, 0, 0, 1, 1, UiMesh.Pack(255, 255, 255, 255));

    [Fact]
    public void A_draw_ends_where_the_texture_or_the_scissor_changes_and_the_draws_cover_every_index()
    {
        // Six boxes at 4 vertices and 6 indices each give the 24 and 36 below. The first three
        // share a state and so one draw of 18 indices; the other three start at 18, 24 and 30.
        var mesh = new UiMesh();
        var cut = new PixelRect(1, 2, 30, 40);
        mesh.Use(5, null);
        Box(mesh, 0);
        Box(mesh, 10);
        mesh.Use(5, null); // the same: no new draw
        Box(mesh, 20);
        mesh.Use(7, null); // nothing drawn with it: no empty draw
        mesh.Use(6, null);
        Box(mesh, 30);
        mesh.Use(6, cut);
        Box(mesh, 40);
        // Texture 5 was used before, but its new box must not join the first draw, because that
        // would paint it under the boxes added since.
        mesh.Use(5, null);
        Box(mesh, 50);

        Assert.Equal(new UiMeshDraw[] { new(0, 18, 5, null), new(18, 6, 6, null), new(24, 6, 6, cut), new(30, 6, 5, null) }, mesh.Draws);
        Assert.Equal(36, mesh.IndexCount);
        Assert.Equal(24, mesh.VertexCount);
    }

    [Fact]
    public void A_box_is_two_triangles_in_the_corner_order_raylib_draws_quads_in()
    {
        var mesh = new UiMesh();

        mesh.Quad(1, 2, 3, 4, 0.1f, 0.2f, 0.3f, 0.4f, UiMesh.Pack(9, 8, 7, 6));

        // top-left, bottom-left, bottom-right, top-right; triangles 0-1-2 and 0-2-3.
        Assert.Equal(new[] { (1f, 2f, 0.1f, 0.2f), (1f, 4f, 0.1f, 0.4f), (3f, 4f, 0.3f, 0.4f), (3f, 2f, 0.3f, 0.2f) },
            mesh.Vertices.ToArray().Select(v => (v.X, v.Y, v.U, v.V)));
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, mesh.Indices.ToArray());
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, BitConverter.GetBytes(mesh.Vertices[0].Color)); // R, G, B, A in memory
    }

    [Fact]
    public void A_fan_becomes_triangles_about_its_first_corner_in_its_own_winding_with_its_texture()
    {
        var drawn = new List<(UiMeshVertex[] Vertices, ushort[] Indices, UiMeshDraw[] Draws)>();
        // The arrays are copied before Clear, as the sink goes on filling the same mesh.
        var sink = new RaylibUiSink(m => { drawn.Add((m.Vertices.ToArray(), m.Indices.ToArray(), m.Draws.ToArray())); m.Clear(); });
        var corners = Enumerable.Range(0, 5).Select(i => new UiVertex(new Vector2(i, i * 2), new Vector2(i / 10f, 0.5f))).ToArray();

        sink.Fan(corners, new Color(1f, 0f, 0f, 1f), texture: 9);
        sink.Flush();

        var (vertices, indices, draws) = Assert.Single(drawn);
        // Five corners make 5 - 2 = 3 triangles, hence the 9 indices in the single draw.
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 0, 3, 4 }, indices);
        Assert.Equal(corners.Select(c => (c.Position.X, c.Position.Y, c.Uv.X, c.Uv.Y)), vertices.Select(v => (v.X, v.Y, v.U, v.V)));
        Assert.All(vertices, v => Assert.Equal(UiMesh.Pack(255, 0, 0, 255), v.Color));
        Assert.Equal(new UiMeshDraw(0, 9, 9, null), Assert.Single(draws));
    }

    [Theory]
    [InlineData(70, 1000)] // many fans: the mesh fills and is drawn before the fan that does not fit
    [InlineData(1, 70000)] // one fan larger than a mesh: drawn in pieces, each about the same first corner
    public void A_full_mesh_is_drawn_and_cleared_before_more_is_added_and_no_triangle_is_lost(int fans, int corners)
    {
        var drawn = new List<(UiMeshVertex[] Vertices, ushort[] Indices)>();
        var sink = new RaylibUiSink(m => { drawn.Add((m.Vertices.ToArray(), m.Indices.ToArray())); m.Clear(); });
        // Only corner 0 has X = -1, which marks it as the hub; Y counts up by one, so neighbouring
        // corners can be recognised after the fan is split.
        var fan = Enumerable.Range(0, corners).Select(i => new UiVertex(new Vector2(i == 0 ? -1 : i, i), Vector2.Zero)).ToArray();

        for (int f = 0; f < fans; f++) sink.Fan(fan, Color.White, texture: 3);
        sink.Flush();

        Assert.True(drawn.Count > 1);
        // 70 fans of 1000 corners make 70 * 998 = 69860 triangles, and one fan of 70000 makes
        // 69998. Counting triangles rather than vertices lets a split fan repeat its corners.
        Assert.Equal(fans * (corners - 2), drawn.Sum(d => d.Indices.Length / 3));
        foreach (var (vertices, indices) in drawn)
        {
            Assert.InRange(vertices.Length, 3, UiMesh.MaxVertices);
            Assert.All(indices, i => Assert.InRange(i, 0, vertices.Length - 1));
            // Every triangle starts at a fan's first corner and goes on to two neighbours.
            for (int t = 0; t < indices.Length; t += 3)
            {
                Assert.Equal(-1f, vertices[indices[t]].X);
                Assert.Equal(vertices[indices[t + 1]].Y + 1, vertices[indices[t + 2]].Y);
            }
        }
    }
}
