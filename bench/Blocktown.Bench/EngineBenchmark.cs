/*
 * Measures what one world.Tick costs in a large world where one object in five has work to do.
 * Build makes a seeded world of 1,000 parents with nine children each and gives every fifth object
 * a Spinner. Run times 3,000 ticks of it after a warm-up, then ticks 1,000 times more to find the
 * bytes allocated per tick.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>The engine's frame cost: world.Tick with 10,000 objects, 2,000 of which do a little work every frame.</summary>
public sealed class EngineBenchmark : IBenchmark
{
    public const int Objects = 10_000;
    public const int WithCallbacks = 2_000;

    public string Name => "engine";
    public string Description => $"world.Tick with {Objects:N0} objects, {WithCallbacks:N0} with frame callbacks (target median <= 1 ms)";

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        private float angle;

        protected override void Update()
        {
            angle += Speed * World.Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
    }

    public static World Build()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var random = world.Random;
        GameObject? parent = null;
        for (int i = 0; i < Objects; i++)
        {
            // Groups of ten under a parent, as props and vehicles come: hierarchy is part of the cost.
            var o = world.CreateObject($"Object {i}", i % 10 == 0 ? null : parent!.Transform);
            // Object 0 is a root, so parent is set before the first child reads it.
            if (i % 10 == 0) parent = o;
            o.Transform.LocalPosition = new Vector3(random.Range(-500f, 500f), 0, random.Range(-500f, 500f));
            // 10,000 / 2,000 = 5, so objects 0, 5, 10 and so on get a Spinner: each parent and the
            // child at index 5 of its group. The count is exact only while WithCallbacks divides
            // Objects.
            if (i % (Objects / WithCallbacks) == 0) o.AddComponent<Spinner>().Speed = random.Range(0.5f, 2f);
        }
        return world;
    }

    public void Run(IReadOnlyList<string> args)
    {
        var world = Build();
        const float dt = 1f / 60f;
        var samples = Stats.Time(warmup: 300, runs: 3000, () => world.Tick(dt));
        Console.WriteLine($"objects {world.ObjectCount:N0}, physics steps {world.Time.PhysicsStepCount}");
        Stats.Report("world.Tick", samples, targetMs: 1.0);
        // A separate loop, so that what the timing itself allocates is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) world.Tick(dt);
        Console.WriteLine($"allocated {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:0} bytes per tick");
    }
}
