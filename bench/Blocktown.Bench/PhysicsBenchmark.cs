/*
 * Builds a world from one fixed seed, then times PhysicsStep directly, so no other system's work
 * enters the samples. Run lays out the ground, static boxes, triggers and moving bodies in that
 * order, lets them settle, and hands the timed steps to Stats. The layout hangs on the order of
 * the random draws: one more or one fewer shifts everything placed after it and makes results hard
 * to compare.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>A city block grid of static boxes with dynamic bodies and trigger volumes among them.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";
    public string Description => "one physics step: 300 dynamic bodies, 3,000 static shapes, 300 triggers (target median <= 1.5 ms)";

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var physics = world.GetSystem<PhysicsWorld>();
        var rng = new GameRandom(1);
        var ground = world.CreateObject("ground");
        // With a height of 1 and its centre at -0.5, the top face lies at y = 0; it reaches 50
        // units past the placement area on each side. It is the 3,000th static shape beside the
        // 2,999 below.
        ground.Transform.Position = new Vector3(500, -0.5f, 500);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1100, 1, 1100);

        // 3,000 static shapes: buildings, kerbs and props over one square kilometre.
        for (int i = 0; i < 2999; i++)
        {
            var o = world.CreateObject("static" + i);
            var size = new Vector3(rng.Range(2f, 20f), rng.Range(0.3f, 30f), rng.Range(2f, 20f));
            // Half the height as Y rests the base of each box on the ground.
            o.Transform.Position = new Vector3(rng.Range(0f, 1000f), size.Y / 2, rng.Range(0f, 1000f));
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, 6.28f));
            o.AddComponent<BoxCollider>().Size = size;
        }
        // 300 trigger volumes (pickups, markers).
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject("trigger" + i);
            o.Transform.Position = new Vector3(rng.Range(0f, 1000f), 1f, rng.Range(0f, 1000f));
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 2f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 4);
            o.GetComponent<Collider>()!.IsTrigger = true;
        }
        // 300 dynamic bodies: cars, people and crates, in clusters so they meet each other and the triggers.
        for (int i = 0; i < 300; i++)
        {
            var o = world.CreateObject("body" + i);
            // Integer division gives ten columns and the remainder five rows, so 50 clusters of
            // six bodies, two of each shape. Body 47 belongs to the cluster at x = 100 + 1 * 90 =
            // 190, z = 100 + 2 * 180 = 460.
            var cluster = new Vector3(100 + (i / 30) * 90, 0, 100 + (i % 5) * 180);
            o.Transform.Position = cluster + new Vector3(rng.Range(-15f, 15f), rng.Range(1f, 6f), rng.Range(-15f, 15f));
            switch (i % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f); break;
                case 1:
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.3f;
                    c.Height = 1.8f;
                    break;
                default: o.AddComponent<SphereCollider>().Radius = 0.5f; break;
            }
            var rb = o.AddComponent<Rigidbody>();
            // Matches the shape switch above: the boxes are the heavy bodies, capsules and spheres
            // the light ones.
            rb.Mass = i % 3 == 0 ? 1200f : 70f;
            rb.Velocity = new Vector3(rng.Range(-8f, 8f), 0, rng.Range(-8f, 8f));
        }

        // Settle, then time single steps while the bodies keep moving.
        for (int i = 0; i < 100; i++) physics.PhysicsStep(0.02f);
        // Fifty more warm-up steps come first, so timing starts after 150 steps, 3 s of simulated
        // time, and covers the next 6 s.
        var samples = Stats.Time(50, 300, () => physics.PhysicsStep(0.02f));
        Console.WriteLine($"bodies {physics.BodyCount}, shapes {physics.ShapeCount} ({physics.StaticShapeCount} static), pairs {physics.PairCount}");
        Stats.Report("physics step", samples, 1.5);
    }
}
