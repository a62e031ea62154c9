/*
 * Checks the triangles that ShapeTessellator writes into a TriangleBuffer, and the colours that
 * Lighting gives them. Each vertex is read back in GPU space, so engine-space points pass through
 * RaylibSpace.FromEngine before they are compared with it. Winding is tested in two ways: on
 * screen, with Project and SignedArea, and in space, with the cross product of two edges. Vertices
 * 3t to 3t + 2 make up triangle t throughout.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class TessellationTests
{
    public static TheoryData<ShapeKind> Kinds => new() { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Plane, ShapeKind.Capsule };

    public static TheoryData<ShapeKind, Vector3> KindsAndScales
    {
        get
        {
            var d = new TheoryData<ShapeKind, Vector3>();
            foreach (var k in new[] { ShapeKind.Box, ShapeKind.Sphere, ShapeKind.Cylinder, ShapeKind.Cone, ShapeKind.Plane, ShapeKind.Capsule })
            {
                d.Add(k, new Vector3(1, 1, 1));
                d.Add(k, new Vector3(-1, 1, 1)); // mirrored object
                // Stretches unevenly and mirrors as well, since one factor is negative. A mirror
                // reverses the winding, so the tessellator has to make up for it.
                d.Add(k, new Vector3(2, 0.5f, -3));
            }
            return d;
        }
    }

    /// <summary>
    /// The GPU draws a triangle only when it is counter-clockwise on screen. So every triangle whose face
    /// looks at the camera must come out counter-clockwise, and every one facing away clockwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindsAndScales))]
    public void Faces_towards_the_camera_are_counter_clockwise_on_screen(ShapeKind kind, Vector3 scale)
    {
        var eye = new Vector3(4, 6, -9);
        var centre = new Vector3(1, 0.5f, 2);
        var view = new CameraView(eye, MathUtil.LookRotation(centre - eye, Vector3.UnitY), 60f, 0.3f, 100f, 16f / 9f);
        // System.Numerics multiplies row vectors, so this reads left to right: scale, then turn,
        // then move.
        var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(20, 35, 10)) * Matrix4x4.CreateTranslation(centre);
        var buffer = new TriangleBuffer(64);

        int n = new ShapeTessellator().Emit(ref buffer, kind, new Vector3(1.5f, 2f, 1f), new Vector3(0.1f, 0.2f, 0f), pose, Color.White, unlit: false);

        Assert.True(n > 0);
        Assert.Equal(n, buffer.TriangleCount);
        var vp = view.ViewProjection();
        // Judge each face by the geometry alone: every primitive is convex, so its outward side points away from its centre.
        var shapeCentre = RaylibSpace.FromEngine(Vector3.Transform(new Vector3(0.1f, 0.2f, 0f), pose));
        // A plane is flat, so the line from its centre to a triangle lies within it and cannot
        // tell the outward side; its own up direction is used instead.
        var planeUp = RaylibSpace.FromEngine(Vector3.TransformNormal(Vector3.UnitY, pose));
        int front = 0, back = 0;
        for (int t = 0; t < buffer.TriangleCount; t++)
        {
            var a = buffer.Vertex(3 * t); var b = buffer.Vertex(3 * t + 1); var c = buffer.Vertex(3 * t + 2);
            var normal = Vector3.Cross(b - a, c - a);
            var outward = kind == ShapeKind.Plane ? planeUp : (a + b + c) / 3f - shapeCentre;
            // The normal is turned outward whatever the winding was. The expected facing therefore
            // never depends on the vertex order being tested.
            if (Vector3.Dot(normal, outward) < 0f) normal = -normal;
            var toEye = RaylibSpace.FromEngine(eye) - a;
            float facing = Vector3.Dot(normal, toEye);
            // Seen from the side, a triangle has almost no area on screen, and the sign of that
            // area would be rounding noise.
            if (MathF.Abs(facing) < 1e-4f) continue; // edge-on
            float area = SignedArea(Project(vp, a), Project(vp, b), Project(vp, c));
            if (facing > 0) { front++; Assert.True(area > 0, $"triangle {t} faces the camera but is clockwise"); }
            else { back++; Assert.True(area < 0, $"triangle {t} faces away but is counter-clockwise"); }
        }
        // Makes sure the loop really judged something. A closed shape must show both kinds; a
        // plane has one side only.
        Assert.True(front > 0);
        if (kind != ShapeKind.Plane) Assert.True(back > 0);
    }

    /// <summary>Given the eye, the tessellator leaves out exactly the faces the GPU would cull, and nothing it would draw.</summary>
    [Theory]
    [MemberData(nameof(KindsAndScales))]
    public void With_an_eye_given_only_the_faces_turned_towards_it_are_sent(ShapeKind kind, Vector3 scale)
    {
        var eye = new Vector3(4, 6, -9);
        var centre = new Vector3(1, 0.5f, 2);
        var view = new CameraView(eye, MathUtil.LookRotation(centre - eye, Vector3.UnitY), 60f, 0.3f, 100f, 16f / 9f);
        var pose = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(20, 35, 10)) * Matrix4x4.CreateTranslation(centre);
        var all = new TriangleBuffer(64);
        var culled = new TriangleBuffer(64);
        var tessellator = new ShapeTessellator();

        tessellator.Emit(ref all, kind, new Vector3(1.5f, 2f, 1f), Vector3.Zero, pose, Color.White, unlit: false);
        // The eye is given in engine space, like the pose, not in GPU space.
        int sent = tessellator.Emit(ref culled, kind, new Vector3(1.5f, 2f, 1f), Vector3.Zero, pose, Color.White, unlit: false, eye: eye);

        var vp = view.ViewProjection();
        // Counts by the projected area alone, without the tessellator's own test, so the two can
        // be held against each other.
        int FrontFacing(TriangleBuffer b) => Enumerable.Range(0, b.TriangleCount)
            .Count(t => SignedArea(Project(vp, b.Vertex(3 * t)), Project(vp, b.Vertex(3 * t + 1)), Project(vp, b.Vertex(3 * t + 2))) > 1e-7f);
        Assert.Equal(sent, culled.TriangleCount);
        if (kind != ShapeKind.Plane) Assert.True(sent < all.TriangleCount); // a plane is one face, here turned to the eye
        // Equal counts mean that culling lost no visible face; the next check limits how many
        // needless ones slip through. It allows two, because a nearly edge-on face can pass one
        // test and miss the threshold of the other.
        Assert.Equal(FrontFacing(all), FrontFacing(culled));
        Assert.True(sent - FrontFacing(culled) <= 2, "faces turned away were sent");
    }

    [Fact]
    public void A_face_points_out_of_the_shape_after_the_mirror_into_gpu_space()
    {
        var buffer = new TriangleBuffer(16);
        // Moved away from the origin so that the position goes through the conversion too, not
        // just the directions. Here the normal is taken straight from the vertex order and is not
        // turned.
        new ShapeTessellator().Emit(ref buffer, ShapeKind.Box, Vector3.One, Vector3.Zero, Matrix4x4.CreateTranslation(10, 0, 0), Color.White, false);

        for (int t = 0; t < buffer.TriangleCount; t++)
        {
            var a = buffer.Vertex(3 * t); var b = buffer.Vertex(3 * t + 1); var c = buffer.Vertex(3 * t + 2);
            var outward = (a + b + c) / 3f - RaylibSpace.FromEngine(new Vector3(10, 0, 0));
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Closed_primitives_are_watertight_and_consistently_wound(ShapeKind kind)
    {
        // A plane is an open sheet whose border edges have no neighbour.
        if (kind == ShapeKind.Plane) return;
        var buffer = new TriangleBuffer(64);
        new ShapeTessellator().Emit(ref buffer, kind, new Vector3(1, 3, 1), Vector3.Zero, Matrix4x4.Identity, Color.White, false);

        // Each directed edge appears once, and its reverse once: no holes, no triangle turned inside out.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < buffer.TriangleCount; t++)
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: edges 0 to 1, 1 to 2 and 2 to 0. Rounding lets
                // corners that were worked out separately for neighbouring triangles match as
                // keys.
                var key = (Round(buffer.Vertex(3 * t + e)), Round(buffer.Vertex(3 * t + (e + 1) % 3)));
                // An edge whose ends round to the same point has no direction and would count as
                // its own reverse.
                if (key.Item1 == key.Item2) continue;
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            // If one of two neighbours were wound the wrong way, both would run along their shared
            // edge in the same direction: that key would count two and its reverse would be
            // missing.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"edge {from}->{to} has no neighbour");
        }
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    public void A_flat_or_empty_box_draws_nothing(float x, float y, float z)
    {
        var buffer = new TriangleBuffer(16);
        // One zero side is enough for nothing to be sent, and both the returned count and the
        // buffer must say so.
        Assert.Equal(0, new ShapeTessellator().Emit(ref buffer, ShapeKind.Box, new Vector3(x, y, z), Vector3.Zero, Matrix4x4.Identity, Color.White, false));
        Assert.Equal(0, buffer.TriangleCount);
    }

    [Fact]
    public void A_plane_has_no_height_yet_is_drawn_and_faces_up()
    {
        var buffer = new TriangleBuffer(4);
        // Zero height is normal for a plane, so the rule that drops a flat box must not apply to
        // it. Its two triangles form one square.
        int n = new ShapeTessellator().Emit(ref buffer, ShapeKind.Plane, new Vector3(10, 0, 10), Vector3.Zero, Matrix4x4.Identity, Color.White, false);
        Assert.Equal(2, n);
        for (int t = 0; t < n; t++)
        {
            var a = buffer.Vertex(3 * t); var b = buffer.Vertex(3 * t + 1); var c = buffer.Vertex(3 * t + 2);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void A_capsule_keeps_round_caps_and_spans_its_height()
    {
        var buffer = new TriangleBuffer(64);
        new ShapeTessellator().Emit(ref buffer, ShapeKind.Capsule, new Vector3(1, 4, 1), Vector3.Zero, Matrix4x4.Identity, Color.White, false);
        float minY = float.MaxValue, maxY = float.MinValue, maxR = 0;
        for (int i = 0; i < buffer.VertexCount; i++)
        {
            var v = buffer.Vertex(i);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            maxR = MathF.Max(maxR, new Vector2(v.X, v.Z).Length());
        }
        // A height of 4 about the origin reaches from -2 to 2, caps included, and a width of 1
        // gives a radius of 0.5. The comparisons are to three decimals.
        Assert.Equal(-2f, minY, 3);
        Assert.Equal(2f, maxY, 3);
        Assert.Equal(0.5f, maxR, 3);
    }

    [Fact]
    public void Faces_towards_the_sun_are_brighter_and_unlit_keeps_the_colour()
    {
        var light = Lighting.Default;
        var colour = new Color(0.8f, 0.4f, 0.2f);
        // SunDirection is the way the light travels, so a surface facing the sun has the opposite
        // normal.
        var lit = light.Shade(colour, -light.SunDirection, unlit: false);
        var shaded = light.Shade(colour, light.SunDirection, unlit: false);

        Assert.True(lit.R > shaded.R && lit.G > shaded.G);
        Assert.Equal(light.Ambient, light.Factor(light.SunDirection), 4);
        // The normal is five times too long on purpose: its length must not brighten the surface
        // past ambient plus diffuse.
        Assert.Equal(light.Ambient + light.Diffuse, light.Factor(-light.SunDirection * 5f), 4);
        Assert.Equal(Rgba32.From(colour), light.Shade(colour, light.SunDirection, unlit: true));
        // A zero normal has no direction and must fall back to ambient rather than give NaN.
        Assert.Equal(light.Ambient, light.Factor(Vector3.Zero));
        Assert.Equal(255, light.Shade(Color.White.WithAlpha(1f), -light.SunDirection, false).A);
    }

    [Fact]
    public void A_glowing_surface_adds_its_emission_on_every_side_lit_or_not()
    {
        var light = Lighting.Default;
        var colour = new Color(0.2f, 0.2f, 0.2f);
        var glow = new Color(0.6f, 0.3f, 0f);
        var away = light.Shade(colour, light.SunDirection, unlit: false, glow);
        // Emission is added after the light factor, not dimmed by it: red is 0.2 times ambient,
        // plus the full 0.6. Unlit, the factor drops out and red is 0.2 + 0.6 = 0.8.
        Assert.Equal(new Rgba32(Byte(0.2f * light.Ambient + 0.6f), Byte(0.2f * light.Ambient + 0.3f), Byte(0.2f * light.Ambient), 255), away);
        Assert.Equal(new Rgba32(Byte(0.8f), Byte(0.5f), Byte(0.2f), 255), light.Shade(colour, light.SunDirection, unlit: true, glow));
        // Glow saturates rather than wrapping round.
        Assert.Equal(255, light.Shade(Color.White, -light.SunDirection, false, Color.White).R);

        var buffer = new TriangleBuffer(16);
        // With a black surface only the emission is left, so each vertex must be pure red
        // whichever way its face looks.
        new ShapeTessellator().Emit(ref buffer, ShapeKind.Box, Vector3.One, Vector3.Zero, Matrix4x4.Identity, Color.Black, unlit: false, emission: Color.Red);
        Assert.All(Enumerable.Range(0, buffer.VertexCount), i => Assert.Equal(new Rgba32(255, 0, 0, 255), buffer.Color(i)));
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, as the expected colours need: 0.5 gives 128, and 1
    /// gives 255.5, held at 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    [Fact]
    public void Each_side_of_a_box_under_the_default_sun_looks_different_from_its_opposite()
    {
        var light = Lighting.Default;
        var axes = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        // Compared to two decimals, so a difference too small to see does not pass.
        foreach (var a in axes)
            Assert.NotEqual(light.Factor(a), light.Factor(-a), 2);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// Divides by W to get from clip space to the screen plane, with Y pointing up. The point must
    /// already be in GPU space and W must not be zero.
    /// </summary>
    private static Vector2 Project(Matrix4x4 vp, Vector3 gpuPoint)
    {
        var clip = Vector4.Transform(new Vector4(gpuPoint, 1f), vp);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    /// <summary>
    /// Twice the signed area, positive for counter-clockwise: (0,0), (1,0), (0,1) gives 1, and
    /// swapping the last two gives -1. Only the sign and a tiny threshold are used, so the factor
    /// of two does no harm.
    /// </summary>
    private static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
