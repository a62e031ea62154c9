/*
 * Drives simulated traffic on straight lanes and on small road grids, and checks lane keeping,
 * speed, stopping, queues and the sharing of crossings. Each test builds a world and a lane
 * network, hands both to a traffic system, places vehicles with SpawnAt and then runs the world.
 * The straight-lane tests compare positions and states after a fixed time. The crossing tests feed
 * vehicles in for minutes and watch them frame by frame, counting entries by remembering the lane
 * each vehicle was last on.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Xunit;

namespace Blocktown.Engine.Tests.Packages.Traffic;

public class TrafficDrivingTests
{
    [Fact]
    public void A_vehicle_keeps_to_its_lane_through_crossings_and_turns()
    {
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 3, Rows = 3, Pitch = 50f };
        var traffic = TrafficScene.System(world, grid.Build());
        // Lanes without a junction are the roads between crossings, so the car starts on an
        // ordinary stretch.
        var start = traffic.Network!.Lanes.First(l => l.Junction is null);
        var car = traffic.SpawnAt(start, 5f);
        int junctionLanes = 0;
        TrafficLane? last = null;
        float worst = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            world.Tick(TrafficScene.Frame);
            var lane = car.Lane!;
            // A crossing is counted when the car moves onto a junction lane, not for every frame
            // it spends there.
            if (lane != last && lane.Junction is not null) junctionLanes++;
            last = lane;
            // The car sits on its lane (or where the curve cuts between its axles).
            var (_, offset) = lane.Project(car.Transform.Position);
            // The largest offset of the whole minute is kept, so a single bad frame in a turn is
            // enough to fail the test.
            worst = MathF.Max(worst, offset);
        }
        Assert.True(car.IsInTraffic);
        Assert.True(junctionLanes >= 8, $"crossed only {junctionLanes} junctions in a minute");
        Assert.True(worst < 0.6f, $"strayed {worst:0.00} m from its lane");
    }

    [Fact]
    public void A_vehicle_reaches_its_speed_and_its_body_reports_it()
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(400f, speed: 10f);
        // The lane allows 10 m/s and the system 15; the lower one has to win.
        var traffic = TrafficScene.System(world, net, maxSpeed: 15f);
        var car = traffic.SpawnAt(lane, 0f);
        float z0 = car.Transform.Position.Z;
        world.Run(8f);
        Assert.Equal(10f, car.Speed, 2);
        // 10 m/s is 36 km/h. The body's velocity is checked as well, because other physics objects
        // meet the body and not the traffic's own figure.
        Assert.Equal(36f, car.SpeedKmh, 1);
        Assert.Equal(10f, car.Body!.Velocity.Length(), 1);
        // Eight seconds at a steady 10 m/s would cover 80 m; the lower limit leaves up to 30 m for
        // gathering speed.
        Assert.InRange(car.Transform.Position.Z - z0, 50f, 80f);
        Assert.InRange(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ), 0.999f, 1.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_vehicle_stops_behind_a_body_and_goes_again_when_it_clears(bool person)
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(300f);
        var traffic = TrafficScene.System(world, net);
        var obstacle = TrafficScene.Obstacle(world, new Vector3(0, 0, 60), person);
        var car = traffic.SpawnAt(lane, 0f);
        world.Run(15f);
        Assert.Equal(0f, car.Speed, 2);
        Assert.Equal(TrafficVehicleState.Blocked, car.State);
        Assert.Same(obstacle, car.Obstacle);
        float nose = car.Transform.Position.Z + car.Length / 2f;
        // The near face of the obstacle is half its length before z = 60: 59.5 for a person, 57.9
        // for a car. The vehicle must stop 0.5 to 3 m short of that face.
        float tail = person ? 60f - 0.5f : 60f - 2.1f;
        Assert.InRange(tail - nose, 0.5f, 3f);

        obstacle.SetActive(false);
        world.Run(3f);
        Assert.True(car.Speed > 3f);
        Assert.Equal(TrafficVehicleState.Driving, car.State);
        // Its nose has gone beyond where the obstacle's near face was, so it really drove on
        // through the freed space.
        Assert.True(car.Transform.Position.Z + car.Length / 2f > tail);
    }

    [Fact]
    public void A_queue_forms_behind_a_stopped_vehicle_without_overlaps_and_moves_off_in_turn()
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(300f);
        var traffic = TrafficScene.System(world, net);
        var obstacle = TrafficScene.Obstacle(world, new Vector3(0, 0, 150), person: false);
        // The cars are listed from front to back, so cars[i - 1] is the one that cars[i] has to
        // stop behind.
        var cars = new[] { traffic.SpawnAt(lane, 100f), traffic.SpawnAt(lane, 70f), traffic.SpawnAt(lane, 40f), traffic.SpawnAt(lane, 10f) };
        world.Run(20f);
        Assert.All(cars, c => Assert.Equal(0f, c.Speed, 2));
        for (int i = 1; i < cars.Length; i++)
        {
            // Both distances are measured to the same point of a car, so for cars of equal length
            // taking off one length leaves the free space between them.
            float gap = cars[i - 1].Distance - cars[i].Distance - cars[i].Length;
            Assert.InRange(gap, 0.5f, 3f);
            // Each follower names the car directly ahead as its reason to stop, not the obstacle
            // at the head of the queue. The loop starts at 1 because the first car waits for the
            // obstacle itself.
            Assert.Same(cars[i - 1], cars[i].BlockedBy);
        }
        obstacle.SetActive(false);
        world.Run(10f);
        Assert.All(cars, c => Assert.True(c.Speed > 3f));
    }

    [Fact]
    public void A_vehicle_on_a_dead_end_leaves_the_traffic_at_its_end()
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(40f);
        var traffic = TrafficScene.System(world, net);
        var car = traffic.SpawnAt(lane, 0f);
        // The wait ends as soon as the car has left; 20 s is only the limit for covering the 40 m.
        Assert.True(world.RunUntil(() => !car.IsInTraffic, 20f));
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(0, traffic.ActiveCount);
    }

    [Fact]
    public void Crossing_traffic_takes_turns_and_nobody_waits_for_ever()
    {
        // Four streams meet at one crossing; every approach is fed as fast as there is room, up to a dense 24 cars.
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 3, Rows = 3, Pitch = 60f };
        var net = grid.Build();
        var traffic = TrafficScene.System(world, net);
        var centre = grid.Crossing(1, 1);
        // A feed is a road lane that ends beside the middle crossing. The check for four makes
        // sure that every approach was found, as a missing stream would make the test easier.
        var feeds = net.Lanes.Where(l => l.Junction is null && Vector3.Distance(l.End, centre) < 8f).ToList();
        Assert.Equal(4, feeds.Count);
        var middle = net.Junctions.Single(j => Vector3.Distance(j.Center, centre) < 0.1f);
        var lastLane = new Dictionary<TrafficVehicle, TrafficLane>();
        int crossings = 0, together = 0, touches = 0;
        for (int frame = 0; frame < 60 * 180; frame++)
        {
            // The limit is tested once per round and not per lane: at 23 active, a round can still
            // add four and reach 27.
            if (frame % 30 == 0 && traffic.ActiveCount < 24)
                foreach (var f in feeds)
                    if (f.Vehicles.All(o => o.Distance > 14f)) traffic.SpawnAt(f, 2f);
            world.Tick(TrafficScene.Frame);
            var inBox = traffic.Vehicles.Where(v => v.Lane!.Junction == middle).ToList();
            foreach (var v in inBox)
                if (!lastLane.TryGetValue(v, out var was) || was != v.Lane) crossings++;
            // Vehicles outside the crossing are recorded too, and only after the counting.
            // Otherwise one that came back later on the same path would still have that lane on
            // record and not be counted again.
            foreach (var v in traffic.Vehicles) lastLane[v] = v.Lane!;
            // A vehicle close behind another on the same way goes through with it; no two vehicles ever touch.
            for (int a = 0; a < inBox.Count; a++)
                for (int b = a + 1; b < inBox.Count; b++)
                    if (inBox[a].Lane == inBox[b].Lane) together++;
            // The circle reaches beyond the crossing itself, so vehicles still queueing or just
            // leaving are checked for contact as well.
            var near = traffic.Vehicles.Where(v => Vector3.Distance(v.Transform.Position, centre) < 20f).ToList();
            for (int a = 0; a < near.Count; a++)
                for (int b = a + 1; b < near.Count; b++)
                    if (TrafficScene.Touch(near[a], near[b], 0.1f)) touches++;
        }
        Assert.Equal(0, touches);
        Assert.True(together > 0, "nobody ever followed another through the crossing");
        Assert.True(crossings > 40, $"only {crossings} crossings in three minutes");
        Assert.True(traffic.LongestStopSeconds < 20f, $"a vehicle stood {traffic.LongestStopSeconds:0.0} s");
        // The lower limit guards the test itself: without any waiting, the other results would say
        // nothing about taking turns.
        Assert.True(traffic.LongestStopSeconds > 0.5f, "nobody ever waited, so the crossing was never contested");
    }

    [Fact]
    public void A_turn_whose_exit_is_blocked_for_good_does_not_hold_up_the_other_paths()
    {
        // A car parked on one way out of the crossing: the queue to it must not stop the traffic going elsewhere.
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 3, Rows = 3, Pitch = 60f };
        var net = grid.Build();
        var traffic = TrafficScene.System(world, net);
        var centre = grid.Crossing(1, 1);
        var feeds = net.Lanes.Where(l => l.Junction is null && Vector3.Distance(l.End, centre) < 8f).ToList();
        // The way out is picked as a road lane that starts beside the crossing, the mirror of how
        // the feeds are found.
        var blockedExit = net.Lanes.First(l => l.Junction is null && Vector3.Distance(l.Start, centre) < 8f);
        TrafficScene.Obstacle(world, blockedExit.PointAt(12f), person: false);
        var middle = net.Junctions.Single(j => Vector3.Distance(j.Center, centre) < 0.1f);
        var lastLane = new Dictionary<TrafficVehicle, TrafficLane>();
        int crossings = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (frame % 30 == 0 && traffic.ActiveCount < 24)
                foreach (var f in feeds)
                    if (f.Vehicles.All(o => o.Distance > 14f)) traffic.SpawnAt(f, 2f);
            world.Tick(TrafficScene.Frame);
            foreach (var v in traffic.Vehicles)
            {
                var lane = v.Lane!;
                // A junction lane's first exit is the road it leads to, so paths into the blocked
                // road are left out of the count. Every vehicle's lane is still recorded below,
                // whether it counted or not.
                if (lane.Junction == middle && lane.Exits[0] != blockedExit && (!lastLane.TryGetValue(v, out var was) || was != lane)) crossings++;
                lastLane[v] = lane;
            }
        }
        // Unblocked, this crossing passes about 34 to these exits in two minutes; waiting on for the parked car left it 11.
        Assert.True(crossings > 25, $"only {crossings} crossings to the open exits in two minutes");
    }

    [Fact]
    public void Vehicles_nose_to_nose_in_a_crossing_get_past_each_other()
    {
        // A grant that times out lets two crossing paths into the box at once; the ring of waiting breaks.
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 3, Rows = 3, Pitch = 60f };
        var net = grid.Build();
        // Half a second is short enough for grants and waits to run out again and again in a busy
        // crossing, which brings about the situation under test.
        foreach (var j in net.Junctions) { j.HoldTimeout = 0.5f; j.WaitTimeout = 0.5f; }
        var traffic = TrafficScene.System(world, net);
        var centre = grid.Crossing(1, 1);
        var feeds = net.Lanes.Where(l => l.Junction is null && Vector3.Distance(l.End, centre) < 8f).ToList();
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (frame % 30 == 0 && traffic.ActiveCount < 24)
                foreach (var f in feeds)
                    if (f.Vehicles.All(o => o.Distance > 14f)) traffic.SpawnAt(f, 2f);
            world.Tick(TrafficScene.Frame);
        }
        // Only the waiting is checked here. Contact is not, since conflicting paths are let in
        // together on purpose.
        Assert.True(traffic.LongestStopSeconds < 20f, $"a vehicle stood {traffic.LongestStopSeconds:0.0} s");
    }

    [Fact]
    public void The_player_blocking_the_road_does_not_count_as_a_traffic_wait()
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(300f);
        var traffic = TrafficScene.System(world, net);
        var player = TrafficScene.Obstacle(world, new Vector3(0, 0, 60), person: true);
        traffic.Target = player.Transform;
        // SpawnAt still places the two cars below with the maximum at zero.
        traffic.MaxVehicles = 0;
        var car = traffic.SpawnAt(lane, 20f);
        var behind = traffic.SpawnAt(lane, 0f);
        world.Run(40f);
        Assert.True(car.HeldByTarget);
        // The second car waits for the first and not directly for the player, so the zero below
        // shows that a wait passed on through a queue is left out too.
        Assert.Same(car, behind.BlockedBy);
        // The car does keep its own count of standing time; it is only the system's longest stop
        // that leaves it out.
        Assert.True(car.StoppedSeconds > 25f);
        Assert.Equal(0f, traffic.LongestStopSeconds, 1);
    }
}
