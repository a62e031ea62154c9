/*
 * Checks that no traffic vehicle enters the box kept clear between the player's vehicle and its
 * camera. The constructor opens the city through RealCity and lets it run before taking the
 * controller. The test then puts the player at the vehicle's door, gets in, watches the traffic
 * for a minute and gets out again, expecting a box only while seated. It handles a car or a bike,
 * whichever the city spawned.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>In the real city, traffic keeps out of the ground between the player's car and its camera.</summary>
public class TrafficViewClearanceTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-cityview-").FullName;
    private readonly World world;
    private readonly GameHandler gh;

    public TrafficViewClearanceTests()
    {
        world = RealCity.Open(dir, memoryMB: 8000, seed: 9, eligible: true);
        Run(3f);
        gh = GameHandler.instance!;
    }

    private void Run(float seconds) => RealCity.Run(world, seconds, Frame);

    [Fact]
    public void Seated_in_the_vehicle_the_view_behind_it_stays_free_of_traffic_and_on_foot_nothing_is_kept()
    {
        var car = gh.currentcarspawned!;
        bool bike = car.GetComponent<GenricPlayerBikeControl>() is not null;
        // Bikes and cars mark their entry point with different tags, so the search depends on the
        // kind of vehicle.
        var door = CityWorlds.Tree(car).First(o => o.Tag == (bike ? PlayerController.EnterBikeTag : PlayerController.EnterExitPointTag));
        gh.CurrentPlayer!.Transform.Position = door.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Run(0.5f);
        Assert.Null(gh.trafficComponent!.KeepClear);
        if (bike) gh.EnterTheBike(); else gh.EnterTheCar();
        Run(4f);
        var camera = bike ? gh.bikesCamera!.GameObject : gh.carCamera!;
        Assert.True(camera.ActiveInHierarchy);
        var box = Assert.IsType<Blocktown.Packages.Traffic.KeepClearBox>(gh.trafficComponent.KeepClear);
        // The box runs from the vehicle back to and past its camera.
        var cam = camera.Transform.Position;
        // The camera's height is replaced by the vehicle's, so the check is about ground position
        // and not about how tall the box is.
        Assert.True(box.Contains(cam with { Y = car.Transform.Position.Y }));
        Assert.True(box.Contains(Vector3.Lerp(cam, car.Transform.Position, 0.5f)));

        int inside = 0;
        // 60 * 30 ticks of 1/30 s make one minute of game time.
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Tick(Frame);
            // The box is read afresh each tick because it may change as the game runs; a tick
            // without one is not judged.
            if (gh.trafficComponent.KeepClear is not { } clear) continue;
            foreach (var v in gh.trafficComponent.Vehicles)
                if (v.IsInTraffic && clear.Contains(v.Transform.Position)) inside++;
        }
        // Without active traffic the zero below would prove nothing.
        Assert.True(gh.trafficComponent.ActiveCount > 0);
        Assert.Equal(0, inside);

        if (bike) gh.ExitTheBike(); else gh.ExitTheCarNow();
        Run(1f);
        Assert.Null(gh.trafficComponent.KeepClear);
    }

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
