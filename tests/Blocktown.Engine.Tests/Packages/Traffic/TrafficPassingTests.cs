using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Engine.Tests.Packages.Traffic;

/// <summary>Something standing in a lane (a parked car, a fallen bike): traffic goes round it by the lane beside.</summary>
public class TrafficPassingTests
{
    private const float Spacing = 3.5f;

    // Two lanes along +Z, 3.5 m apart: the kerb-side one at x = 0 and the one beside it at x = -3.5 (traffic keeps right).
    private static (TrafficNetwork Net, TrafficLane Kerb, TrafficLane Beside) TwoLanes(float length = 300f)
    {
        var net = new TrafficNetwork();
        var kerb = net.AddLane(new[] { Vector3.Zero, new Vector3(0, 0, length) }, 10f);
        var beside = net.AddLane(new[] { new Vector3(-Spacing, 0, 0), new Vector3(-Spacing, 0, length) }, 10f);
        return (net.Seal(), kerb, beside);
    }

    private static GameObject Parked(World world, Vector3 at, Vector3 size)
    {
        var o = world.CreateObject("parked");
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<VehiclePose>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0, size.Y / 2f, 0);
        return o;
    }

    // Whether a vehicle's footprint, grown by a margin, overlaps a box standing upright at `at`.
    private static bool Touches(TrafficVehicle v, Vector3 at, Vector3 size, float margin)
    {
        var p = v.Transform.Position;
        var f = v.Transform.Forward;
        float half = v.Length / 2f + margin, side = v.Type!.Width / 2f + margin;
        // Box axes are the world's; test the footprint's four corners and the box's against each other's sides.
        var fwd = Vector2.Normalize(new Vector2(f.X, f.Z));
        var right = new Vector2(fwd.Y, -fwd.X);
        var c = new Vector2(p.X, p.Z);
        foreach (var axis in new[] { Vector2.UnitX, Vector2.UnitY, fwd, right })
        {
            float vc = Vector2.Dot(c, axis), ve = MathF.Abs(Vector2.Dot(fwd, axis)) * half + MathF.Abs(Vector2.Dot(right, axis)) * side;
            float bc = Vector2.Dot(new Vector2(at.X, at.Z), axis), be = MathF.Abs(axis.X) * size.X / 2f + MathF.Abs(axis.Y) * size.Z / 2f;
            if (vc + ve < bc - be || bc + be < vc - ve) return false;
        }
        return true;
    }

    [Theory]
    // A car parked in the middle of the lane, one at the kerb, a tank-wide vehicle at the kerb, a bike.
    [InlineData(0f, 1.8f, 4.2f)]
    [InlineData(0.7f, 1.8f, 4.2f)]
    [InlineData(0.1f, 3.2f, 6.5f)]
    [InlineData(0f, 0.45f, 1.6f)]
    public void Traffic_behind_a_vehicle_standing_in_its_lane_goes_round_it_without_touching(float x, float width, float length)
    {
        var world = TrafficScene.NewWorld();
        var (net, kerb, beside) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var size = new Vector3(width, 1.4f, length);
        var at = new Vector3(x, 0, 120);
        Parked(world, at, size);
        int spawned = 0, past = 0;
        float worst = 0f, line = at.Z + length / 2f + 2f;
        bool touched = false;
        var lastZ = new Dictionary<TrafficVehicle, float>();
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            // A car into the kerb lane every 4 s, as long as there is room at its start (vehicles are pooled:
            // one that left at the far end may come back here).
            if (frame % 240 == 0 && kerb.Vehicles.All(o => o.Distance > 12f))
            {
                lastZ[traffic.SpawnAt(kerb, 2f)] = 0f;
                spawned++;
            }
            world.Tick(TrafficScene.Frame);
            foreach (var c in traffic.Vehicles)
            {
                touched |= Touches(c, at, size, 0.05f);
                worst = MathF.Max(worst, c.StoppedSeconds);
                float z = c.Transform.Position.Z;
                if (lastZ.TryGetValue(c, out var was) && was < line && z >= line) past++;
                lastZ[c] = z;
            }
        }
        Assert.False(touched, "a vehicle drove into the parked one");
        Assert.True(spawned >= 15, $"only {spawned} cars could join the lane");
        // Every car got past, except those still on their way to it (12 s from the start).
        Assert.True(past >= spawned - 4, $"only {past} of {spawned} cars got past");
        Assert.True(worst < 20f, $"a car stood {worst:0.0} s");
        Assert.True(traffic.LongestStopSeconds < 20f);
        // Those that went round are in the lane beside now, back on its line.
        Assert.All(beside.Vehicles.Where(c => c.Transform.Position.Z > at.Z + 10f), c =>
        {
            Assert.False(c.IsChangingLane);
            Assert.InRange(c.Transform.Position.X, -Spacing - 0.05f, -Spacing + 0.05f);
        });
    }

    [Fact]
    public void A_vehicle_that_blocks_both_lanes_is_waited_for_not_driven_through()
    {
        // A bike knocked over across the line between the lanes.
        var world = TrafficScene.NewWorld();
        var (net, kerb, _) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var size = new Vector3(2.4f, 0.6f, 1.2f);
        var at = new Vector3(-1.75f, 0, 80);
        var bike = Parked(world, at, size);
        var car = traffic.SpawnAt(kerb, 20f);
        world.Run(30f);
        Assert.Equal(0f, car.Speed, 2);
        Assert.Same(kerb, car.Lane);
        Assert.False(Touches(car, at, size, 0f));
        Assert.Same(bike, car.Obstacle);

        // Picked up, the way is open again.
        bike.SetActive(false);
        world.Run(5f);
        Assert.True(car.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void A_pass_waits_for_room_in_the_lane_beside_and_takes_it_when_it_comes()
    {
        var world = TrafficScene.NewWorld();
        var (net, kerb, beside) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var size = new Vector3(1.8f, 1.4f, 4.2f);
        var at = new Vector3(0, 0, 80);
        Parked(world, at, size);
        // A car standing beside the parked one, held up by someone in the road just ahead of it.
        var person = TrafficScene.Obstacle(world, new Vector3(-Spacing, 0, 85.5f), person: true);
        var waiting = traffic.SpawnAt(beside, 60f);
        var car = traffic.SpawnAt(kerb, 20f);
        world.Run(20f);
        Assert.Equal(0f, waiting.Speed, 2);
        Assert.Same(kerb, car.Lane);
        Assert.Equal(0f, car.Speed, 2);

        person.SetActive(false);
        Assert.True(world.RunUntil(() => car.Transform.Position.Z > at.Z + 5f, 20f), "the car never got past");
        Assert.Same(beside, car.Lane);
        Assert.True(car.Transform.Position.Z < waiting.Transform.Position.Z, "it cut in ahead of the car it waited for");
    }

    [Fact]
    public void A_close_stream_in_the_lane_beside_leaves_a_gap_for_one_waiting_to_go_round()
    {
        var world = TrafficScene.NewWorld();
        var (net, kerb, beside) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var size = new Vector3(1.8f, 1.4f, 4.2f);
        var at = new Vector3(0, 0, 120);
        Parked(world, at, size);
        TrafficVehicle? car = null;
        bool touched = false, passed = false;
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            // Once the stream beside is going, a car comes up behind the parked one.
            if (frame == 60 * 15) car = traffic.SpawnAt(kerb, 100f);
            // A car every 1.5 s beside it: gaps too short to pull out into at speed, had nobody made room.
            if (frame % 90 == 0 && beside.Vehicles.All(o => o.Distance > 10f)) traffic.SpawnAt(beside, 2f);
            world.Tick(TrafficScene.Frame);
            // (Pooled, it may come back later as another car: note the moment it is past.)
            passed |= car is not null && car.Transform.Position.Z > at.Z + 10f && car.Transform.Position.Z < at.Z + 40f;
            var all = traffic.Vehicles.ToList();
            for (int a = 0; a < all.Count; a++)
            {
                touched |= Touches(all[a], at, size, 0.05f);
                for (int b = a + 1; b < all.Count; b++) touched |= TrafficScene.Touch(all[a], all[b], 0.05f);
            }
        }
        Assert.False(touched, "two vehicles touched");
        Assert.True(passed, "the car waiting behind the parked one never got a gap");
        Assert.True(traffic.LongestStopSeconds < 20f, $"a car stood {traffic.LongestStopSeconds:0.0} s");
    }

    [Fact]
    public void Someone_standing_in_the_road_is_waited_for_not_driven_round()
    {
        var world = TrafficScene.NewWorld();
        var (net, kerb, _) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var person = TrafficScene.Obstacle(world, new Vector3(0, 0, 60), person: true);
        var car = traffic.SpawnAt(kerb, 20f);
        world.Run(15f);
        Assert.Same(kerb, car.Lane);
        Assert.False(car.IsChangingLane);
        Assert.Equal(0f, car.Speed, 2);
        Assert.Same(person, car.Obstacle);
    }

    [Fact]
    public void Someone_walking_across_is_waited_for_not_driven_round()
    {
        var world = TrafficScene.NewWorld();
        var (net, kerb, _) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var walker = TrafficScene.Obstacle(world, new Vector3(2f, 0, 60), person: true);
        var car = traffic.SpawnAt(kerb, 20f);
        bool passed = false;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            // Across the road at walking pace, from the kerb side to the far side.
            walker.Transform.Position += new Vector3(-1.2f * TrafficScene.Frame, 0, 0);
            world.Tick(TrafficScene.Frame);
            passed |= car.IsChangingLane;
        }
        Assert.False(passed, "the car went round someone who was walking across");
        Assert.True(car.Transform.Position.Z > 60f, "the car did not go on once the way was clear");
    }

    [Fact]
    public void Lanes_running_the_same_way_side_by_side_are_found_beside_each_other()
    {
        var city = CityLayout.Generate(1);
        var net = CityTraffic.Build(city);
        foreach (var lane in net.Lanes.Where(l => l.Junction is null))
        {
            var other = Assert.Single(lane.Beside);
            Assert.Equal(Spacing, lane.Project(other.Start).Offset, 2);
            Assert.True(Vector3.Dot(lane.DirectionAt(0f), other.DirectionAt(0f)) > 0.99f);
        }
        Assert.All(net.Lanes.Where(l => l.Junction is not null), l => Assert.Empty(l.Beside));
        // One lane each way: the lane across the street runs the other way and is no lane beside.
        Assert.All(new RoadGrid().Build().Lanes, l => Assert.Empty(l.Beside));
    }

    [Fact]
    public void A_vehicle_put_down_on_a_traffic_car_takes_that_car_out_of_traffic_and_is_not_shoved()
    {
        var world = TrafficScene.NewWorld();
        var (net, kerb, beside) = TwoLanes();
        var traffic = TrafficScene.System(world, net);
        var under = traffic.SpawnAt(kerb, 100f);
        var other = traffic.SpawnAt(beside, 100f);
        var ahead = traffic.SpawnAt(kerb, 130f);
        world.Run(0.5f);
        var at = under.Transform.Position;
        var placed = world.CreateObject("placed");
        placed.Transform.Position = at;
        var rb = placed.AddComponent<Rigidbody>();
        placed.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);

        Assert.Equal(1, traffic.MakeRoomFor(placed));
        Assert.False(under.IsInTraffic);
        Assert.True(other.IsInTraffic && ahead.IsInTraffic);
        world.Run(1f);
        Assert.InRange(Vector3.Distance(placed.Transform.Position with { Y = 0 }, at with { Y = 0 }), 0f, 0.05f);
        Assert.Equal(0, traffic.MakeRoomFor(null));
    }
}
