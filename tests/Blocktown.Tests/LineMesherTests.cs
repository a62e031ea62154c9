/*
 * Checks the ribbon of triangles that LineMesher builds from a LineRenderer for a given eye
 * position. Line makes a renderer in a fresh world, the test adjusts its widths, colours, loop or
 * frame, and Mesh then emits into a TriangleBuffer and hands back the triangle count. Emitted
 * vertices are in GPU space, where X is mirrored, so tests turn them back with
 * RaylibSpace.ToEngine before comparing positions. Triangle counts follow from two triangles per
 * leg between distinct points.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class LineMesherTests
{
    /// <summary>
    /// Places the points in world space unless the test turns UseWorldSpace off. Errors thrown in
    /// callbacks are passed on, so they fail the test.
    /// </summary>
    private static LineRenderer Line(params Vector3[] points)
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// The buffer goes in by reference and is returned after Emit has filled it. The count is what
    /// Emit reports, kept apart from what the buffer holds.
    /// </summary>
    private static TriangleBuffer Mesh(LineRenderer line, Vector3 eye, out int triangles)
    {
        var sink = new TriangleBuffer(32);
        triangles = new LineMesher().Emit(ref sink, line, eye);
        return sink;
    }

    [Fact]
    public void A_straight_line_is_a_ribbon_as_wide_as_its_widths_from_start_to_end_and_coloured_likewise()
    {
        // Two legs of equal length give 2 × 2 = 4 triangles and put the middle point exactly
        // halfway, so its width is (1 + 0.2) / 2 = 0.6.
        var line = Line(new Vector3(-4f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f));
        line.StartWidth = 1f;
        line.EndWidth = 0.2f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var eye = new Vector3(0f, 0f, -10f);
        var sink = Mesh(line, eye, out int n);

        Assert.Equal(4, n);
        // Looking along +Z the ribbon spreads in Y; find its edge at each end of the line.
        var verts = Enumerable.Range(0, sink.VertexCount).Select(i => (P: RaylibSpace.ToEngine(sink.Vertex(i)), C: sink.Color(i))).ToArray();
        // Height of the ribbon at one x: highest minus lowest vertex there. Line and eye both lie
        // in the plane y = 0, so the ribbon's sides run straight up and down and keep their
        // point's x.
        float Spread(float x) => verts.Where(v => MathF.Abs(v.P.X - x) < 1e-4f).Max(v => v.P.Y) - verts.Where(v => MathF.Abs(v.P.X - x) < 1e-4f).Min(v => v.P.Y);
        Assert.Equal(1f, Spread(-4f), 4);
        Assert.Equal(0.6f, Spread(0f), 4);
        Assert.Equal(0.2f, Spread(4f), 4);
        Assert.All(verts, v => Assert.Equal(0f, v.P.Z, 5));
        Assert.All(verts.Where(v => v.P.X < -3.9f), v => Assert.Equal(Rgba32.From(Color.Red), v.C));
        Assert.All(verts.Where(v => v.P.X > 3.9f), v => Assert.Equal(Rgba32.From(Color.Blue), v.C));
        Assert.All(verts.Where(v => MathF.Abs(v.P.X) < 0.1f), v => Assert.Equal(Rgba32.From(Color.Lerp(Color.Red, Color.Blue, 0.5f)), v.C));
    }

    [Fact]
    public void Colour_and_width_follow_the_distance_along_the_line_not_the_point_count()
    {
        // A short first leg and a long second one: the middle point is a tenth of the way along.
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(10f, 0f, 0f));
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        var sink = Mesh(line, new Vector3(5f, 0f, -10f), out _);
        // A vertex at x = 1 belongs to the middle point. It is 1 of 10 units along, so the blend
        // is 0.1, whereas counting points would give 0.5.
        var middle = Enumerable.Range(0, sink.VertexCount).First(i => MathF.Abs(RaylibSpace.ToEngine(sink.Vertex(i)).X - 1f) < 1e-3f);
        Assert.Equal(Rgba32.From(Color.Lerp(Color.Black, Color.White, 0.1f)), sink.Color(middle));
    }

    /// <summary>
    /// One eye on each side along Z, one high above and one below, so a ribbon with a fixed facing
    /// would fail for some of them.
    /// </summary>
    public static TheoryData<Vector3> Eyes => new()
    {
        new Vector3(0f, 0f, -10f), new Vector3(0f, 0f, 10f), new Vector3(3f, 12f, -2f), new Vector3(-8f, -3f, 5f),
    };

    /// <summary>Seen from anywhere, the ribbon turns its face to the eye, so back-face culling never hides a line.</summary>
    [Theory]
    [MemberData(nameof(Eyes))]
    public void Every_triangle_faces_the_eye_and_the_ribbon_is_square_to_it(Vector3 eye)
    {
        var line = Line(new Vector3(-3f, 0f, 0f), new Vector3(0f, 1f, 1f), new Vector3(3f, 0f, -1f), new Vector3(5f, 2f, 0f));
        line.StartWidth = line.EndWidth = 0.5f;
        var view = Screen.Looking(eye, Vector3.Zero, fov: 80f);
        var sink = Mesh(line, eye, out int n);

        // Four distinct points make three legs, hence six triangles.
        Assert.Equal(6, n);
        foreach (var (a, b, c, _) in Screen.Triangles(sink))
            Assert.True(Screen.SignedArea(view, a, b, c) > 0f, "a line triangle is clockwise on screen");
        // Across each point of the line, the ribbon runs square to the direction of the eye.
        var points = line.Positions.ToArray();
        // Counts the edges that cross the line at one of its points. They are recognised by their
        // midpoint, since the ribbon's long sides and diagonals have theirs elsewhere.
        int crossings = 0;
        foreach (var (a, b, c, _) in Screen.Triangles(sink))
            foreach (var (u, w) in new[] { (a, b), (b, c), (c, a) })
            {
                var (eu, ew) = (RaylibSpace.ToEngine(u), RaylibSpace.ToEngine(w));
                var mid = (eu + ew) / 2f;
                if (!points.Any(p => Vector3.Distance(p, mid) < 1e-4f)) continue;
                crossings++;
                // The dot product of two unit vectors is near 0 when they are at right angles. Its
                // sign depends on the edge's direction, hence the absolute value.
                Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(ew - eu), Vector3.Normalize(eye - mid))) < 1e-3f, "the ribbon is tilted away from the eye");
            }
        // Without this, a mesh whose edges matched no point would pass the loop above unchecked.
        Assert.True(crossings >= points.Length);
    }

    [Fact]
    public void A_looped_line_joins_its_end_to_its_start_and_a_sharp_corner_is_capped()
    {
        var square = Line(new Vector3(0f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 4f), new Vector3(0f, 0f, 4f));
        square.Loop = true;
        Mesh(square, new Vector3(2f, 10f, 2f), out int looped);
        // Four legs, the closing one included, make 8 triangles; left open, the same points would
        // make 6.
        Assert.Equal(8, looped);

        // A hairpin: the mitre would reach far out; it stops at the limit.
        var hairpin = Line(new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 0.2f));
        hairpin.StartWidth = hairpin.EndWidth = 1f;
        var sink = Mesh(hairpin, new Vector3(5f, 20f, 0f), out _);
        float reach = Enumerable.Range(0, sink.VertexCount).Max(i => RaylibSpace.ToEngine(sink.Vertex(i)).X);
        // The lower bound requires the ribbon to reach the corner itself; the upper one is the
        // limit times the half width, plus a little for rounding.
        Assert.InRange(reach, 10f, 10f + LineMesher.MiterLimit * 0.5f + 1e-3f);
    }

    [Fact]
    public void Repeated_points_are_skipped_and_a_line_of_fewer_than_two_places_draws_nothing()
    {
        // Five points but three places, 0, 2 and 4, so two legs and 4 triangles. A leg of zero
        // length has no direction to build a ribbon from.
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(4f, 0f, 0f));
        Mesh(line, new Vector3(0f, 0f, -5f), out int n);
        Assert.Equal(4, n);

        Mesh(Line(new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 1f)), Vector3.Zero, out int none);
        Assert.Equal(0, none);
        Mesh(Line(new Vector3(1f, 1f, 1f)), Vector3.Zero, out none);
        Assert.Equal(0, none);
        // The NaN point is left out and its neighbours are joined directly: one leg, 2 triangles.
        Mesh(Line(new Vector3(0f, 0f, 0f), new Vector3(float.NaN, 0f, 0f), new Vector3(3f, 0f, 0f)), new Vector3(0f, 0f, -5f), out int skipped);
        Assert.Equal(2, skipped);
    }

    [Fact]
    public void A_line_kept_in_its_objects_frame_moves_with_the_object_and_its_bounds_hold_it()
    {
        var line = Line(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f));
        line.UseWorldSpace = false;
        line.StartWidth = line.EndWidth = 0.4f;
        // Points 0 and 2 in the object's frame now lie at 10 and 12 in the world, and the vertices
        // must follow.
        line.Transform.Position = new Vector3(10f, 0f, 0f);
        var sink = Mesh(line, new Vector3(11f, 0f, -5f), out _);
        Assert.All(Enumerable.Range(0, sink.VertexCount), i => Assert.InRange(RaylibSpace.ToEngine(sink.Vertex(i)).X, 10f - 1e-4f, 12f + 1e-4f));

        var (center, radius) = LineMesher.Bounds(line);
        Assert.Equal(new Vector3(11f, 0f, 0f), center);
        // The sphere must hold the ribbon and not just its centre line: half the length, 1, plus
        // half the width, 0.2.
        Assert.True(radius >= 1f + 0.2f);
    }
}
