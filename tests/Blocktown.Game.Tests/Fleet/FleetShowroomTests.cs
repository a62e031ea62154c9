/*
 * Loads the vehicle showroom scene in a bare world, ticks it for a second and counts what has
 * appeared, then loads the city scene and checks that the showroom's vehicles are gone.
 * Registering the content has to come before the first load, because scenes are loaded by name or
 * number from what the world knows.
 */
using Blocktown.Content;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Fleet;

public class FleetShowroomTests
{
    [Fact]
    public void The_showroom_opens_headless_with_every_vehicle_and_traffic_type_and_goes_with_its_scene()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });
        ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(FleetShowroomScene.Name);
        for (int i = 0; i < 60; i++) world.Tick(1f / 60f);
        Assert.Equal(FleetShowroomScene.Name, world.Scenes.ActiveScene.Name);
        // The 11 cars and 4 bikes make up the 15 phone vehicles, whose bikes are at 0, 6, 7 and 9.
        // Traffic vehicles are counted separately below, one for each type.
        Assert.Equal(11, world.FindObjectsOfType<GenericCarController>().Length);
        Assert.Equal(4, world.FindObjectsOfType<GenricPlayerBikeControl>().Length);
        Assert.Equal(CityFleet.TrafficTypes(world).Count, world.FindObjectsOfType<GenericTrafficVehicleController>().Length);
        Assert.Equal(CityFleet.TrafficBikes.Length, world.FindObjectsOfType<BikeAICharacter>().Length);
        Assert.NotNull(world.Find("Main Camera")!.GetComponent<Camera>());

        // Leaving the scene takes the lot with it.
        world.Scenes.LoadScene(SceneNumbers.City);
        // A few ticks pass before the count, giving the scene change time to finish.
        for (int i = 0; i < 5; i++) world.Tick(1f / 60f);
        Assert.Empty(world.FindObjectsOfType<GenericCarController>());
        Assert.Empty(world.FindObjectsOfType<TrafficVehicle>());
    }
}
