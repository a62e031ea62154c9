/*
 * Times a world tick with 40 moving characters, each pursued by a melee fighter on a flat
 * navigation mesh. Walkers and fighters are created in pairs by index, then Step steers the
 * walkers and ticks the world. The same Step serves the settling frames and the measured ones, so
 * its frame counter keeps the circles continuous.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Bench;

/// <summary>People on foot: walkers under the third-person controller and melee fighters chasing them.</summary>
public sealed class PeopleBenchmark : IBenchmark
{
    public string Name => "people";
    public string Description => "40 third-person walkers and 40 melee fighters chasing them, one frame (target <= 1 ms); bytes allocated per frame";

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 m thick and centred at -0.5, so its top is at y = 0, level with the mesh.
        // The mesh reaches 150 m from the centre and the ground 200 m.
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        world.GetSystem<NavMeshSystem>().Add(new NavMeshBuilder().AddRectangle(Vector3.Zero, 300, 300).Build());

        var walkers = new List<ThirdPersonController>();
        for (int i = 0; i < 40; i++)
        {
            var o = world.CreateObject("walker" + i);
            o.Tag = "Player";
            // Eight columns by five rows, 30 m apart: x runs from -105 to 105 and z from -60 to
            // 60, well inside the mesh.
            o.Transform.Position = new Vector3((i % 8) * 30 - 105, 0, (i / 8) * 30 - 60);
            o.AddComponent<Animator>().AnimationSet = CharacterAnimator.CreateSet();
            var c = o.AddComponent<ThirdPersonController>();
            o.AddComponent<MeleeCombat>();
            // Enough health to outlast the blows of the whole run, so the number of targets stays
            // at 40.
            c.MaxHealth = 1e9f;
            walkers.Add(c);
        }
        for (int i = 0; i < 40; i++)
        {
            var o = world.CreateObject("fighter" + i);
            o.Transform.Position = walkers[i].Transform.Position + new Vector3(0, 0, -5);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            o.AddComponent<NavMeshAgent>();
            o.AddComponent<Animator>().AnimationSet = CharacterAnimator.CreateSet();
            var ai = o.AddComponent<MeleeCombatAI>();
            // 12 m exceeds the 5 m starting gap but not the distance to any other walker, at least
            // 25 m, so each fighter starts with only its own walker in range.
            ai.MaxDetectDistance = 12f;
            ai.MinDetectDistance = 12f;
        }

        const float frame = 1f / 60f;
        int n = 0;
        void Step()
        {
            // Walk in slow circles so the fighters keep chasing.
            float t = n++ * frame;
            // The direction turns at half a radian a second, a full circle in about 12.6 s, with
            // the input held at length 0.3.
            foreach (var w in walkers) w.MoveInput = new Vector2(MathF.Sin(t * 0.5f), MathF.Cos(t * 0.5f)) * 0.3f;
            world.Tick(frame);
        }
        for (int i = 0; i < 120; i++) Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var samples = Stats.Time(60, 600, Step);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"fighters chasing: {world.FindObjectsOfType<MeleeCombatAI>().Count(a => a.CurrentTarget is not null)} of 40");
        // Divided by 660 because the readings enclose the 60 warm-up frames as well as the 600
        // samples.
        Console.WriteLine($"allocated per frame: {bytes / 660.0:0} bytes");
        Stats.Report("40 walkers and 40 fighters, one frame", samples, 1.0);
    }
}
