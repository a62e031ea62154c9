/*
 * Drives a box body on four raycast wheels over a ramp and into a wall, and checks that such a run
 * can be repeated exactly. RampScene builds the track and the car, and TestCar pushes the car in
 * each FixedUpdate with spring, tyre and drive forces. The tests just advance the world and read
 * poses, the wheel count and the airborne flag. The car must be on layer 8, which the wheel rays
 * skip.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Physics;

/// <summary>A minimal raycast-wheel car, the way a vehicle controller drives a box body.</summary>
public sealed class TestCar : Behaviour
{
    private static readonly Vector3[] Mounts = { new(-0.8f, -0.3f, 1.4f), new(0.8f, -0.3f, 1.4f), new(-0.8f, -0.3f, -1.4f), new(0.8f, -0.3f, -1.4f) };
    /// <summary>
    /// At rest each wheel carries a quarter of 1200 kg, about 2943 N, which compresses the spring
    /// by about 0.074 m. That puts the car's centre near y = 1.03, inside the range the test
    /// expects.
    /// </summary>
    private const float Reach = 0.8f, Spring = 40000f, Damper = 4000f;
    /// <summary>
    /// Holds each wheel's compression from the previous step, by the same index as Mounts, so that
    /// the damper can work out its speed.
    /// </summary>
    private readonly float[] lastCompression = new float[4];
    public float TargetSpeed { get; set; } = 20f;
    public int WheelsOnGround { get; private set; }
    public bool EverAirborne { get; private set; }

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        var physics = World.GetSystem<PhysicsWorld>();
        float dt = World.Time.DeltaTime;
        var up = Transform.Up;
        WheelsOnGround = 0;
        for (int i = 0; i < Mounts.Length; i++)
        {
            var mount = Transform.TransformPoint(Mounts[i]);
            if (!physics.Raycast(mount, -up, out var hit, Reach, layerMask: ~(1 << 8)))
            {
                // A wheel off the ground counts as fully extended, so on landing the damper sees
                // the whole compression as having built up in one step.
                lastCompression[i] = 0f;
                continue;
            }
            WheelsOnGround++;
            float compression = Reach - hit.Distance;
            float speed = (compression - lastCompression[i]) / dt;
            lastCompression[i] = compression;
            // The ground can push but not pull. With 0.05 m of compression and the spring
            // extending at 1 m/s, 2000 - 4000 is negative and the force becomes zero.
            rb.AddForceAtPosition(up * MathF.Max(0f, Spring * compression + Damper * speed), mount);
            // Tyres: hold the car against sliding sideways.
            var side = Transform.Right;
            float slip = Vector3.Dot(rb.GetPointVelocity(hit.Point), side);
            // Over one step each wheel removes an eighth of the car's sideways momentum, so four
            // wheels slipping equally remove half. Dividing by dt turns that impulse into a force.
            rb.AddForceAtPosition(-side * slip * rb.Mass * 0.25f / dt * 0.5f, hit.Point);
        }
        // This flag stays set once raised, so a test can still tell after the landing that there
        // was a flight.
        if (WheelsOnGround == 0) EverAirborne = true;
        if (WheelsOnGround >= 2)
        {
            var forward = Transform.Forward;
            if (Vector3.Dot(rb.Velocity, forward) < TargetSpeed) rb.AddForce(forward * rb.Mass * 8f);
        }
    }
}

public class VehicleTests
{
    private const float RampDegrees = 15f;

    // Flat ground, then a 12 m ramp rising towards +Z whose top edge stands at about 3.1 m.
    private static (World World, Rigidbody Car, TestCar Driver) RampScene()
    {
        var world = PhysicsScene.NewWorld();
        world.Ground(400f);
        float a = RampDegrees * MathUtil.Deg2Rad;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        // The centre height puts the lower edge of the top surface at y = 0, level with the
        // ground, and the upper edge at 12 sin 15 = 3.1 m.
        world.StaticBox("ramp", new Vector3(0, 6f * MathF.Sin(a) - 0.25f * MathF.Cos(a), 30f), new Vector3(8, 0.5f, 12), tilt);
        world.StaticBox("wall", new Vector3(0, 2, 120), new Vector3(20, 4, 1));

        var car = world.CreateObject("car");
        car.Layer = 8;
        car.Transform.Position = new Vector3(0, 1.0f, -20);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0, -0.3f, 0);
        var driver = car.AddComponent<TestCar>();
        return (world, rb, driver);
    }

    [Fact]
    public void A_car_sized_box_drives_up_a_ramp_flies_lands_upright_and_crashes_into_a_wall()
    {
        var (world, rb, driver) = RampScene();
        var log = rb.GameObject.AddComponent<ContactLog>();

        world.Run(1.5f);
        Assert.Equal(4, driver.WheelsOnGround);
        Assert.InRange(rb.Transform.Position.Y, 0.95f, 1.1f);   // riding on its springs, the box clear of the ground

        float highest = 0f, highestZ = 0f;
        bool landedBeyond = false;
        // The loop stops at the landing or after 6 s, whichever comes first. The flag, the
        // distance and four grounded wheels are needed together, since the car also has four
        // wheels down before the ramp.
        for (int i = 0; i < 60 * 6 && !landedBeyond; i++)
        {
            world.Tick(PhysicsScene.Frame);
            var p = rb.Transform.Position;
            if (p.Y > highest) { highest = p.Y; highestZ = p.Z; }
            landedBeyond = driver.EverAirborne && p.Z > 45f && driver.WheelsOnGround == 4;
        }

        Assert.True(driver.EverAirborne, "it left the ramp");
        Assert.True(highest > 4f, $"it flew above the ramp's 3.1 m edge, peak {highest}");
        Assert.True(highestZ > 36f, "the peak is past the ramp's end");
        Assert.True(landedBeyond, "it landed on its wheels beyond the ramp");
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.9f, "upright");

        // Keep driving into the wall: a collision with the wall is reported and the car stops there.
        world.Run(8f);
        // The predicate leaves room for contacts with the ground or the ramp but accepts just one
        // with the wall.
        var crash = Assert.Single(log.Collisions, c => c.GameObject.Name == "wall");
        Assert.True(crash.RelativeSpeed > 10f, $"crash speed {crash.RelativeSpeed}");
        // The wall's near face is at 119.5 and the car's front is 2.1 m ahead of its centre, so a
        // car touching the wall sits near 117.4.
        Assert.True(rb.Transform.Position.Z < 119.5f - 2f, $"stopped in front of the wall at {rb.Transform.Position.Z}");
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_poses_bit_for_bit()
    {
        // Each call builds its own world and restarts the generator from the same seed, so nothing
        // carries over between the two runs.
        static List<(Vector3, Quaternion)> Run()
        {
            var (world, rb, _) = RampScene();
            var rng = new GameRandom(3);
            var bodies = new List<Rigidbody> { rb };
            for (int i = 0; i < 25; i++)
            {
                var p = new Vector3(rng.Range(-6f, 6f), rng.Range(2f, 12f), rng.Range(20f, 40f));
                bodies.Add(i % 3 == 0 ? world.SphereBody("s" + i, p, 0.4f) : i % 3 == 1 ? world.BoxBody("b" + i, p, new Vector3(0.8f, 0.5f, 1.2f)) : world.CapsuleBody("c" + i, p, 0.3f, 1.4f, CapsuleDirection.Z));
            }
            world.Run(5f);
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }

        var first = Run();
        var second = Run();
        // The lists are compared element by element with no tolerance, so the smallest drift in
        // any of the 26 bodies fails the test.
        Assert.Equal(first, second);
    }
}
