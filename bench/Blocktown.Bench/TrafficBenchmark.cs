/*
 * Times world.Tick on a crowded sandbox, then soaks a second world to see how long a vehicle is
 * ever held up. Run registers the scene with a setup callback that adds the player and tops up the
 * walkers, loads it, lets it settle and takes its samples. The soak uses its own World with the
 * same seed and no callback, so nothing added for the timing affects it. Both parts print their
 * results; a missed target does not throw.
 */
using System.Globalization;
using System.Numerics;
using Blocktown.Content.Sandbox;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Bench;

/// <summary>The sandbox with 60 traffic vehicles, 80 walkers and a player; and the ten-minute soak of its crossings.</summary>
public sealed class TrafficBenchmark : IBenchmark
{
    public string Name => "traffic";
    public string Description => "sandbox with 60 traffic vehicles, 80 walkers and a player (target median world.Tick <= 1.5 ms); 10-minute soak: longest stand-still";

    private const float Frame = 1f / 60f;

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Scenes.Register(SandboxScene.Definition(setup =>
        {
            setup.Traffic.MaxVehicles = 60;
            // The player: a body on the sidewalk at the spawn point, tracked by the traffic.
            var player = setup.Context.Create("Player");
            player.Tag = "Player";
            player.Transform.Position = setup.PlayerSpawn.Position;
            player.AddComponent<Rigidbody>().IsKinematic = true;
            player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
            setup.Traffic.Target = player.Transform;
            setup.StandIn.SetActive(false);
            // More walkers on the sidewalks, up to 80.
            var template = setup.Context.World.FindObjectsOfType<WaypointMover>(includeInactive: true);
            // Without this check an empty array would make i % template.Length below divide by
            // zero.
            if (template.Length == 0) throw new InvalidOperationException("The sandbox has no walkers to copy.");
            // Starting at the existing count adds only the shortfall: 30 walkers get 50 more, and
            // 80 or more get none.
            for (int i = template.Length; i < 80; i++)
            {
                var src = template[i % template.Length];
                var o = setup.Context.Create($"Extra walker {i}");
                o.AddComponent<Rigidbody>().IsKinematic = true;
                o.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
                var m = o.AddComponent<WaypointMover>();
                // Speeds cycle through 1.0, 1.3, 1.6, 1.9 and 2.2, so walkers sharing a path drift
                // apart; i = 42 gives 1.6.
                m.Speed = 1f + (i % 5) * 0.3f;
                m.SetPath(src.Points);
            }
        }));
        world.Scenes.LoadScene(SandboxScene.Name);
        var traffic = world.FindObjectOfType<TrafficSystem>()!;
        // Ten simulated seconds (600 / 60) pass before the counts are printed and the timing
        // starts.
        for (int i = 0; i < 600; i++) world.Tick(Frame);
        Console.WriteLine($"{traffic.ActiveCount} traffic vehicles, {world.FindObjectsOfType<WaypointMover>().Length} walkers, {world.ObjectCount} objects");
        var samples = Stats.Time(300, 3000, () => world.Tick(Frame));
        Stats.Report("frame (world.Tick)", samples, 1.5);

        // The soak: ten simulated minutes of the sandbox as it ships.
        var soak = new World(new WorldOptions { Seed = 1 });
        soak.Scenes.Register(SandboxScene.Definition());
        soak.Scenes.LoadScene(SandboxScene.Name);
        var soakTraffic = soak.FindObjectOfType<TrafficSystem>()!;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // 36,000 ticks of 1/60 s make 600 simulated seconds, however long they take on the clock.
        for (int i = 0; i < 600 * 60; i++) soak.Tick(Frame);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: 10 simulated minutes in {sw.Elapsed.TotalSeconds:0.0} s, {soakTraffic.ActiveCount} vehicles, longest stand-still {soakTraffic.LongestStopSeconds:0.00} s (bound 20 s: {(soakTraffic.LongestStopSeconds < 20f ? "met" : "MISSED")})"));
    }
}
