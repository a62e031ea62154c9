/*
 * Checks how ParticleBatch turns the particles of a world's effects into sorted, camera-facing
 * triangles. Spray builds a world with one motionless effect, the test emits particles by hand and
 * ticks once, and Collect then gathers the visible ones as quads for a given frustum, eye and
 * layer mask. Emit, called after Collect, writes those quads as GPU-space triangles. Most tests
 * stop at the quads; the last one follows them into the buffer and judges them as the screen
 * would.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class ParticleBatchTests
{
    /// <summary>
    /// The length of one tick in seconds. It is tiny beside the 10-second lifetime Spray sets, so
    /// no such particle dies before it is collected.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// With no emission rate and no start speed, particles appear just when a test calls Emit and
    /// stay where they were born. Fixed seeds for world and effect make their places repeatable.
    /// </summary>
    private static (World World, ParticleEffect Effect) Spray(Vector3 at, int layer = 0, SimulationSpace space = SimulationSpace.World)
    {
        var world = new World(new WorldOptions { Seed = 3, ThrowCallbackErrors = true });
        var o = world.CreateObject("Spray");
        o.Layer = layer;
        o.Transform.Position = at;
        var e = o.AddComponent<ParticleEffect>();
        e.EmissionRate = 0f;
        e.StartSpeed = 0f;
        e.StartLifetime = 10f;
        e.StartSize = 0.5f;
        e.Shape = EmitterShape.Box;
        // Long in Z, so that the particles of one effect lie at many depths and sorting has work
        // to do. Tests that need them close together shrink the box.
        e.BoxSize = new Vector3(8f, 0.1f, 30f);
        e.SimulationSpace = space;
        e.RandomSeed = 11;
        return (world, e);
    }

    [Fact]
    public void Particles_of_every_effect_are_sorted_far_to_near_for_blending()
    {
        var (world, a) = Spray(new Vector3(0f, 1f, 20f));
        var b = world.CreateObject("Other").AddComponent<ParticleEffect>();
        // This effect stands nearer the camera than the first, whose long box spreads its
        // particles in depth. Sorting each effect by itself would not be enough to order the joint
        // list.
        b.Transform.Position = new Vector3(0f, 1f, 10f);
        b.EmissionRate = 0f;
        b.StartSpeed = 0f;
        a.Emit(40);
        b.Emit(40);
        world.Tick(Frame);
        var view = Screen.Looking(new Vector3(0f, 2f, -5f), new Vector3(0f, 1f, 20f));
        var batch = new ParticleBatch();

        batch.Collect(world.GetSystem<EffectsSystem>(), view.Frustum(), view.Position, ~0);

        // All 40 + 40 particles are in view, so none may be lost on the way into the sort.
        Assert.Equal(80, batch.Count);
        var quads = batch.Quads.ToArray();
        for (int i = 1; i < quads.Length; i++) Assert.True(quads[i - 1].DistanceSq >= quads[i].DistanceSq, $"particle {i} is farther than the one before it");
        // Ties the sort key to what it should measure, the squared distance from eye to particle
        // centre. The loop alone would accept any falling number.
        Assert.Equal(Vector3.DistanceSquared(quads[0].Center, view.Position), quads[0].DistanceSq, 2);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: ~0 shows all layers, ~(1 &lt;&lt; 4) all but layer 4,
    /// and 1 &lt;&lt; 4 layer 4 alone.
    /// </summary>
    [Theory]
    [InlineData(0, ~0, 30)]
    [InlineData(4, ~(1 << 4), 0)]     // the camera leaves the layer out
    [InlineData(4, 1 << 4, 30)]
    public void The_cameras_culling_mask_decides_by_the_effects_layer(int layer, int mask, int expected)
    {
        var (world, e) = Spray(new Vector3(0f, 1f, 15f), layer);
        // A small box straight ahead keeps all 30 particles in view, so the mask alone decides the
        // count.
        e.BoxSize = Vector3.One;
        e.Emit(30);
        world.Tick(Frame);
        var view = Screen.Looking(Vector3.Zero, new Vector3(0f, 1f, 15f));
        var batch = new ParticleBatch();
        batch.Collect(world.GetSystem<EffectsSystem>(), view.Frustum(), view.Position, mask);
        Assert.Equal(expected, batch.Count);
    }

    [Fact]
    public void Particles_out_of_view_invisible_or_of_no_size_are_left_out()
    {
        var (world, e) = Spray(Vector3.Zero);
        // Nearly a point, so each particle is born where the emitter stands at that moment.
        e.BoxSize = new Vector3(0.001f, 0.001f, 0.001f);
        // Moves and restyles the one emitter before each particle. Particles live in world space
        // here, so earlier ones stay put and keep their own colour and size.
        void EmitAt(Vector3 p, Color colour, float size)
        {
            e.Transform.Position = p;
            e.StartColor = colour;
            e.StartSize = size;
            e.Emit(1);
        }
        EmitAt(new Vector3(0f, 1f, 10f), Color.White, 0.5f);           // ahead: drawn
        EmitAt(new Vector3(0f, 1f, -10f), Color.White, 0.5f);          // behind
        EmitAt(new Vector3(40f, 1f, 10f), Color.White, 0.5f);          // far off to the side
        EmitAt(new Vector3(0f, 1f, 10f), Color.White.WithAlpha(0f), 0.5f);
        EmitAt(new Vector3(0f, 1f, 10f), Color.White, 0f);
        // At depth 10 the view is 10 × tan 30° × 16/9 ≈ 10.26 wide to each side. The centre at
        // 10.6 lies about 0.23 outside the slanted edge plane, well within the half size of 0.75.
        EmitAt(new Vector3(10.6f, 1f, 10f), Color.White, 1.5f);        // centre just out of view, but wide enough to reach in
        world.Tick(Frame);
        var view = Screen.Looking(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 10f));
        var batch = new ParticleBatch();

        batch.Collect(world.GetSystem<EffectsSystem>(), view.Frustum(), view.Position, ~0);

        // The effect still holds all six, so it is the batch that leaves four out.
        Assert.Equal(6, e.ParticleCount);
        // The batch orders by distance, so the X values are sorted here to compare which particles
        // remain, whatever their order.
        Assert.Equal(new[] { 0f, 10.6f }, batch.Quads.ToArray().Select(q => MathF.Round(q.Center.X, 1)).Order());
    }

    [Fact]
    public void Colour_is_the_particles_times_the_materials_tint_plus_its_glow()
    {
        var (world, e) = Spray(new Vector3(0f, 1f, 10f));
        e.BoxSize = Vector3.One;
        e.StartColor = new Color(0.5f, 1f, 0.2f, 0.8f);
        e.Material = new Material("smoke", new Color(1f, 0.5f, 1f, 0.5f)) { Emission = new Color(0.2f, 0f, 0f) };
        e.Emit(1);
        world.Tick(Frame);
        var view = Screen.Looking(Vector3.Zero, new Vector3(0f, 1f, 10f));
        var batch = new ParticleBatch();
        batch.Collect(world.GetSystem<EffectsSystem>(), view.Frustum(), view.Position, ~0);
        // Red is 0.5 × 1 + 0.2 = 0.7, green 1 × 0.5 = 0.5 and blue 0.2 × 1 = 0.2. Alpha is 0.8 ×
        // 0.5 = 0.4, with nothing added by the glow.
        Assert.Equal(Rgba32.From(new Color(0.7f, 0.5f, 0.2f, 0.4f)), Assert.Single(batch.Quads.ToArray()).Color);
    }

    [Fact]
    public void Particles_simulated_in_the_emitters_frame_are_drawn_where_the_emitter_now_is()
    {
        var (world, e) = Spray(new Vector3(0f, 1f, 10f), space: SimulationSpace.Local);
        e.BoxSize = new Vector3(0.01f, 0.01f, 0.01f);
        e.Emit(1);
        world.Tick(Frame);
        // Moved after the tick and with no other before Collect, so the batch must apply the
        // emitter's transform as it is at collection time.
        e.Transform.Position = new Vector3(3f, 1f, 10f);
        var view = Screen.Looking(Vector3.Zero, new Vector3(0f, 1f, 10f));
        var batch = new ParticleBatch();
        batch.Collect(world.GetSystem<EffectsSystem>(), view.Frustum(), view.Position, ~0);
        Assert.Equal(3f, Assert.Single(batch.Quads.ToArray()).Center.X, 1);
    }

    public static TheoryData<Vector3, Vector3> Views => new()
    {
        { new Vector3(0f, 1f, -10f), Vector3.Zero },
        { new Vector3(7f, 3f, 2f), new Vector3(0f, 1f, 0f) },
        { new Vector3(-4f, 12f, -4f), Vector3.Zero },
        { new Vector3(0f, 1f, 12f), Vector3.Zero },     // looking back along −Z
    };

    /// <summary>
    /// A billboard must face the camera (or back-face culling throws it away): in the left-handed world, with X mirrored
    /// on the way to the GPU, every triangle must come out counter-clockwise on screen, round and of the particle's size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void Particles_face_the_camera_counter_clockwise_and_as_wide_as_their_size(Vector3 eye, Vector3 target)
    {
        var (world, e) = Spray(target);
        e.BoxSize = Vector3.One;
        e.StartSize = 0.8f;
        e.Emit(5);
        world.Tick(Frame);
        var view = Screen.Looking(eye, target);
        var batch = new ParticleBatch();
        batch.Collect(world.GetSystem<EffectsSystem>(), view.Frustum(), view.Position, ~0);
        var sink = new TriangleBuffer(16);

        // The camera's right and up axes span each particle's plane, so they must come from the
        // same view that Collect was given.
        int n = batch.Emit(ref sink, view.Right, view.Up);

        Assert.Equal(5 * ParticleBatch.TrianglesPerParticle, n);
        Assert.Equal(n, sink.TriangleCount);
        foreach (var (a, b, c, _) in Screen.Triangles(sink))
        {
            Assert.True(Screen.SignedArea(view, a, b, c) > 0f, "a particle triangle is clockwise on screen and would be culled");
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The buffer's corners have X mirrored, so the view direction must be mirrored too
            // before the two are compared.
            var forward = RaylibSpace.FromEngine(view.Forward);
            // The absolute value accepts either side; the winding check above has already settled
            // which one faces the camera.
            Assert.True(MathF.Abs(Vector3.Dot(normal, forward)) > 0.9999f, "a particle is not square to the camera");
        }
        // The hexagon's corners lie at half the size from the centre.
        var quad = batch.Quads[0];
        var centre = RaylibSpace.FromEngine(quad.Center);
        // Quads are written in order, so the first vertices belong to Quads[0]. Each one lies on
        // the rim at 0.8 / 2 = 0.4, so the hexagon is cut into triangles between its corners,
        // without a vertex at the centre.
        for (int v = 0; v < 3 * ParticleBatch.TrianglesPerParticle; v++)
            Assert.Equal(0.4f, Vector3.Distance(sink.Vertex(v), centre), 4);
    }
}
