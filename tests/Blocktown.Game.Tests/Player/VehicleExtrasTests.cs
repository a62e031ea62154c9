/*
 * Checks the hub's vehicle extras: the car gun, engine panel, boost, fire truck cannon, tank
 * cannon and horn. Most tests build a bare object with just the component concerned, hand it to
 * the hub and read back flags, button visibility or angles. Those that need a driven car go
 * through Drive first, which performs a real entry. Frames are advanced by hand, so per-frame
 * effects can be counted exactly.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Player;

public sealed class VehicleExtrasTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The player stands at (-1.8, 0.05, 0.3) from the car, and 2.5 s pass so that the entry has
    /// finished before the controller is returned.
    /// </summary>
    private GenericCarController Drive()
    {
        var car = f.Car(new Vector3(10f, 0f, 10f));
        f.Stand(new Vector3(8.2f, 0.05f, 10.3f));
        f.Hub.EnterTheCar();
        f.Run(2.5f);
        return car.GetComponent<GenericCarController>()!;
    }

    [Fact]
    public void A_held_car_gun_button_asks_the_gun_to_fire_every_frame_until_released_or_the_gun_closes()
    {
        var gun = f.World.CreateObject("Gun1");
        gun.AddComponent<SingleGunControl>();
        f.Hub.EnableAndActivateCurrentGun(gun);
        Assert.True(f.Hub.carGunShootButton!.ActiveSelf);
        Assert.True(f.Hub.carGunShootButton2!.ActiveSelf);

        f.Hub.ShootStartFromGun();
        // Read after the button goes down, so a request made by the press itself would not upset
        // the count of one per frame.
        int start = f.Hub.carGunFireRequests;
        f.Tick(10);
        Assert.Equal(start + 10, f.Hub.carGunFireRequests);
        f.Hub.ShootStopFromGun();
        f.Tick(5);
        Assert.Equal(start + 10, f.Hub.carGunFireRequests);

        f.Hub.ShootStartFromGun();
        f.Tick(3);
        // The gun is closed with the button still held. The count must stop at 10 + 3 = 13
        // although ShootStopFromGun is not called again.
        f.Hub.DisableAndDeActivateCurrentGun();
        f.Tick(5);
        Assert.Equal(start + 13, f.Hub.carGunFireRequests);
        Assert.False(f.Hub.carGunShootButton.ActiveSelf);
        Assert.False(f.Hub.shootingCountinue);
    }

    [Fact]
    public void An_object_without_a_gun_shows_no_fire_buttons()
    {
        f.Hub.EnableAndActivateCurrentGun(f.World.CreateObject("NotAGun"));
        Assert.Null(f.Hub.currentSingleGun);
        Assert.False(f.Hub.carGunShootButton!.ActiveSelf);
    }

    [Fact]
    public void The_engine_panel_shows_until_the_engine_is_started_and_starting_it_turns_the_radio_on()
    {
        var car = Drive();
        // Control is taken away after the entry, so the CanControl assertion below cannot pass on
        // what the drive left behind.
        car.myPhys!.CanControl = false;
        f.Hub.checkEngineState();
        Assert.True(f.Hub.EngineStartPanel!.ActiveSelf);

        // Switched off first, so that a radio found on afterwards was turned on by starting the
        // engine.
        f.Hub.radioon = false;
        f.Hub.CarStartEngine();
        Assert.True(car.myPhys.EngineRunning);
        Assert.True(car.myPhys.CanControl);
        Assert.True(f.Hub.radioon);
        Assert.False(f.Hub.EngineStartPanel.ActiveSelf);
    }

    [Fact]
    public void Boosting_holds_the_throttle_and_shows_the_flames_until_released()
    {
        var car = Drive();
        var gas = f.World.CreateObject("Gas").AddComponent<ThrottleButton>();
        // The button is assigned before boosting because CarBoost presses this very object, which
        // the test then reads.
        f.Hub.gasbutton = gas;
        f.Hub.CarBoost(true);
        Assert.True(gas.Held);
        Assert.True(car.MyNitro!.ActiveSelf);
        Assert.True(car.myspeedParticles!.ActiveSelf);
        f.Hub.CarBoost(false);
        Assert.False(gas.Held);
        Assert.False(car.MyNitro.ActiveSelf);
        Assert.False(car.myspeedParticles.ActiveSelf);
    }

    [Fact]
    public void Boosting_on_foot_does_nothing()
    {
        var gas = f.World.CreateObject("Gas").AddComponent<ThrottleButton>();
        f.Hub.gasbutton = gas;
        // The same call as in the driving test, but without Drive before it, so the missing
        // vehicle is what keeps the throttle unheld.
        f.Hub.CarBoost(true);
        Assert.False(gas.Held);
    }

    /// <summary>
    /// The expected angles are the raw z components scaled, not the handles' turn angles: 110 times
    /// the vertical z and 120 times the horizontal z. So 0.5 gives 55 and -0.25 gives -30, while a
    /// z of 0.5 is really a turn of 60 degrees.
    /// </summary>
    [Theory]
    //      vertical z, horizontal z, expected x, expected y
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 55f, 0f)]
    [InlineData(0f, -0.25f, 0f, -30f)]
    [InlineData(0.3f, 0.5f, 33f, 60f)]
    public void The_water_cannon_aims_by_the_handles_quaternion_components(float vz, float hz, float x, float y)
    {
        var truck = f.World.CreateObject("FireTruck").AddComponent<FireTruckHandler>();
        truck.waterShot = f.World.CreateObject("Nozzle", truck.Transform);
        f.Hub.SetupPlayerInFireTruck(truck);
        f.Hub.VerticleHandle = Handle("Vertical", vz);
        f.Hub.HorizontalHandle = Handle("Horizontal", hz);
        f.Hub.ChangeDirection();
        var e = truck.waterShot.Transform.LocalEulerAngles;
        // Wrapping makes the angle signed, so an aim of -30 is not read as 330. The comparison is
        // to two decimals.
        Assert.Equal(x, MathUtil.WrapAngle(e.X), 2);
        Assert.Equal(y, MathUtil.WrapAngle(e.Y), 2);
    }

    private GameObject Handle(string name, float z)
    {
        var o = f.World.CreateObject(name);
        // Choosing w this way keeps the quaternion at unit length: z = 0.5 gives w of about 0.866.
        // It needs z between -1 and 1, since beyond that the root is NaN.
        float w = MathF.Sqrt(1f - z * z);
        o.Transform.Rotation = new Quaternion(0f, 0f, z, w);
        return o;
    }

    [Fact]
    public void A_turned_handle_aims_the_nozzle_each_frame_and_the_reset_points_it_back()
    {
        var truck = f.World.CreateObject("FireTruck").AddComponent<FireTruckHandler>();
        truck.waterShot = f.World.CreateObject("Nozzle", truck.Transform);
        f.Hub.SetupPlayerInFireTruck(truck);
        Assert.True(f.Hub.fireTruckShootButtons!.ActiveSelf);
        f.Hub.VerticleHandle = Handle("Vertical", 0.5f);
        var radial = f.World.CreateObject("Radial").AddComponent<RadialSlider>();
        f.Hub.VerticleHandleRadial = radial;
        // The handle is already turned, yet the nozzle stays at 0 because the radial slider is not
        // marked as rotating. Once rotatingas is set, the next frame aims it at 110 * 0.5 = 55.
        f.Tick();
        Assert.Equal(0f, truck.waterShot.Transform.LocalEulerAngles.X, 2);
        radial.rotatingas = true;
        f.Tick();
        Assert.Equal(55f, MathUtil.WrapAngle(truck.waterShot.Transform.LocalEulerAngles.X), 2);

        // The reset does not return the nozzle to zero: its rest yaw is -69 degrees.
        f.Hub.ChangeDirectionReset();
        Assert.Equal(-69f, MathUtil.WrapAngle(truck.waterShot.Transform.LocalEulerAngles.Y), 2);
        f.Hub.LeaveTheWaterFireTruck();
        Assert.Null(f.Hub.currentFireTruck);
        Assert.False(f.Hub.fireTruckShootButtons.ActiveSelf);
    }

    [Fact]
    public void The_tank_cannon_is_armed_while_the_player_drives_the_tank()
    {
        var tank = f.World.CreateObject("Tank").AddComponent<TankHandler>();
        var gun = f.World.CreateObject("Cannon", tank.Transform);
        // The cannon starts switched off, so finding it active shows that SetupPlayerInTank armed
        // it.
        gun.SetActive(false);
        tank.myGunControl = gun.AddComponent<SingleGunControl>();
        f.Hub.SetupPlayerInTank(tank);
        Assert.True(gun.ActiveSelf);
        Assert.True(f.Hub.tankGunShootButtons!.ActiveSelf);
        f.Hub.LeaveTheTank();
        Assert.False(gun.ActiveSelf);
        Assert.Null(f.Hub.currentTank);
        Assert.False(f.Hub.tankGunShootButtons.ActiveSelf);
    }

    [Fact]
    public void The_horn_sounds_while_held()
    {
        var horn = f.World.CreateObject("Horn").AddComponent<AudioSource>();
        // Silenced first, so that HornOn has a change to make.
        horn.Enabled = false;
        f.Hub.HornAudioSource = horn;
        f.Hub.HornOn();
        Assert.True(horn.Enabled);
        f.Hub.HornOff();
        Assert.False(horn.Enabled);
    }
}
