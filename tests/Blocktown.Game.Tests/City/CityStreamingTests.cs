/*
 * Builds the city's content and a controller by hand, then ticks the world through the staged
 * loading to check that scenes are added beside the city and do not replace it. The controller is
 * wired to the city's places while inactive and only then switched on. Afterwards the outskirts
 * are requested and what arrived is counted.
 */
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>The controller's staged loading with the city's own scenes, on a device that gets everything.</summary>
public class CityStreamingTests : IDisposable
{
    public void Dispose() => SharedInstances.Reset();

    [Fact]
    public void A_big_eligible_device_streams_every_added_scene_into_the_city_and_the_outskirts_once_with_seven_people()
    {
        var (world, env) = CityWorlds.Build();
        world.Device.SystemMemoryMB = 6000;
        SaveLoadManager.UseWorld(world);
        // A copy of the objects alive before the controller exists; each must still be alive after
        // the stages, which a load that replaced the city would break.
        var before = world.AllObjects.ToList();
        var o = world.CreateObject("City controller");
        // Kept inactive so that start-up does not run before eligibility and the places are filled
        // in.
        o.SetActive(false);
        var gh = o.AddComponent<GameHandler>();
        gh.deviceEligible = true;
        env.Places!.WireInto(gh);
        Assert.Same(env.Places.spawnPositions, gh.spawnPositions);
        Assert.Same(env.Places.playerPosition, gh.playerPosition);
        Assert.Same(env.Places.carPosition, gh.carPosition);
        Assert.Same(env.Places.CompleteEnvironment, gh.CompleteEnvironment);
        o.SetActive(true);
        for (int i = 0; i < 17 * 60; i++) world.Tick(CityWorlds.Frame);

        var loaded = world.Scenes.LoadedScenes.Select(s => s.Name).ToList();
        foreach (var name in CityAddedScenes.Names.Where(n => n != GameHandler.OuterEnvironmentScene))
            Assert.Contains(name, loaded);
        Assert.DoesNotContain(GameHandler.OuterEnvironmentScene, loaded);
        Assert.All(before, x => Assert.True(x.IsAlive()));

        // Two requests in a row must still load the scene only once.
        gh.SpawnOuterEnvironment();
        gh.SpawnOuterEnvironment();
        for (int i = 0; i < 5 * 60; i++) world.Tick(CityWorlds.Frame);
        Assert.Single(world.Scenes.LoadedScenes, s => s.Name == GameHandler.OuterEnvironmentScene);
        var spawner = world.FindObjectOfType<OutSideEnvironment>()!;
        Assert.Equal(7, spawner.Transform.ChildCount);
        Assert.All(spawner.Transform.Children, c => Assert.NotNull(c.GameObject.GetComponent<Blocktown.Packages.Waypoints.WaypointMover>()));
    }
}
