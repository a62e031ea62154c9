/*
 * Loads the sandbox scene into a fresh world and plays it through the keyboard input alone, apart
 * from placing the player beside a vehicle. Load returns the world with its vehicle switch, Press
 * taps F to get in or out, and W is held over many ticks to drive. The tests then compare the
 * switch's seat, the vehicle's speed and the player's place.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.Sandbox;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Sandbox;

public class SandboxPlayerTests
{
    private const float Frame = 1f / 60f;

    private static (World World, SandboxVehicleSwitch Switch) Load()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 3 });
        ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(SandboxScene.Name);
        // One second of frames, so the scene has started up and the vehicles have settled before a
        // test moves anything.
        for (int i = 0; i < 60; i++) world.Tick(Frame);
        return (world, world.FindObjectOfType<SandboxVehicleSwitch>()!);
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for the next, so that each call is seen as a
    /// new press.
    /// </summary>
    private static void Press(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.Tick(Frame);
        world.Input.SetKey(key, false);
        world.Tick(Frame);
    }

    [Fact]
    public void The_player_walks_to_the_car_drives_it_with_the_keys_and_gets_out_again()
    {
        var (world, sw) = Load();
        var player = sw.GameObject;
        var car = sw.Car!;
        Assert.Equal(SandboxVehicleSwitch.Seat.OnFoot, sw.Current);

        // Too far away: F does nothing.
        player.Transform.Position = car.Root.Transform.Position + new Vector3(0, 0, 12);
        world.Tick(Frame);
        Press(world, Key.F);
        Assert.Equal(SandboxVehicleSwitch.Seat.OnFoot, sw.Current);

        // Two units to the car's left, within reach, where the 12 units above were not.
        player.Transform.Position = car.Root.Transform.Position - car.Root.Transform.Right * 2f;
        world.Tick(Frame);
        Press(world, Key.F);
        Assert.Equal(SandboxVehicleSwitch.Seat.InCar, sw.Current);
        Assert.True(car.Controller.EngineRunning && car.Controller.CanControl);
        Assert.True(sw.CarCamera!.Enabled);
        Assert.False(sw.Follow!.Enabled);

        var start = car.Root.Transform.Position;
        world.Input.SetKey(Key.W, true);
        // Two seconds of throttle. The key is released without a further tick, so the speed is
        // read at full drive.
        for (int i = 0; i < 120; i++) world.Tick(Frame);
        world.Input.SetKey(Key.W, false);
        Assert.True(car.Controller.Speed > 15f, $"{car.Controller.Speed} km/h");
        Assert.True(Vector3.Distance(player.Transform.Position, car.Root.Transform.Position) < 2f, "the driver rides along");
        // Distance covered is checked as well as speed, which shows that the car really travelled.
        Assert.True(Vector3.Distance(start, car.Root.Transform.Position) > 5f);

        Press(world, Key.F);
        Assert.Equal(SandboxVehicleSwitch.Seat.OnFoot, sw.Current);
        // The player must no longer hang under the car, or it would be carried along when the car
        // moves.
        Assert.Null(player.Transform.Parent);
        Assert.False(car.Controller.CanControl);
        Assert.True(sw.Follow.Enabled);
    }

    [Fact]
    public void The_player_rides_the_bike_seated_with_hands_on_the_bars()
    {
        var (world, sw) = Load();
        var player = sw.GameObject;
        var bike = sw.Bike!;
        player.Transform.Position = bike.Root.Transform.Position - bike.Root.Transform.Right * 1.5f;
        world.Tick(Frame);
        Press(world, Key.F);
        Assert.Equal(SandboxVehicleSwitch.Seat.OnBike, sw.Current);
        world.Input.SetKey(Key.W, true);
        for (int i = 0; i < 90; i++) world.Tick(Frame);
        world.Input.SetKey(Key.W, false);
        Assert.True(bike.Controller.Speed > 10f, $"{bike.Controller.Speed} km/h");
        // Much tighter than the car's 2 units because it is measured to the seat itself, not to
        // the vehicle's root.
        Assert.True(Vector3.Distance(player.Transform.Position, bike.Seat.Position) < 0.05f);
        var animator = player.GetComponent<Animator>()!;
        // After 1.5 seconds of riding the hand's pull towards its target must be practically
        // complete.
        Assert.True(animator.GetIKPositionWeight(IKGoal.RightHand) > 0.99f);

        Press(world, Key.F);
        Assert.Equal(SandboxVehicleSwitch.Seat.OnFoot, sw.Current);
        Assert.Equal(PoseKind.Idle, animator.CurrentPoseKind);
    }
}
