/*
 * Checks that cutting a triangle buffer into indexed pieces loses nothing. Rebuild walks the
 * buffer piece by piece with IndexedChunks.Next, turns the indexes back into triangles, and
 * returns them with the corner count of each piece. The tests then compare these with what was put
 * in, once for shared corners and once for a list too long for a single piece.
 */
using System.Numerics;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class IndexedChunksTests
{
    /// <summary>
    /// One IndexedChunks serves all pieces, and its lists describe only the latest Next call, so
    /// each piece is read out before the next is requested.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3, Rgba32)> Rebuild(TriangleBuffer buffer, out List<int> pieceCorners)
    {
        var chunks = new IndexedChunks();
        var triangles = new List<(Vector3, Vector3, Vector3, Rgba32)>();
        pieceCorners = new List<int>();
        for (int v = 0; v < buffer.VertexCount;)
        {
            int next = chunks.Next(buffer, v);
            // Checked before v moves on, because a return value equal to v would keep this loop
            // running for ever.
            Assert.True(next > v, "a piece must take at least one triangle");
            pieceCorners.Add(chunks.Corners.Count);
            // 65536 corners are as many as a 16-bit index can address, 0 to 65535.
            Assert.InRange(chunks.Corners.Count, 1, 65536);
            for (int i = 0; i < chunks.Indices.Count; i += 3)
            {
                // Two lookups are needed: Indices points into Corners, and Corners holds vertex
                // numbers of the buffer.
                int a = chunks.Corners[chunks.Indices[i]], b = chunks.Corners[chunks.Indices[i + 1]], c = chunks.Corners[chunks.Indices[i + 2]];
                triangles.Add((buffer.Vertex(a), buffer.Vertex(b), buffer.Vertex(c), buffer.Color(a)));
            }
            v = next;
        }
        return triangles;
    }

    [Fact]
    public void Alike_corners_are_kept_once_and_every_triangle_comes_back_in_order()
    {
        var buffer = new TriangleBuffer(4);
        var red = new Rgba32(255, 0, 0, 255);
        var blue = new Rgba32(0, 0, 255, 255);
        // A quad as two triangles sharing an edge, and one more of another colour on the same corners.
        buffer.Triangle(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), red);
        buffer.Triangle(new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), red);
        buffer.Triangle(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), blue);

        var triangles = Rebuild(buffer, out var pieces);
        // Corners are alike only if position and colour both match. The red triangles have six
        // corners, two of them shared, which leaves four; the blue one repeats red positions but
        // still needs three of its own.
        Assert.Equal([7], pieces); // 4 red corners, 3 blue ones
        Assert.Equal(3, triangles.Count);
        Assert.Equal((new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), red), triangles[1]);
        Assert.Equal(blue, triangles[2].Item4);
    }

    [Fact]
    public void A_list_with_more_corners_than_one_mesh_indexes_is_cut_into_pieces_of_whole_triangles()
    {
        const int count = 30000; // 90000 distinct corners
        var buffer = new TriangleBuffer(count);
        // The x value differs for each triangle, so no corner can be shared and the count stays at
        // three per triangle.
        for (int i = 0; i < count; i++)
            buffer.Triangle(new Vector3(i, 0, 0), new Vector3(i, 1, 0), new Vector3(i, 0, 1), new Rgba32(1, 2, 3, 255));

        var triangles = Rebuild(buffer, out var pieces);
        Assert.Equal(2, pieces.Count);
        // The sum shows that no corner was dropped or stored twice at the cut. A piece holds at
        // most 21,845 whole triangles, or 65,535 corners, so two pieces are enough.
        Assert.Equal(90000, pieces.Sum());
        Assert.Equal(count, triangles.Count);
        // Samples every 997th triangle up to 29,910, which checks the order on both sides of the
        // cut.
        for (int i = 0; i < count; i += 997) Assert.Equal(new Vector3(i, 1, 0), triangles[i].Item2);
    }
}
