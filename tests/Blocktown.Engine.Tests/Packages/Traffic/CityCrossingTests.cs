using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Packages.Traffic;

namespace Blocktown.Engine.Tests.Packages.Traffic;

/// <summary>A crossing of the city's two-lane streets, busy from all eight lanes in.</summary>
public class CityCrossingTests
{
    [Fact]
    public void A_busy_city_crossing_keeps_everyone_moving_and_nobody_touches()
    {
        var world = TrafficScene.NewWorld();
        var net = CityTraffic.Build(CityLayout.Generate(1));
        var traffic = TrafficScene.System(world, net);
        var centre = CityLayout.Crossing(4, 4);
        var feeds = net.Lanes.Where(l => l.Junction is null && Vector3.Distance(l.End, centre) < 9f).ToList();
        Assert.Equal(8, feeds.Count);
        var crossing = net.Junctions.Single(j => Vector3.Distance(j.Center, centre) < 0.1f);
        var lastLane = new Dictionary<TrafficVehicle, TrafficLane>();
        int through = 0, touches = 0;
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            // A car into each lane every 12 s: 40 a minute, about what the crossing by the city's start gets.
            if (frame % 720 == 0 && traffic.ActiveCount < 28)
                foreach (var f in feeds)
                    if (f.Vehicles.All(o => MathF.Abs(o.Distance - 80f) > 12f)) traffic.SpawnAt(f, 80f);
            world.Tick(TrafficScene.Frame);
            foreach (var v in traffic.Vehicles.ToList())
            {
                if (v.Lane!.Junction == crossing && (!lastLane.TryGetValue(v, out var was) || was != v.Lane)) through++;
                lastLane[v] = v.Lane!;
                // Those that are through go their way; the crossing is fed afresh.
                if (v.Lane.Junction is null && Vector3.Distance(v.Lane.Start, centre) < 9f && v.Distance > 40f) traffic.RemoveVehicle(v);
            }
            var near = traffic.Vehicles.Where(v => Vector3.Distance(v.Transform.Position, centre) < 25f).ToList();
            for (int a = 0; a < near.Count; a++)
                for (int b = a + 1; b < near.Count; b++)
                    if (TrafficScene.Touch(near[a], near[b], 0.1f)) touches++;
        }
        Assert.Equal(0, touches);
        Assert.True(traffic.LongestStopSeconds < 20f, $"a vehicle stood {traffic.LongestStopSeconds:0.0} s");
        // All but the last few of the 160 sent; served one path at a time in order, it passed about 110.
        Assert.True(through > 140, $"only {through} vehicles through the crossing in four minutes");
    }
}
