using System.Numerics;
using Blocktown.Rendering;

namespace Blocktown.Tests;

// Over the baked map, moving things are flat quads seen from straight above, with back faces culled.
public class MapIconTests
{
    public static TheoryData<string, Vector3[]> Corners => new()
    {
        { "anticlockwise from above", [new(0, 2, 0), new(4, 2, 0), new(4, 2, 2), new(0, 2, 2)] },
        { "clockwise from above", [new(0, 2, 0), new(0, 2, 2), new(4, 2, 2), new(4, 2, 0)] },
        { "turned", [new(1, 0, -1), new(2, 0, 1), new(0, 0, 2), new(-1, 0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void An_icon_is_two_triangles_facing_up_whichever_way_its_corners_run(string _, Vector3[] c)
    {
        var sink = new TriangleBuffer(4);
        SceneRenderer.Quad(ref sink, c[0], c[1], c[2], c[3], new Rgba32(10, 20, 30, 255));

        Assert.Equal(2, sink.TriangleCount);
        float area = 0f;
        for (int t = 0; t < 2; t++)
        {
            var (a, b, d) = (sink.Vertex(t * 3), sink.Vertex(t * 3 + 1), sink.Vertex(t * 3 + 2));
            // Front faces run anticlockwise in GPU space: the normal points at a viewer above.
            var normal = Vector3.Cross(b - a, d - a);
            Assert.True(normal.Y > 0f, $"triangle {t} faces down");
            area += normal.Length() / 2f;
        }
        // Together they cover the quad, not one half twice.
        var q = Vector3.Cross(c[1] - c[0], c[2] - c[0]).Length() / 2f + Vector3.Cross(c[2] - c[0], c[3] - c[0]).Length() / 2f;
        Assert.Equal(q, area, 3);
    }
}
