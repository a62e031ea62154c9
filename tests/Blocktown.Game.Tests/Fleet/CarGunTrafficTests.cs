using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Fleet;

/// <summary>The city's own pieces together: a fleet car's picked-up roof gun against a city traffic car ahead.</summary>
public class CarGunTrafficTests : FleetWorld
{
    // Gun, and the traffic car's distance ahead (centre to centre): one waiting close in front, one further off.
    [Theory]
    [InlineData(0, 9f)]
    [InlineData(1, 9f)]
    [InlineData(2, 9f)]
    [InlineData(0, 17f)]
    [InlineData(1, 17f)]
    [InlineData(2, 17f)]
    public void A_fleet_cars_picked_up_gun_wrecks_the_traffic_car_in_front_of_it(int gun, float ahead)
    {
        var gh = AddHandler(new Vector3(60f, 0f, 0f));
        var carType = CityFleet.TrafficTypes(World).First(t => !t.IsBike);
        var (system, lane) = Traffic(carType);
        var traffic = system.SpawnAt(lane, 150f + ahead);
        Hold(system);
        var car = World.Instantiate(gh.PlayerCars[1]!, new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        var control = car.GetComponent<GenericCarController>()!;
        Run(1f);

        control.GunPickedUp(gun);
        Assert.NotNull(gh.currentSingleGun);
        for (int f = 0; f < (int)(3f / Frame) && traffic.IsInTraffic; f++)
        {
            gh.currentSingleGun!.Fire();
            World.Tick(Frame);
        }

        // The roof muzzles stand above a traffic car's roof: level shots would all fly over it.
        var shots = gh.currentSingleGun!.bullet1Pool;
        Assert.False(traffic.IsInTraffic, $"three seconds of fire left the traffic car in traffic; shots at {string.Join(" ", shots.Take(3).Select(b => b.Transform.Position))}");
        Assert.Single(World.AllObjects, o => o.SourceTemplate == gh.ExplodedCar && !o.IsDestroyed);
        Assert.True(control.ihavegun);
    }
}
