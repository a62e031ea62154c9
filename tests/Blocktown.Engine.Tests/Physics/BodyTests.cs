/*
 * Exercises Rigidbody behaviour in small worlds: resting, stacking, kinematic motion, forces,
 * constraints, fast movement and rejected input. Each test creates its world through PhysicsScene,
 * adds ground only if it needs it, steps time with Run or Tick, and compares the pose or velocity
 * with a value worked out by hand. Tests of pure motion switch gravity off so that nothing else
 * alters the result. Ranges leave room for slight sinking and drift in the contacts.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

public class BodyTests
{
    public static TheoryData<string, float> RestingShapes => new()
    {
        { "box", 0.5f },      // a unit box rests with its centre half a metre up
        { "sphere", 0.5f },
        { "capsule", 1.0f },  // an upright capsule of height 2
        { "lying capsule", 0.4f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void A_falling_body_comes_to_rest_on_the_ground(string shape, float restHeight)
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var start = new Vector3(1, 4, -2);
        var rb = shape switch
        {
            "box" => world.BoxBody("b", start, Vector3.One),
            "sphere" => world.SphereBody("b", start),
            "capsule" => world.CapsuleBody("b", start, 0.4f, 2f),
            _ => world.CapsuleBody("b", start, 0.4f, 2f, CapsuleDirection.X),
        };
        // An upright capsule stands on a rounded end and could topple, which would bring its
        // centre down from 1.0 to the radius, 0.4.
        if (shape == "capsule") rb.Constraints = RigidbodyConstraints.FreezeRotation;

        world.Run(0.5f);
        // At Earth gravity half a second of fall is about 1.2 m, from 4 to roughly 2.8.
        Assert.True(rb.Transform.Position.Y < 3.0f, "it falls");
        world.Run(3f);

        var p = rb.Transform.Position;
        Assert.InRange(p.Y, restHeight - 0.02f, restHeight + 0.01f);
        Assert.InRange(p.X, 0.95f, 1.05f);
        Assert.InRange(p.Z, -2.05f, -1.95f);
        Assert.True(rb.Speed < 0.05f, $"at rest, speed {rb.Speed}");
    }

    [Fact]
    public void A_kinematic_body_stays_put_and_carries_a_dynamic_body_without_being_pushed()
    {
        var world = PhysicsScene.NewWorld();
        // The platform weighs a fiftieth of the crate, so it would give way at once if its mass
        // counted while kinematic.
        var platform = world.BoxBody("platform", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4), mass: 1f);
        platform.IsKinematic = true;
        var crate = world.BoxBody("crate", new Vector3(0, 4, 0), Vector3.One, mass: 50f);

        world.Run(2f);

        Assert.Equal(new Vector3(0, 2, 0), platform.Transform.Position);
        // The platform's top is at 2.25 and the crate's half height is 0.5, so the centre belongs
        // at 2.75.
        Assert.InRange(crate.Transform.Position.Y, 2.73f, 2.76f);

        // Released, it falls with its load.
        platform.IsKinematic = false;
        world.Run(0.5f);
        Assert.True(platform.Transform.Position.Y < 1.0f);
    }

    [Fact]
    public void Becoming_kinematic_stops_the_body_so_it_is_released_from_rest()
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.SphereBody("s", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        world.Run(0.2f);
        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        world.Run(1f);
        Assert.Equal(held, rb.Transform.Position);
        rb.IsKinematic = false;
        // Read before any further step: the earlier 5 m/s must be gone, not kept aside and handed
        // back on release.
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_kinematic_move_pushes_a_dynamic_body_out_of_the_way()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var pusher = world.BoxBody("pusher", new Vector3(-3, 1, 0), new Vector3(1, 2, 4));
        pusher.IsKinematic = true;
        var crate = world.BoxBody("crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5f);
        var mover = pusher.GameObject.AddComponent<PushEachStep>();
        mover.Step = new Vector3(0.05f, 0, 0); // 2.5 m/s

        world.Run(2f);

        // Two seconds are 100 steps of 0.05, so the pusher travels 5 m, from -3 to 2.
        Assert.InRange(pusher.Transform.Position.X, 1.9f, 2.1f);
        // The two half widths add up to 1 m between centres; 0.95 allows 5 cm of overlap while
        // pushing.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.95f, $"crate at {crate.Transform.Position.X}, pusher at {pusher.Transform.Position.X}");
    }

    /// <summary>
    /// Moves its body by Step on every fixed step, starting from the body's current position, so
    /// the moves add up. It needs a Rigidbody on the same object.
    /// </summary>
    private sealed class PushEachStep : Behaviour
    {
        public Vector3 Step { get; set; }
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + Step);
        }
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.SphereBody("s", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        world.Run(0.1f);
        rb.Transform.Position = new Vector3(100, 5, 0);
        world.Tick(0.02f);
        // One 0.02 s step at the kept 1 m/s adds 0.02 to the new X of 100. A lost velocity would
        // leave exactly 100, outside the range.
        Assert.InRange(rb.Transform.Position.X, 100.019f, 100.021f);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void Three_stacked_boxes_stay_stacked()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        // Centres start at 0.5, 1.51 and 2.52, leaving 1 cm gaps that close as the stack settles
        // to 0.5, 1.5 and 2.5.
        var boxes = Enumerable.Range(0, 3).Select(i => world.BoxBody("b" + i, new Vector3(0, 0.5f + i * 1.01f, 0), Vector3.One)).ToArray();
        world.Run(4f);
        for (int i = 0; i < 3; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.InRange(p.Y, 0.48f + i, 0.52f + i);
            Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.02f);
        }
    }

    [Fact]
    public void A_box_balanced_on_its_edge_falls_flat()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        // The extra 0.05 radians, about 3 degrees, take the box past its balance point so that it
        // must topple. Its half diagonal is about 0.71, so at 0.8 the edge starts just clear of
        // the ground.
        var rb = world.BoxBody("b", new Vector3(0, 0.8f, 0), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4 + 0.05f));
        world.Run(4f);
        var up = Vector3.Transform(Vector3.UnitY, rb.Transform.Rotation);
        // One of the box's axes points straight up again.
        var axes = new[] { up, Vector3.Transform(Vector3.UnitX, rb.Transform.Rotation) };
        Assert.Contains(axes, a => MathF.Abs(a.Y) > 0.999f);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall()
    {
        var world = PhysicsScene.NewWorld();
        world.StaticBox("wall", new Vector3(0, 0, 10), new Vector3(10, 10, 0.2f));
        var rb = world.SphereBody("bullet", new Vector3(0, 0, 0), radius: 0.1f);
        rb.UseGravity = false;
        // Checking positions alone would miss the wall: six steps bring the ball to 9.6, still
        // short of it, and the seventh to 11.2, wholly beyond. The limit of 9.9 is the wall's near
        // face.
        rb.Velocity = new Vector3(0, 0, 80); // 1.6 m per step
        world.Run(0.5f);
        Assert.True(rb.Transform.Position.Z < 9.9f, $"z = {rb.Transform.Position.Z}");
    }

    /// <summary>
    /// Force and Impulse are divided by the mass; Force and Acceleration are scaled by the step
    /// time. A push of 10 thus gives 0.1, 0.2, 5 and 10 m/s, and the first two hold for a single
    /// step only.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        { ForceMode.Force, 0.02f * 10f / 2f },   // over one step, mass 2
        { ForceMode.Acceleration, 0.02f * 10f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Force_modes_change_the_velocity_as_named(ForceMode mode, float expectedSpeed)
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.SphereBody("s", Vector3.Zero, mass: 2f);
        rb.UseGravity = false;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        world.Tick(0.02f);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void Torque_turns_the_body_unless_its_rotation_is_frozen()
    {
        var world = PhysicsScene.NewWorld();
        var free = world.BoxBody("free", new Vector3(-5, 0, 0), Vector3.One);
        var held = world.BoxBody("held", new Vector3(5, 0, 0), Vector3.One);
        foreach (var rb in new[] { free, held }) rb.UseGravity = false;
        // Only the Y axis is frozen, the one the torque acts about. The comparisons with zero and
        // identity are exact, so even a slight turn fails.
        held.Constraints = RigidbodyConstraints.FreezeRotationY;
        free.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        held.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        world.Run(0.5f);
        Assert.True(free.AngularVelocity.Y > 1f);
        Assert.True(MathUtil.Angle(free.Transform.Rotation, Quaternion.Identity) > 10f);
        Assert.Equal(0f, held.AngularVelocity.Y);
        Assert.Equal(Quaternion.Identity, held.Transform.Rotation);
    }

    [Fact]
    public void A_frozen_position_axis_does_not_move_under_gravity()
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.SphereBody("s", new Vector3(0, 3, 0));
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        // Both the upward 5 m/s and gravity act on the frozen axis, and neither may move it, while
        // X still covers 1 m in the second.
        rb.Velocity = new Vector3(1, 5, 0);
        world.Run(1f);
        Assert.Equal(3f, rb.Transform.Position.Y, 5);
        Assert.InRange(rb.Transform.Position.X, 0.99f, 1.01f);
    }

    [Fact]
    public void Shapes_on_children_move_with_the_body_and_shift_its_centre_of_mass()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground();
        var root = world.CreateObject("car");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        var left = world.CreateObject("left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = world.CreateObject("right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<BoxCollider>();

        // Equal boxes at -1 and +1 average to 0. This is read before any step, so the centre must
        // already take in colliders added after the body.
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        world.Run(3f);

        // Both feet rest on the ground; the body did not tip.
        Assert.InRange(root.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(MathUtil.Angle(root.Transform.Rotation, Quaternion.Identity) < 1f);
        Assert.Same(rb, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_body_that_spins_fast_is_limited_to_its_maximum_angular_velocity()
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.SphereBody("s", Vector3.Zero);
        rb.UseGravity = false;
        rb.AngularVelocity = new Vector3(0, 50, 0);
        // The limit is checked after a step, as the assigned 50 may stand until then.
        world.Tick(0.02f);
        Assert.Equal(rb.MaxAngularVelocity, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Values_that_are_not_numbers_are_refused()
    {
        var world = PhysicsScene.NewWorld();
        var rb = world.SphereBody("s", Vector3.Zero);
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(0, float.PositiveInfinity, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        // Stepping after the refusals shows that no rejected value reached the body's state, where
        // a NaN or infinity would spread into its position.
        world.Tick(0.02f);
        Assert.True(float.IsFinite(rb.Transform.Position.Y));
    }
}
