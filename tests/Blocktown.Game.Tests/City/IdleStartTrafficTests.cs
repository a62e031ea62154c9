using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// The player idle at the start of the real city: the start vehicle waits at the kerb, and the traffic goes by it
/// and through the crossing beside it without anyone standing still for long.
/// </summary>
public class IdleStartTrafficTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-idlestart-").FullName;

    [Theory]
    // The bike of a new player (the start an intro plays over, with traffic already driving), a car, the tank.
    [InlineData(1, GameModes.FreeRoam, 0)]
    [InlineData(2, GameModes.FreeRoam, 1)]
    [InlineData(3, GameModes.WarZone, 0)]
    public void Idle_at_the_start_the_traffic_keeps_moving_and_the_start_vehicle_stays_where_it_waits(int seed, int mode, int car)
    {
        var world = RealCity.Open(dir, memoryMB: 8000, seed: seed, spawnPoint: 0, mode: mode, eligible: true);
        SaveData.Instance.CurrentCarSelected = car;
        RealCity.Run(world, 0.5f, Frame);
        var gh = GameHandler.instance!;
        gh.SkipCutSceneFunc();
        Assert.True(RunUntil(world, () => gh.currentcarspawned.IsAlive(), 30f), "no start vehicle");
        var vehicle = gh.currentcarspawned!;
        var placed = vehicle.Transform.Position;
        // Over at the kerb, out of the way as far as its width allows, and never onto the sidewalk.
        var kerbSide = gh.carPosition!.Right;
        float over = Vector3.Dot(placed - gh.carPosition.Position, kerbSide);
        Assert.InRange(over, 0f, CityLayout.Road / 2f - CityLayout.OuterLane);

        var traffic = gh.trafficComponent!;
        double movingShare = 0;
        int samples = 0;
        for (int s = 0; s < 5 * 60; s++)
        {
            RealCity.Run(world, 1f, Frame);
            if (!traffic.Enabled || traffic.ActiveCount == 0) continue;
            movingShare += traffic.Vehicles.Count(v => v.Speed > 0.5f) / (double)traffic.ActiveCount;
            samples++;
        }
        Assert.True(samples > 200, "the traffic never came on");
        Assert.True(traffic.LongestStopSeconds <= 20f, $"a traffic vehicle stood {traffic.LongestStopSeconds:0.0} s");
        Assert.True(movingShare / samples > 0.7, $"only {100 * movingShare / samples:0}% of the traffic moving");
        // Nobody shoved it: it stands, upright, where it was put.
        var now = vehicle.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(placed.X, placed.Z)) < 0.3f, $"the start vehicle was moved from {placed} to {now}");
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.95f, "the start vehicle was knocked over");
    }

    private static bool RunUntil(World world, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / Frame) && !done(); i++) world.Tick(Frame);
        return done();
    }

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
