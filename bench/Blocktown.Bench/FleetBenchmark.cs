/*
 * Measures two costs of the city's vehicles: building each template, and one frame of traffic
 * around a waiting player. Run registers the fleet and times the templates one at a time, then
 * sets up a generated city with flat ground, a game handler, six parked cars and a traffic system.
 * It lets the traffic run for half a minute, tops it up to its limit and times 600 ticks.
 * Everything shares one world, so the templates registered first are still there during the
 * traffic part.
 */
using System.Diagnostics;
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Traffic;

namespace Blocktown.Bench;

/// <summary>The city's vehicles: building each template, and a frame of city traffic with riders and the hand-back checks.</summary>
public sealed class FleetBenchmark : IBenchmark
{
    public string Name => "fleet";
    public string Description => "building each of the 15 phone vehicles; one frame of city traffic (topped up to 40, with riders and the hand-back checks) and 6 parked player cars (target <= 1.5 ms)";

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var sw = Stopwatch.StartNew();
        var all = CityFleet.AllVehicles(world);
        Console.WriteLine($"registering the fleet: {sw.Elapsed.TotalMilliseconds:0.00} ms");
        for (int i = 0; i < all.Count; i++)
        {
            var template = all[i]!;
            // Each run builds one copy and destroys it at once, so the time includes the removal
            // and copies do not pile up. The spot 500 below the origin keeps them away from
            // everything else.
            var samples = Stats.Time(3, 20, () => world.DestroyImmediate(world.Instantiate(template, new Vector3(0f, -500f, 0f))));
            Console.WriteLine($"  vehicle {i,2} {template.Name,-18} built in {Stats.Median(samples):0.000} ms");
        }

        var city = CityLayout.Generate(2026);
        var ground = world.CreateObject("ground");
        // The box is 1 high with its centre at -0.5, so its top lies at y = 0, the height used for
        // start. The extra 100 gives a margin of 50 on each side of the city.
        ground.Transform.Position = new Vector3(city.Bounds.Center.X, -0.5f, city.Bounds.Center.Y);
        ground.AddComponent<BoxCollider>().Size = new Vector3(city.Bounds.SizeX + 100f, 1f, city.Bounds.SizeZ + 100f);
        var start = new Vector3(city.Bounds.Center.X, 0f, city.Bounds.Center.Y);

        var player = world.CreateObject("Player");
        // An inactive player is enough, since the traffic only needs its Transform as a target.
        player.SetActive(false);
        player.Transform.Position = start;
        var holder = world.CreateObject("GameHandler");
        // The holder is inactive until the handler has been disabled, so the component is never
        // enabled on an active object. Activating the holder earlier would let it start running.
        holder.SetActive(false);
        var gh = holder.AddComponent<GameHandler>();
        gh.Enabled = false;
        holder.SetActive(true);
        gh.CurrentPlayer = player.AddComponent<PlayerController>();
        CityFleet.Furnish(gh);

        var traffic = world.CreateObject("TrafficHolder").AddComponent<TrafficSystem>();
        traffic.Network = CityTraffic.Build(city);
        traffic.MaxVehicles = 40;
        CityFleet.FurnishTraffic(traffic);
        traffic.Target = player.Transform;
        // The index runs 1, 2, 3, 4, 5, 1, and x from -15 to 15 in steps of 6, beside the player.
        for (int i = 0; i < 6; i++) world.Instantiate(gh.PlayerCars[1 + i % 5]!, start + new Vector3(i * 6f - 15f, 1f, 8f));

        int spawnedCount = 0, removedCount = 0;
        traffic.VehicleSpawned += _ => spawnedCount++;
        traffic.VehicleRemoved += _ => removedCount++;
        const float frame = 1f / 60f;
        for (int i = 0; i < 1800; i++) world.Tick(frame); // half a minute: the traffic fills its ring
        Console.WriteLine($"warm-up: {spawnedCount} spawned, {removedCount} handed back, {traffic.ActiveCount} driving");
        // Top up to a full ring on the lanes nearest the player, so the frame carries the whole load.
        var near = traffic.Network!.Lanes.Where(l => l.Junction is null && l.Length > 20f)
            .OrderBy(l => Vector3.Distance(l.PointAt(l.Length / 2f), start)).ToList();
        // Takes the nearest lanes first and the vehicle types in turn. ActiveCount is read again
        // before each spawn, so the loop stops when the limit is reached or the lanes run out.
        for (int i = 0, k = 0; traffic.ActiveCount < traffic.MaxVehicles && i < near.Count; i++, k++)
            traffic.SpawnAt(near[i], near[i].Length / 2f, k % traffic.VehicleTypes.Count);
        int measured = traffic.ActiveCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var frames = Stats.Time(60, 600, () => world.Tick(frame));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"traffic vehicles: {measured} at the start, {traffic.ActiveCount} at the end ({traffic.Vehicles.Count(v => v.IsBike)} bikes), riders: {world.FindObjectsOfType<BikeAICharacter>().Length}");
        // The byte count spans the 60 warm-up ticks as well as the 600 timed ones, hence 660.
        Console.WriteLine($"allocated per frame: {bytes / 660.0:0} bytes");
        Stats.Report("city traffic and 6 parked cars, one frame", frames, 1.5);
        // The handler is reached through a static instance, which would otherwise outlive this
        // world and be seen by the next benchmark in the process.
        GameHandler.ResetInstance();
    }
}
