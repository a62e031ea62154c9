/*
 * Tests how a TrafficSystem keeps a population of pooled vehicles around a moving target: filling,
 * recycling, weighting by type, removal by hand, switching off and destruction. City builds a
 * square road grid with a player as the target, and a test then changes one thing, runs the world
 * and checks the counts and the vehicles. Settings such as the vehicle types have to be in place
 * before the first run, because that is when the pool is built. Tests that need exact control pass
 * a maximum of 0 and place their cars with SpawnAt, which works regardless of that maximum.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Xunit;

namespace Blocktown.Engine.Tests.Packages.Traffic;

public class TrafficPoolTests
{
    /// <summary>
    /// Returns before any tick, so a test can still change the system before its pool is built.
    /// With max at 0 nothing spawns by itself.
    /// </summary>
    private static (World World, TrafficSystem Traffic, GameObject Player, RoadGrid Grid) City(int max = 20)
    {
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 6, Rows = 6, Pitch = 60f };
        var traffic = TrafficScene.System(world, grid.Build());
        var player = world.CreateObject("player");
        player.Transform.Position = grid.Crossing(1, 1) + new Vector3(8, 0, 8);
        traffic.Target = player.Transform;
        traffic.MaxVehicles = max;
        traffic.SpawnDistanceMin = 40f;
        traffic.SpawnDistanceMax = 100f;
        // Kept 20 m beyond the outer spawn radius, so a car that appears at 100 m and drives away
        // is not taken back at once.
        traffic.DespawnDistance = 120f;
        return (world, traffic, player, grid);
    }

    [Fact]
    public void Traffic_fills_around_the_target_and_keeps_within_the_radii()
    {
        var (world, traffic, player, _) = City();
        world.Run(1f);
        Assert.Equal(20, traffic.ActiveCount);
        Assert.All(traffic.Vehicles, v =>
        {
            float r = Vector3.Distance(v.Transform.Position, player.Transform.Position);
            // The first fill is held to FillDistanceMin, not to SpawnDistanceMin. The outer slack
            // covers the second of driving: at a MaxSpeed of 12 m/s a car spawned at 100 m can
            // reach 112 m, inside the limit of 115 m.
            Assert.InRange(r, traffic.FillDistanceMin - 1f, traffic.SpawnDistanceMax + 15f);
            Assert.True(v.GameObject.ActiveInHierarchy);
            Assert.Same(traffic.Transform, v.Transform.Parent);
        });
    }

    [Fact]
    public void In_a_network_far_larger_than_the_ring_the_traffic_still_fills_and_stays_near_its_count()
    {
        // A city-sized grid (1.4 km square, about 1.5% of its road inside the ring) with the target in one block.
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 11, Rows = 11, Pitch = 140f };
        var traffic = TrafficScene.System(world, grid.Build());
        var player = world.CreateObject("player");
        player.Transform.Position = grid.Crossing(4, 4) + new Vector3(20, 0, 6);
        traffic.Target = player.Transform;
        traffic.MaxVehicles = 30;
        traffic.SpawnDistanceMin = 45f;
        traffic.SpawnDistanceMax = 95f;
        traffic.DespawnDistance = 130f;

        world.Run(1f);
        Assert.True(traffic.ActiveCount >= 27, $"{traffic.ActiveCount} vehicles after the fill");
        // The lowest count over the minute is kept, since a check at the end alone would miss a
        // dip that had filled again.
        int fewest = int.MaxValue;
        for (int s = 0; s < 60; s++)
        {
            world.Run(1f);
            fewest = Math.Min(fewest, traffic.ActiveCount);
        }
        // The fill must reach 27 of 30, but while driving 24 will do, because cars leaving the
        // ring are replaced only as places for new ones come up.
        Assert.True(fewest >= 24, $"as few as {fewest} vehicles during a minute of driving");
    }

    [Fact]
    public void Vehicles_left_behind_are_recycled_and_new_ones_appear_ahead_from_the_pool()
    {
        var (world, traffic, player, grid) = City();
        world.Run(1f);
        var first = traffic.Vehicles.ToHashSet();
        int objects = world.ObjectCount;
        var spawned = new List<(TrafficVehicle V, Vector3 At)>();
        // The position is copied at the moment of spawning, as the vehicle drives on afterwards
        // and may be pooled and used again.
        traffic.VehicleSpawned += v => spawned.Add((v, v.Transform.Position));

        // A jump of three blocks on both axes, about 243 m. Cars within 115 m of the old place are
        // then at least 128 m away, past the despawn distance of 120 m, so the old traffic has to
        // be recycled.
        player.Transform.Position = grid.Crossing(4, 4);
        world.Run(10f);
        Assert.All(traffic.Vehicles, v => Assert.True(Vector3.Distance(v.Transform.Position, player.Transform.Position) <= traffic.DespawnDistance + 1f));
        Assert.True(traffic.ActiveCount >= 15);
        // New vehicles come from the ones taken back, not from fresh objects.
        Assert.Contains(traffic.Vehicles, v => first.Contains(v));
        // A box car is two objects, its root and its body, so this leaves room for three newly
        // built cars and no more.
        Assert.True(world.ObjectCount <= objects + 2 * 3, $"{world.ObjectCount - objects} objects more after recycling");
        Assert.NotEmpty(spawned);
        // The player stood still from the jump onwards, so his position now is also the one that
        // held at each spawn. Here the limit is SpawnDistanceMin, not the nearer one used by the
        // first fill.
        Assert.All(spawned, s => Assert.True(Vector3.Distance(s.At, player.Transform.Position) >= traffic.SpawnDistanceMin - 1f));
    }

    [Fact]
    public void The_pool_is_built_by_weight_when_traffic_first_runs_and_turnover_builds_no_more()
    {
        var (world, traffic, player, grid) = City(max: 20);
        // Added before the first run so that the pool counts it. The shares of 20 are 20 × 1/4 = 5
        // cars and 20 × 3/4 = 15 vans.
        traffic.VehicleTypes.Add(new TrafficVehicleType(TrafficScene.BoxCar("van")) { Weight = 3f });
        traffic.VehicleTypes.Add(new TrafficVehicleType(TrafficScene.BoxCar("bus")) { Weight = 0f });
        world.Run(0.05f); // the first physics steps
        Assert.Equal(20, traffic.BuiltCount);
        Assert.Equal(20, traffic.ActiveCount + traffic.PooledCount);
        // One share in four for the first type, three for the second, none for a type of no weight.
        var byType = traffic.Vehicles.Concat(traffic.GetComponentsInChildren<TrafficVehicle>(true).Where(v => !v.IsInTraffic))
            .Distinct().GroupBy(v => v.Type!.Template.Name).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(5, byType["car"]);
        Assert.Equal(15, byType["van"]);
        Assert.False(byType.ContainsKey("bus"));

        // The target drives off across the grid: the traffic behind goes back and comes again ahead, from the pool.
        for (int i = 0; i < 4; i++)
        {
            // The first pass leaves the player where City put him; the next three each move him
            // one block diagonally, about 85 m.
            player.Transform.Position = grid.Crossing(1 + i, 1 + i) + new Vector3(8, 0, 8);
            world.Run(5f);
        }
        Assert.True(traffic.ActiveCount >= 15);
        // Still the number built at the start: the turnover was served from the pool alone.
        Assert.Equal(20, traffic.BuiltCount);
    }

    [Fact]
    public void Removing_a_vehicle_takes_it_out_of_traffic_and_back_to_the_pool()
    {
        var (world, traffic, _, _) = City(max: 0);
        var lane = traffic.Network!.Lanes.First(l => l.Junction is null);
        var car = traffic.SpawnAt(lane, 10f);
        var removed = new List<TrafficVehicle>();
        traffic.VehicleRemoved += removed.Add;
        world.Run(0.5f);

        // Handed the body, a child of the vehicle, so the call has to find the vehicle that the
        // object belongs to.
        Assert.True(traffic.RemoveVehicle(car.GameObject.Transform.GetChild(0).GameObject));
        Assert.False(car.IsInTraffic);
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(TrafficVehicleState.Parked, car.State);
        Assert.Null(car.Lane);
        Assert.DoesNotContain(car, lane.Vehicles);
        Assert.Equal(new[] { car }, removed);
        // A vehicle already out of traffic is refused with false and must not enter the pool
        // twice, which the count of 1 below confirms.
        Assert.False(traffic.RemoveVehicle(car));
        Assert.Equal(1, traffic.PooledCount);

        var again = traffic.SpawnAt(lane, 30f);
        Assert.Same(car, again);
        Assert.True(again.GameObject.ActiveSelf && again.IsInTraffic);
    }

    [Fact]
    public void Removing_the_vehicle_that_holds_a_crossing_frees_it_for_the_next()
    {
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 3, Rows = 3, Pitch = 60f };
        var net = grid.Build();
        var traffic = TrafficScene.System(world, net);
        var centre = grid.Crossing(1, 1);
        // The lanes that lead into the middle crossing: outside any junction and ending within 8 m
        // of its centre.
        var feeds = net.Lanes.Where(l => l.Junction is null && Vector3.Distance(l.End, centre) < 8f).ToList();
        var middle = net.Junctions.Single(j => Vector3.Distance(j.Center, centre) < 0.1f);
        // One holds the crossing, stuck in the box behind a body; the crossing stream waits for it.
        var holder = traffic.SpawnAt(feeds[0], feeds[0].Length - 6f);
        world.RunUntil(() => holder.Lane!.Junction == middle, 5f);
        // Placed 4 m from the car's origin, which is just under 2 m ahead of the nose of its 4.2 m
        // body, so the car stops while still inside the junction.
        var block = TrafficScene.Obstacle(world, holder.Transform.Position + holder.Transform.Forward * 4f, person: true);
        // A dot product near 0 picks a road at right angles. One running the same way gives about
        // 1 and the oncoming one about -1, and neither would cross the holder's path.
        var crossing = feeds.First(f => Vector3.Dot(f.DirectionAt(0), feeds[0].DirectionAt(0)) is > -0.5f and < 0.5f);
        var waiter = traffic.SpawnAt(crossing, crossing.Length - 10f);
        world.Run(3f);
        Assert.True(middle.IsGranted(holder));

        traffic.RemoveVehicle(holder);
        // The body goes too, as it stands inside the crossing and could hold up the waiter even
        // after the grant is free.
        world.Destroy(block);
        Assert.True(world.RunUntil(() => waiter.Lane!.Junction == middle, 3f), "the waiting vehicle never got the crossing");
    }

    [Fact]
    public void Switching_the_traffic_off_takes_every_vehicle_away_and_switching_it_on_refills()
    {
        var (world, traffic, _, _) = City();
        world.Run(1f);
        // Copied to a list, because the system's own collection is empty once it is switched off.
        var cars = traffic.Vehicles.ToList();
        traffic.GameObject.SetActive(false);
        // Checked with no tick in between: switching off must clear the traffic at once.
        Assert.Equal(0, traffic.ActiveCount);
        Assert.All(cars, c => Assert.False(c.IsInTraffic));
        world.Run(1f);
        traffic.GameObject.SetActive(true);
        world.Run(1f);
        Assert.Equal(20, traffic.ActiveCount);
        Assert.All(traffic.Vehicles, v => Assert.True(v.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_destroyed_traffic_vehicle_is_dropped_without_a_fault()
    {
        var (world, traffic, _, _) = City(max: 0);
        var lane = traffic.Network!.Lanes.First(l => l.Junction is null);
        var car = traffic.SpawnAt(lane, 10f);
        world.Run(0.2f);
        // Destroyed directly, without RemoveVehicle, so the system itself has to notice and clear
        // the car from both its count and the lane.
        world.Destroy(car.GameObject);
        world.Run(1f);
        Assert.Equal(0, traffic.ActiveCount);
        Assert.DoesNotContain(car, lane.Vehicles);
    }
}
