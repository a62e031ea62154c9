/*
 * Tests the hub's placing of called vehicles at the two spawn points that belong to the player.
 * The constructor registers one car and one bike, and the tests then ask for them by index. The
 * hub's RecentCarCheatCode gives access to the vehicle just placed. A point's canspawnhere flag
 * follows the volume around it, so tests let a few frames pass after placing or destroying before
 * they rely on it.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Player;

public sealed class VehiclePlacementTests : IDisposable
{
    private readonly PlayerFixture f = new();

    /// <summary>
    /// The order sets the numbers used below: 0 is the car and 1 is the bike.
    /// </summary>
    public VehiclePlacementTests()
    {
        f.Hub.allvehicles.Add(PlayerFixture.CarTemplate("PlacedCar"));
        f.Hub.allvehicles.Add(PlayerVehicles.Bike("PlacedBike"));
    }

    public void Dispose() => f.Dispose();

    private Vector3 PointOf(playercarSpwnPoint? p) => p!.Transform.Position;

    [Fact]
    public void Consecutive_placements_alternate_between_the_two_points_starting_with_the_first()
    {
        // The vehicles come unturned, whichever way the player faces.
        f.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f);
        f.Tick(2);
        var used = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            f.Hub.SpawnVehicleAtSomePoint(1);
            // Vector3 is a value type, so the stored position outlives the vehicle destroyed a few
            // lines below.
            used.Add(f.Hub.RecentCarCheatCode!.Transform.Position);
            Assert.Equal(Quaternion.Identity, f.Hub.RecentCarCheatCode.Transform.Rotation);
            // Called vehicles are cleared away, so both points stay free.
            f.World.Destroy(f.Hub.RecentCarCheatCode);
            f.Tick(2);
        }
        Assert.Equal(PointOf(f.Player.RunTimeSpawnPoint), used[0]);
        Assert.Equal(PointOf(f.Player.RunTimeSpawnPoint2), used[1]);
        Assert.Equal(PointOf(f.Player.RunTimeSpawnPoint), used[2]);
    }

    [Fact]
    public void A_taken_point_is_skipped_and_a_full_pair_shows_the_popup_and_places_nothing()
    {
        f.Hub.SpawnVehicleAtSomePoint(0);
        f.Tick(3); // the car now stands in the first point's volume
        Assert.False(f.Player.RunTimeSpawnPoint!.canspawnhere);

        // It would be the second point's turn here in any case; the skipping of a taken point
        // shows in that the car lands there while the first is blocked.
        f.Hub.SpawnVehicleAtSomePoint(0);
        Assert.Equal(PointOf(f.Player.RunTimeSpawnPoint2), f.Hub.RecentCarCheatCode!.Transform.Position);
        f.Tick(3);
        Assert.False(f.Player.RunTimeSpawnPoint2!.canspawnhere);

        // Counted with both points taken. An unchanged number of cars shows that the third request
        // placed nothing besides opening the popup.
        int before = f.World.FindObjectsOfType<GenericCarController>().Length;
        f.Hub.SpawnVehicleAtSomePoint(0);
        Assert.True(f.Hub.carSpawnErrorPopup!.ActiveSelf);
        Assert.Equal(before, f.World.FindObjectsOfType<GenericCarController>().Length);
    }

    [Fact]
    public void A_point_is_free_again_once_the_vehicle_standing_in_it_is_gone()
    {
        f.Hub.SpawnVehicleAtSomePoint(0);
        f.Tick(3);
        Assert.False(f.Player.RunTimeSpawnPoint!.canspawnhere);
        f.World.Destroy(f.Hub.RecentCarCheatCode);
        f.Tick(3);
        Assert.True(f.Player.RunTimeSpawnPoint.canspawnhere);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_placed_vehicle_is_removed_after_fifteen_seconds_when_nobody_takes_it(int vehicle)
    {
        f.Hub.SpawnVehicleAtSomePoint(vehicle);
        var placed = f.Hub.RecentCarCheatCode!;
        // Just one of the two temporary slots is filled, by kind: number 0 goes to tempcar and
        // number 1 to tempbike.
        Assert.Equal(vehicle == 0, f.Hub.tempcar.IsAlive());
        Assert.Equal(vehicle == 1, f.Hub.tempbike.IsAlive());
        // The runs bracket fifteen seconds: present at 14.8 s, removed by 15.2 s.
        f.Run(14.8f);
        Assert.True(placed.IsAlive());
        f.Run(0.4f);
        Assert.False(placed.IsAlive());
    }

    [Fact]
    public void A_placed_car_the_player_drives_stays()
    {
        f.Hub.SpawnVehicleAtSomePoint(0);
        var placed = f.Hub.RecentCarCheatCode!;
        f.Stand(placed.Transform.TransformPoint(new Vector3(-1.8f, 0.05f, 0.3f)));
        f.Hub.EnterTheCar();
        // The 16 s include the entry itself and go past the fifteen-second removal, so a car still
        // alive was kept because it was taken.
        f.Run(16f);
        Assert.True(placed.IsAlive());
        Assert.True(f.Player.inTheCar);
    }

    [Fact]
    public void The_development_key_places_vehicles_only_with_the_debug_flag()
    {
        f.World.Input.SetKey(GameHandler.DevelopmentPlaceVehicleKey, true);
        f.Tick();
        // The key is released for a frame, so that the later press with debug on counts as a new
        // one.
        f.World.Input.SetKey(GameHandler.DevelopmentPlaceVehicleKey, false);
        f.Tick();
        Assert.Null(f.Hub.RecentCarCheatCode);

        f.Hub.debug = true;
        f.World.Input.SetKey(GameHandler.DevelopmentPlaceVehicleKey, true);
        f.Tick();
        f.World.Input.SetKey(GameHandler.DevelopmentPlaceVehicleKey, false);
        f.Tick();
        Assert.NotNull(f.Hub.RecentCarCheatCode);
    }

    /// <summary>
    /// The two numbers lie just outside the registered range of 0 to 1, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_unknown_vehicle_number_places_nothing(int vehicleid)
    {
        // Counting all objects, not just vehicles, would also reveal a stray object left by a
        // refused request.
        int before = f.World.ObjectCount;
        f.Hub.SpawnVehicleAtSomePoint(vehicleid);
        Assert.Null(f.Hub.RecentCarCheatCode);
        Assert.Equal(before, f.World.ObjectCount);
    }
}
