using System.Numerics;
using Blocktown.Packages.Traffic;

namespace Blocktown.Engine.Tests.Packages.Traffic;

/// <summary>Ground kept clear (the view behind the player's vehicle): traffic neither stops in it nor appears in it.</summary>
public class KeepClearTests
{
    // The player's car stands at z = 150 on the lane, facing +Z; its chase camera 7 m behind it.
    private static readonly KeepClearBox BehindCar = new(new Vector3(0f, 0f, 144f), new Vector2(1.6f, 4.5f), 0f);

    [Fact]
    public void A_vehicle_behind_stops_before_the_kept_ground_not_inside_it()
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(300f);
        var traffic = TrafficScene.System(world, net);
        var player = TrafficScene.Obstacle(world, new Vector3(0, 0, 150), person: false);
        traffic.Target = player.Transform;
        traffic.SpawnDistanceMin = traffic.FillDistanceMin = 1000f;
        traffic.KeepClear = BehindCar;
        var car = traffic.SpawnAt(lane, 60f);
        world.Run(20f);
        Assert.Equal(0f, car.Speed, 2);
        float nose = car.Transform.Position.Z + 2.1f;
        Assert.True(nose < 139.5f, $"stopped with its nose at {nose}, inside the kept ground from 139.5");
        // Held up by the player, so it does not count as traffic stuck.
        Assert.True(car.HeldByTarget);

        // Gone, the way is open to the car again.
        traffic.KeepClear = null;
        world.Run(3f);
        Assert.True(car.Transform.Position.Z + 2.1f > 140f);
    }

    [Fact]
    public void A_vehicle_already_on_the_kept_ground_drives_off_it()
    {
        var world = TrafficScene.NewWorld();
        var (net, lane) = TrafficScene.Straight(300f);
        var traffic = TrafficScene.System(world, net);
        var car = traffic.SpawnAt(lane, 144f);
        traffic.KeepClear = BehindCar;
        world.Run(5f);
        Assert.True(car.Transform.Position.Z > 160f, $"stuck at {car.Transform.Position}");
    }

    [Theory]
    [InlineData(0f, 0f, 144f, 0f, true)]
    [InlineData(1.5f, 0f, 140f, 0f, true)]
    [InlineData(3f, 0f, 144f, 0f, false)]
    [InlineData(0f, 0f, 150f, 0f, false)]
    [InlineData(4f, 0f, 144f, 90f, true)]   // turned a quarter: long across X
    public void The_box_knows_its_ground(float x, float y, float z, float yaw, bool inside)
    {
        var box = BehindCar with { Yaw = yaw };
        Assert.Equal(inside, box.Contains(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_way_ahead_meets_the_box_where_it_begins_or_misses_it()
    {
        Assert.Equal(39.5f, BehindCar.DistanceAlong(new Vector3(0f, 0f, 100f), Vector3.UnitZ), 3);
        Assert.Equal(float.PositiveInfinity, BehindCar.DistanceAlong(new Vector3(5f, 0f, 100f), Vector3.UnitZ));
        Assert.Equal(float.PositiveInfinity, BehindCar.DistanceAlong(new Vector3(0f, 0f, 160f), Vector3.UnitZ));
    }

    [Fact]
    public void Nothing_appears_in_the_kept_ground()
    {
        var world = TrafficScene.NewWorld();
        var grid = new RoadGrid { Columns = 3, Rows = 3, Pitch = 40f };
        var traffic = TrafficScene.System(world, grid.Build());
        var target = world.CreateObject("player");
        traffic.Target = target.Transform;
        traffic.FillDistanceMin = 0f;
        traffic.SpawnDistanceMin = 0f;
        traffic.MaxVehicles = 60;
        // A wide box over the middle of the grid.
        var box = new KeepClearBox(target.Transform.Position, new Vector2(30f, 30f), 0f);
        traffic.KeepClear = box;
        int spawnedInside = 0;
        traffic.VehicleSpawned += v => { if (box.Contains(v.Transform.Position)) spawnedInside++; };
        world.Run(3f);
        Assert.True(traffic.ActiveCount > 5);
        Assert.Equal(0, spawnedInside);
    }
}
