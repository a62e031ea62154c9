/*
 * Measures the time and memory a world tick takes with 40 particle emitters running among 2000
 * plain objects. Ten emitters also collide with boxes tagged "Fire". The world is ticked until the
 * particle count levels off, and only then are the timing and allocation readings taken around the
 * same 600 frames.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>Many emitters in a city-sized world, some spraying at tagged shapes.</summary>
public sealed class ParticleBench : IBenchmark
{
    public string Name => "particles";
    public string Description => "40 emitters of ~400 particles, 10 spraying at tagged shapes among 2000 objects: ms and bytes per frame";

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        for (int i = 0; i < 2000; i++) world.CreateObject($"Building{i}").Transform.Position = new Vector3(i % 50 * 10f, 0f, i / 50 * 10f);
        for (int i = 0; i < 10; i++)
        {
            var fire = world.CreateObject($"Fire{i}");
            fire.Tag = "Fire";
            fire.Transform.Position = new Vector3(i * 20f, 0f, 8f);
            fire.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        }
        // Forty emitters share ten positions, four to each. The first ten, one per position,
        // collide, and each has a box at the same x, 8 m along z.
        for (int i = 0; i < 40; i++)
        {
            var o = world.CreateObject($"Emitter{i}");
            o.Transform.Position = new Vector3(i % 10 * 20f, 0f, 0f);
            var e = o.AddComponent<ParticleEffect>();
            e.EmissionRate = 200f;
            e.StartLifetime = 2f;
            e.StartSpeed = 6f;
            e.ConeAngle = 10f;
            e.GravityModifier = 0.2f;
            if (i < 10) e.CollideWith("Fire");
        }
        // 150 frames are 2.5 s, longer than the 2 s lifetime, so emission and expiry balance at
        // about 200 * 2 = 400 particles an emitter.
        for (int i = 0; i < 150; i++) world.Tick(1f / 60f);

        int particles = world.GetSystem<EffectsSystem>().ParticleEffects.Sum(e => e.ParticleCount);
        // The counter covers this thread only, and whatever Stats.Time allocates between the two
        // readings is included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var samples = Stats.Time(0, 600, () => world.Tick(1f / 60f));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Stats.Report($"{particles} particles, one frame", samples);
        Console.WriteLine($"allocated: {bytes / 600.0:0} bytes per frame");
    }
}
