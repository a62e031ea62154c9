/*
 * Plays getting into and out of a job mode's vehicle in the real city, by placing the player,
 * calling the controller and letting simulated time pass. Open must come before Run, because it
 * creates the world that Run steps. The tests then use the controller's currentcarspawned and the
 * door points found by tag in that vehicle's tree. State is read only after waits that cover the
 * door, sitting and get-out steps.
 */
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>In the real city, the vehicle a job mode leaves at the kerb takes the player in from either side.</summary>
public class CityJobVehicleEntryTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-cityentry-").FullName;
    private World world = null!;

    private GameHandler Open(int mode)
    {
        // The two seconds let the city start, so that the controller, the player and the mode's
        // vehicle are there when a test reads them.
        world = RealCity.Open(dir, memoryMB: 1700, mode: mode);
        Run(2f);
        return GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
    }

    private void Run(float seconds) => RealCity.Run(world, seconds, Frame);

    [Theory]
    [InlineData(GameModes.WarZone)]
    [InlineData(GameModes.FireTruck)]
    [InlineData(GameModes.Taxi)]
    [InlineData(GameModes.Ambulance)]
    public void The_modes_vehicle_at_the_kerb_is_entered_from_the_road_and_from_the_sidewalk(int mode)
    {
        var gh = Open(mode);
        var vehicle = gh.currentcarspawned!;
        var player = gh.CurrentPlayer!;
        var doors = CityWorlds.Tree(vehicle).Where(o => o.Tag == PlayerController.EnterExitPointTag).ToList();
        Assert.Equal(2, doors.Count);
        foreach (var door in doors)
        {
            // Height is dropped so that the direction lies flat, pointing from the vehicle's
            // centre out through this door, whichever side it is on.
            var outward = Vector3.Normalize((door.Transform.Position - vehicle.Transform.Position) with { Y = 0f });
            // Standing 3 m off first makes the step to the door a fresh approach for each door.
            player.Transform.Position = door.Transform.Position + outward * 3f + new Vector3(0f, 0.3f, 0f);
            Run(0.5f);
            player.Transform.Position = door.Transform.Position + new Vector3(0f, 0.3f, 0f);
            Run(0.5f);
            Assert.True(gh.EnterCarButton!.ActiveSelf, door.Name);
            gh.EnterTheCar();
            Run(4f);
            Assert.True(player.inTheCar, door.Name);
            Assert.True(player.sitting, door.Name);
            Assert.Same(vehicle, gh.CurrentVehicleWithPlayer);
            gh.ExitTheCarNow();
            // The get-out begins at ExitCallAt and lasts GetOutLength; the extra second is margin.
            Run(CarDoors.ExitCallAt + PlayerAnimations.GetOutLength + 1f);
            Assert.False(player.inTheCar, door.Name);
            Assert.True(player.thirdPersonController!.Enabled, door.Name);
            // Well clear of both doors, so the second door is not helped by the first visit.
            player.Transform.Position = vehicle.Transform.Position + new Vector3(0f, 0.3f, 25f);
            Run(0.5f);
        }
    }

    [Fact]
    public void A_left_vehicle_waits_while_the_player_stands_at_its_door_and_goes_once_they_walk_off()
    {
        var gh = Open(GameModes.WarZone);
        var tank = gh.currentcarspawned!;
        var player = gh.CurrentPlayer!;
        var door = CityWorlds.Tree(tank).First(o => o.Tag == PlayerController.EnterExitPointTag);
        player.Transform.Position = door.Transform.Position + new Vector3(0f, 0.3f, 0f);
        Run(0.5f);
        gh.EnterTheCar();
        Run(4f);
        gh.ExitTheCarNow();
        Run(CarDoors.ExitCallAt + PlayerAnimations.GetOutLength + 1f);
        Assert.True(tank.GetComponent<GenericCarController>()!.deletionActivated);

        // Out at the door, the tank stays however long the player stands there, and takes them in again.
        player.Transform.Position = door.Transform.Position + new Vector3(0f, 0.3f, 0f);
        // Longer than the 12 s that suffice once the player has walked off, so surviving it shows
        // that standing at the door holds the vehicle.
        Run(20f);
        Assert.True(tank.IsAlive());
        Assert.True(gh.EnterCarButton!.ActiveSelf);
        gh.EnterTheCar();
        Run(4f);
        Assert.True(player.inTheCar);

        // Left again and walked away from, it goes as before.
        gh.ExitTheCarNow();
        Run(CarDoors.ExitCallAt + PlayerAnimations.GetOutLength + 1f);
        player.Transform.Position = tank.Transform.Position + new Vector3(0f, 0.3f, 30f);
        Run(12f);
        Assert.False(tank.IsAlive());
    }

    public void Dispose()
    {
        // These statics outlive the test, so a later one would otherwise start with this city's
        // controller and record.
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
