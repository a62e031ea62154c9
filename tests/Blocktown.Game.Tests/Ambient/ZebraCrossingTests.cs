/*
 * Drives a single spawned car down a real city lane towards a zebra, once with a civilian standing
 * on it and once without. The constructor lays a ground slab, finds the zebra and lane, and sets
 * up a traffic system that adds no cars of its own, so the car under test comes from SpawnAt.
 * Tests then tick the world in fixed frames and judge the car by its speed and by the position of
 * its front. Cars here drive towards negative z, so the front is the centre minus half the length.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>City traffic on the city's own lanes meeting a civilian who stands on the zebra by the start.</summary>
public sealed class ZebraCrossingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 9 });
    private readonly TrafficSystem traffic;
    private readonly CityZebra zebra;
    private readonly TrafficLane lane;

    public ZebraCrossingTests()
    {
        // The game handler is a static instance, so it is cleared before and after each test to
        // keep one test's handler out of the next.
        GameHandler.ResetInstance();
        var city = CityContent.Layout;
        var ground = world.CreateObject("Road");
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0.
        ground.Transform.Position = new Vector3(city.Bounds.Center.X, -0.5f, city.Bounds.Center.Y);
        ground.AddComponent<BoxCollider>().Size = new Vector3(city.Bounds.SizeX, 1f, city.Bounds.SizeZ);
        var start = city.Single(CityPlaceKind.PlayerStart).Position;
        // The zebra across the street west of the start, and the southbound lane that runs over it.
        zebra = city.Zebras.Where(z => !z.StripesAlongX).OrderBy(z => Vector2.Distance(z.Area.Center, new Vector2(start.X, start.Z))).First();
        traffic = world.CreateObject("TrafficHolder").AddComponent<TrafficSystem>();
        traffic.Network = CityTraffic.Build(city);
        CityFleet.FurnishTraffic(traffic);
        traffic.VehicleTypes.RemoveAll(t => t.IsBike);
        // A limit of zero keeps other traffic from getting in the car's way; the explicit SpawnAt
        // calls still work.
        traffic.MaxVehicles = 0;
        traffic.Target = world.CreateObject("Watcher").Transform;
        traffic.Target.Position = start;
        // Candidates lie outside junctions, run towards negative z and end within the zebra's
        // width; the one ending nearest the zebra's north edge wins.
        lane = traffic.Network.Lanes.Where(l => l.Junction is null && (l.End - l.Start).Z < 0f && l.End.X > zebra.Area.MinX && l.End.X < zebra.Area.MaxX)
            .OrderBy(l => MathF.Abs(l.End.Z - zebra.Area.MaxZ)).First();
    }

    public void Dispose() => GameHandler.ResetInstance();

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++) world.Tick(Frame);
    }

    // The front of the car, in metres north of the zebra's far (north) edge.
    private static float Front(TrafficVehicle v, CityZebra z) => v.Transform.Position.Z - v.Length / 2f - z.Area.MaxZ;

    [Fact]
    public void A_car_stops_short_of_a_person_on_the_zebra_and_drives_on_once_the_way_is_clear()
    {
        var person = world.Instantiate(CityCivilians.Civilian(2), new Vector3(lane.End.X, 0f, zebra.Area.Center.Y));
        world.Tick(Frame);
        var car = traffic.SpawnAt(lane, lane.Length - 70f);
        Run(8f);
        Assert.True(car.IsInTraffic);
        // Stopped short of the person's shoulder (0.3 m), by about its stand-off.
        float gap = car.Transform.Position.Z - car.Length / 2f - person.Transform.Position.Z;
        // The gap runs to the person's centre, so the lower bound of 0.5 still leaves 0.2 m to the
        // shoulder.
        Assert.InRange(gap, 0.5f, 4f);
        Assert.True(car.Speed < 0.1f, $"still rolling at {car.Speed} m/s");
        Assert.Same(person, car.Obstacle);
        Run(5f);
        // After five more seconds the gap agrees to two decimals, so the car neither creeps
        // forward nor gives up waiting.
        Assert.Equal(gap, car.Transform.Position.Z - car.Length / 2f - person.Transform.Position.Z, 2);

        person.SetActive(false);
        Run(6f);
        Assert.True(Front(car, zebra) < -6f, "the car did not drive on over the crossing");
    }

    [Fact]
    public void With_nobody_on_the_zebra_the_car_does_not_wait()
    {
        var car = traffic.SpawnAt(lane, lane.Length - 70f);
        float slowest = float.MaxValue;
        for (int i = 0; i < (int)(4.5f / Frame); i++)
        {
            world.Tick(Frame);
            // Speeds count in the last ten metres before the zebra, where a car would brake for
            // somebody; its pace further back does not matter.
            if (Front(car, zebra) is > 0f and < 10f) slowest = MathF.Min(slowest, car.Speed);
        }
        Assert.True(slowest > 2f, $"it slowed to {slowest} m/s by the empty zebra");
    }
}
