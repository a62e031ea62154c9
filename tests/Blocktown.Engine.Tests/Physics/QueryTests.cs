/*
 * Checks what the physics world and single colliders answer when asked about rays, sphere casts,
 * overlaps, bounds and nearest points. Most scenes are static boxes placed so that the expected
 * answer follows from simple geometry. One test instead compares the world's ray search with a
 * plain loop over all boxes. No test here ticks the world, so queries must work on shapes that
 * have just been created.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_ray_hits_the_near_face_of_a_rotated_box_with_that_face_normal()
    {
        var world = PhysicsScene.NewWorld();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad);
        var box = world.StaticBox("box", new Vector3(0, 0, 10), new Vector3(2, 2, 2), rot);

        Assert.True(world.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(box, hit.Collider);
        // The face lies 1 m from the box's centre, but the ray meets it at 30 degrees, which
        // stretches that to 1 / cos 30 = 1.155 m. The hit is therefore at about 8.845, and the
        // later limit of 8 falls short of it.
        Assert.Equal(10f - 1f / MathF.Cos(30f * MathUtil.Deg2Rad), hit.Distance, 4);
        var faceNormal = Vector3.Transform(-Vector3.UnitZ, rot);
        Assert.True(Vector3.Dot(hit.Normal, faceNormal) > 0.9999f);
        Assert.Equal(hit.Distance, hit.Point.Z, 4);
        Assert.False(world.Physics().Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 8f));
    }

    /// <summary>
    /// Each distance is 5 minus the shape's reach along the ray: 1 for the sphere, 0.5 for the
    /// capsule's side and 1.5 for its cap. The last shows that a capsule's height of 3 includes its
    /// rounded ends.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> ShapeRays => new()
    {
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4f },
        { "capsule side", new Vector3(-5, 0, 0), Vector3.UnitX, 4.5f },
        { "capsule cap", new Vector3(0, 5, 0), -Vector3.UnitY, 3.5f },
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void Rays_hit_spheres_and_capsules_at_their_surface(string shape, Vector3 origin, Vector3 dir, float distance)
    {
        var world = PhysicsScene.NewWorld();
        var o = world.CreateObject(shape);
        if (shape == "sphere") o.AddComponent<SphereCollider>().Radius = 1f;
        else
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 3f;
        }
        // The direction is deliberately not of unit length. The distance must still come out in
        // metres, 4 for the sphere and not 4 / 3.
        Assert.True(world.Physics().Raycast(origin, dir * 3f, out var hit));
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector3.Dot(hit.Normal, -dir) > 0.999f);
    }

    [Fact]
    public void A_ray_from_inside_a_shape_ignores_it_and_hits_what_lies_beyond()
    {
        var world = PhysicsScene.NewWorld();
        world.StaticBox("car", Vector3.Zero, new Vector3(2, 1, 4));
        world.StaticBox("ground", new Vector3(0, -2, 0), new Vector3(10, 1, 10));
        // The ray starts at the car's centre and would leave through its underside at 0.5 m. That
        // face is not reported, and the hit is the ground's top at y = -1.5.
        Assert.True(world.Physics().Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    [Fact]
    public void Layer_masks_and_trigger_rules_filter_what_a_ray_sees()
    {
        var world = PhysicsScene.NewWorld();
        var trigger = world.StaticBox("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var ignored = world.StaticBox("ignored", new Vector3(0, 0, 5), Vector3.One);
        ignored.GameObject.Layer = 2; // "Ignore Raycast"
        var wall = world.StaticBox("wall", new Vector3(0, 0, 7), Vector3.One);
        wall.GameObject.Layer = 8;
        var physics = world.Physics();

        // With the default arguments triggers are hit, and layer 2 is left out, as the next query
        // shows by going past "ignored" to the wall.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("trigger", hit.Collider.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: PhysicsWorld.AllLayers, triggers: QueryTriggers.Ignore));
        Assert.Equal("ignored", hit.Collider.Name);
        // Layer 0 alone leaves nothing to hit: the trigger is excluded by the trigger rule, and
        // the other two boxes are on layers 2 and 8.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 0, triggers: QueryTriggers.Ignore));

        var all = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: PhysicsWorld.AllLayers);
        Assert.Equal(new[] { "trigger", "ignored", "wall" }, all.Select(h => h.Collider.Name));
        // Each near face is half a metre before its box's centre, and the hits are expected
        // nearest first.
        Assert.Equal(new[] { 2.5f, 4.5f, 6.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void The_grid_finds_the_same_nearest_hit_as_testing_every_shape()
    {
        var world = PhysicsScene.NewWorld();
        // The fixed seed makes the same boxes and rays on each run, so a mismatch can be
        // reproduced.
        var rng = new Random(12);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 600; i++)
        {
            var rot = Quaternion.CreateFromYawPitchRoll(R(0, 6.3f), R(-0.3f, 0.3f), R(-0.3f, 0.3f));
            boxes.Add(world.StaticBox("b" + i, new Vector3(R(-300, 300), R(0, 20), R(-300, 300)), new Vector3(R(1, 30), R(1, 15), R(1, 30)), rot));
        }
        var physics = world.Physics();
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(R(-350, 350), R(0, 25), R(-350, 350));
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1)));
            // This loop is the reference: it asks each box directly and keeps the nearest hit,
            // under the same 500 m limit as the world query.
            float best = float.PositiveInfinity;
            Collider? expected = null;
            foreach (var b in boxes)
                if (b.Raycast(origin, dir, out var h, 500f) && h.Distance < best) { best = h.Distance; expected = b; }

            bool got = physics.Raycast(origin, dir, out var hit, 500f);
            // Rays that hit nothing count too: the world must agree that there is no hit before
            // the shapes and distances are compared.
            Assert.Equal(expected is not null, got);
            if (got)
            {
                Assert.Same(expected, hit.Collider);
                Assert.Equal(best, hit.Distance, 3);
            }
        }
    }

    [Fact]
    public void Overlap_queries_return_the_shapes_they_touch_in_creation_order()
    {
        var world = PhysicsScene.NewWorld();
        world.StaticBox("a", new Vector3(0, 0, 0), Vector3.One);
        world.StaticBox("b", new Vector3(3, 0, 0), Vector3.One);
        world.StaticBox("tilted", new Vector3(0, 0, 3), new Vector3(4, 1, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var ball = world.SphereBody("ball", new Vector3(1.5f, 0, 0), radius: 0.6f);
        ball.UseGravity = false;
        var physics = world.Physics();

        // The sides of a and b are both 1 m from this centre, just within 1.05 and beyond the 0.5
        // used next. The ball surrounds the centre but comes last, as it was created last.
        Assert.Equal(new[] { "a", "b", "ball" }, physics.OverlapSphere(new Vector3(1.5f, 0, 0), 1.05f).Select(c => c.Name));
        Assert.Equal(new[] { "ball" }, physics.OverlapSphere(new Vector3(1.5f, 0, 0), 0.5f).Select(c => c.Name));
        // The tilted box's bounds cover this point, the box itself does not.
        Assert.Empty(physics.OverlapBox(new Vector3(1.2f, 0, 4.0f), new Vector3(0.2f)));
        Assert.Equal(new[] { "tilted" }, physics.OverlapBox(new Vector3(0, 0, 3), new Vector3(0.2f)).Select(c => c.Name));
        Assert.True(physics.CheckSphere(new Vector3(3, 0, 0), 0.1f));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        Assert.True(world.Physics().SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var hit, 10f));
        // The distance is how far the sphere's centre travels, from y = 5 to 0.5, and not the 5 m
        // down to the contact point.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void Shapes_answer_contains_bounds_and_closest_point()
    {
        var world = PhysicsScene.NewWorld();
        var box = world.StaticBox("box", new Vector3(5, 0, 0), new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        // The scale is changed after the box was built, so the answers below must use the current
        // transform. The half extents become 2 along local X and stay 1 along local Z.
        box.GameObject.Transform.LocalScale = new Vector3(2, 1, 1);
        // Turned 45 degrees about Y, local X points towards +X and -Z. Both test points lie 1.84 m
        // from the centre, within the 2 m half length here but beyond the 1 m half width in the
        // next check.
        Assert.True(box.Contains(new Vector3(5 + 1.3f, 0, -1.3f)));   // along the stretched axis
        Assert.False(box.Contains(new Vector3(5 + 1.3f, 0, 1.3f)));
        var (min, max) = box.WorldBounds;
        // Each half extent adds its share along world X: (2 + 1) / sqrt(2) = 2.12, so the box
        // starts at about 2.88.
        Assert.Equal(5 - 3f / MathF.Sqrt(2), min.X, 3);
        Assert.Equal(1f, max.Y, 4);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), box.ClosestPoint(new Vector3(5, 4, 0))) < 1e-5f);
    }
}
