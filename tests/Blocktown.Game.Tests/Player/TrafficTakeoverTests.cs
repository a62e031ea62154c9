/*
 * Covers the player taking over vehicles from traffic: a car entered from beside it, and a bike
 * whose rider is pulled off first. Each test builds a traffic template, has SpawnTraffic put one
 * vehicle on the first lane, and stands the player at its entry offset. It then calls the hub's
 * enter method and runs simulated time to each stage of the swap to a drivable twin. The order
 * matters, because the hub acts on the vehicle the player was found to be standing at.
 */
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Player;

public sealed class TrafficTakeoverTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    private TrafficVehicle SpawnTraffic(Template vehicle, bool bike)
    {
        var traffic = f.Traffic(vehicle, bike);
        var v = traffic.SpawnAt(traffic.Network!.Lanes[0], 50f);
        // One frame passes before the vehicle is handed back, so callers measure from it after a
        // world update.
        f.Tick();
        return v;
    }

    [Fact]
    public void Entering_a_traffic_car_places_its_twin_at_the_spawn_point_and_seats_the_player_half_a_second_later()
    {
        var twinTemplate = PlayerFixture.CarTemplate("Twin");
        var v = SpawnTraffic(PlayerVehicles.Traffic(twinTemplate, bike: false, new Vector3(-1.8f, 0f, 0.3f)), bike: false);
        // Read before entering, because the vehicle has already left traffic when EnterTheCar
        // returns.
        var spawnPoint = v.GetComponent<GenericTrafficVehicleController>()!.SpawnPoint!.Position;
        f.Stand(v.Transform.TransformPoint(new Vector3(-1.8f, 0.05f, 0.3f)));
        Assert.Same(v.GameObject, f.Player.currentCar);
        Assert.NotNull(f.Player.dummyenterpoint);

        f.Hub.EnterTheCar();
        Assert.False(v.IsInTraffic);
        var twin = f.World.FindObjectsOfType<GenericCarController>().Single(c => c.GameObject.Name == "Twin");
        Assert.True(Vector3.Distance(spawnPoint, twin.Transform.Position) < 1e-3f);
        Assert.Same(twin, f.Player.currentCarController);
        Assert.True(f.EntryCamera.GameObject.ActiveSelf);
        Assert.Same(twin.WheelCamera, f.EntryCamera.target);

        // The two runs bracket the half second: not seated at 0.4 s, seated at 0.55 s.
        f.Run(0.4f);
        Assert.False(f.Player.inTheCar);
        f.Run(0.15f);
        Assert.True(f.Player.inTheCar);
        Assert.Same(twin.GameObject, f.Player.currentCar);
        Assert.Same(twin.Transform, f.Player.Transform.Parent);
    }

    [Fact]
    public void Pulling_a_rider_off_a_traffic_bike_leaves_a_ragdoll_in_his_skin_and_mounts_the_player_on_the_twin()
    {
        var skin = new Material("RiderSkin", Color.Red);
        var ragdoll = new Template("Ragdoll", root => root.AddComponent<ragdollhandler>());
        var bikeTemplate = PlayerVehicles.Bike("TwinBike");
        var v = SpawnTraffic(PlayerVehicles.Traffic(bikeTemplate, bike: true, PlayerVehicles.MountOffset, ragdoll, skin), bike: true);
        var rider = v.GetComponent<GenericTrafficVehicleController>()!.playerAI!;
        f.Stand(v.Transform.TransformPoint(PlayerVehicles.MountOffset + new Vector3(0f, 0.05f, 0f)));
        Assert.Same(v.GameObject, f.Player.currentbike);

        f.Hub.EnterTheBike();
        Assert.True(v.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("pulloff", StateAfterFrame());

        // StateAfterFrame has already spent one frame, so subtracting it lands exactly 0.05 s
        // after VacantAt.
        f.Run(PlayerAnimations.VacantAt + 0.05f - PlayerFixture.Frame);
        var dropped = Assert.Single(f.World.FindObjectsOfType<ragdollhandler>());
        Assert.Same(skin, dropped.CurrentMaterial);
        Assert.False(rider.GetComponent<BikeAICharacter>()!.ikActive);

        // Adding the gap between the two marks brings the time since entry to RideAfterVacantAt
        // plus 0.05 s.
        f.Run(PlayerAnimations.RideAfterVacantAt - PlayerAnimations.VacantAt);
        Assert.False(v.IsInTraffic);
        var twin = f.World.FindObjectsOfType<GenricPlayerBikeControl>().Single(b => b.GameObject.Name == "TwinBike");
        Assert.Same(twin, f.Player.currentBikeController);
        Assert.True(rider.ActiveSelf, "the rider object is switched back on with the swap");

        f.Run(0.6f);
        Assert.True(f.Player.inTheBike);
        Assert.True(f.Hub.bikeControls!.ActiveSelf);
        Assert.Same(twin.GameObject, f.Hub.CurrentVehicleWithPlayer);
    }

    /// <summary>
    /// During a blend the current state is still the one being left, so the state being entered is
    /// reported instead.
    /// </summary>
    private string StateAfterFrame()
    {
        f.Tick();
        var a = f.Player.anim!;
        return a.IsInTransition() ? a.GetNextAnimatorStateInfo().Name : a.GetCurrentAnimatorStateInfo().Name;
    }
}
