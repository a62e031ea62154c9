using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.City;

/// <summary>The start vehicle waits in a parking bay beside the kerb, so traffic passes it however long the player idles.</summary>
public sealed class StartVehicleParkingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("bt-bay-").FullName;

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(CityLayoutTests.Seeds), MemberType = typeof(CityLayoutTests))]
    public void The_start_place_is_a_bay_out_of_every_lane_and_the_sidewalk_goes_round_it(int seed)
    {
        var city = CityLayout.Generate(seed);
        var car = Assert.Single(city.Places, p => p.Kind == CityPlaceKind.CarStart).Position;
        var bay = Assert.Single(city.ParkingBays);

        Assert.True(bay.Contains(car));
        Assert.DoesNotContain(city.Sidewalks, s => s.Overlaps(bay));
        // Beside the kerb: the bay's road side is the road's edge.
        Assert.Contains(city.Roads, r => !r.IsCrossing && MathF.Abs(r.Area.MaxZ - bay.MinZ) < 1e-3f && r.Area.MinX <= bay.MinX && r.Area.MaxX >= bay.MaxX);
        // A 2.3 m vehicle in the bay stays clear of the widest traffic vehicle's sensing along the nearest lane.
        var lane = city.Lanes.OrderBy(l => MathF.Abs(l.Middle.Z - car.Z)).First();
        Assert.True(MathF.Abs(car.Z - lane.Middle.Z) - 2.3f / 2f > 2.4f / 2f + 0.15f + 0.1f, $"bay at {car.Z}, lane at {lane.Middle.Z}");
        // The walkers' line along the middle of the sidewalk is still sidewalk beside the bay.
        Assert.Contains(city.Sidewalks, s => s.Contains(new Vector3(car.X, 0f, bay.MinZ + CityLayout.Walk / 2f)));
    }

    [Fact]
    public void Traffic_is_never_held_up_by_the_waiting_start_vehicle()
    {
        var world = new World(new WorldOptions
        {
            Seed = 3,
            DataFolder = dir,
            Device = new DeviceInfo { SystemMemoryMB = 8000, DeviceModel = "Desktop", InternetReachable = true },
        });
        SharedInstances.Reset();
        ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(SceneNumbers.City);
        world.Tick(1f / 60f);
        var gh = GameHandler.instance!;
        gh.SkipCutSceneFunc();
        var start = gh.carPosition!.Position;
        float heldLongest = 0f;
        for (int i = 0; i < 4 * 60 * 60; i++)
        {
            world.Tick(1f / 60f);
            foreach (var v in gh.trafficComponent!.Vehicles)
                if (v.Obstacle is { } o && o.GetComponent<TrafficVehicle>() is null && Vector3.Distance(o.Transform.Position, start) < 4f)
                    heldLongest = MathF.Max(heldLongest, v.StoppedSeconds);
        }

        Assert.True(gh.trafficComponent!.ActiveCount > 10, "the traffic never came");
        Assert.True(heldLongest < 1f, $"a traffic vehicle stood {heldLongest:0.0} s behind the start vehicle");
    }
}
