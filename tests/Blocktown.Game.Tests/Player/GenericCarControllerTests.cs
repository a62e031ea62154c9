/*
 * Checks how a GenericCarController behaves as a player takes, leaves and drives its car. Each
 * test builds a VehicleWorld, gets a car and its controller from w.Car, calls PlayerCanControl,
 * PlayerCanNotControl or OnVolumeEntered directly, lets time pass with w.Run or single ticks, and
 * reads the car's body and engine and the panels held by w.GH. Taking control comes first wherever
 * a test needs a driven car, since leaving it is what starts the removal countdown. Timed effects
 * are checked shortly before and shortly after they are due.
 */
using System.Numerics;
using System.Reflection;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Player;

public class GenericCarControllerTests
{
    [Fact]
    public void A_new_car_has_every_field_in_order_with_its_starting_value()
    {
        string[] names =
        {
            "NOSTPSDistanceAddistion", "cameraTPSDistance", "TPsHeight", "TPSPitchAngle", "MyNitro", "myspeedParticles", "myPhys",
            "playerInCar", "cameras", "carInputs", "sitPosition", "enterExitPoint", "vehicleController", "righthandSteer",
            "LefthandSteer", "rightFoot", "leftfoot", "vehicleType", "LeftDoor", "RightDoor", "trafficComponent", "WheelCamera",
            "HoodCamera", "DeletionTime", "deleteionTimeExact", "deletionActivated", "rb", "timeroflanding", "stuntmodeboostAmount",
            "boostTime", "CutSceneObject", "EntrypointOfAI", "PointofCameraWhenPickup", "PointofCameraWhenPickup2",
            "ambulancebackdoor", "pointintheambulance", "backSeatSitPoint", "backrightfoot", "leftbackfoot", "ambulanceCar",
            "taxiCar", "tankCar", "fireTruck", "taxiBackDoor", "ComeToCarIndication", "siren", "ihavegun", "maxGunTimer",
            "currentGunTimer", "_gunsHolder", "GH", "newVelocity", "inair", "currentstuntType", "carcameraComp", "speedOfNos",
            "nospressed",
        };
        // The comparison is ordered and covers public instance fields, inherited ones included, so
        // adding, removing, renaming or moving one fails here until the list is brought into line.
        Assert.Equal(names, typeof(GenericCarController).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));

        // Built with new and placed in no world, so these values come from the constructor and
        // field initialisers alone, before any start-up callback could change them.
        var fresh = new GenericCarController();
        Assert.Equal((1.5f, 6f, 1.8f, 11.8f), (fresh.NOSTPSDistanceAddistion, fresh.cameraTPSDistance, fresh.TPsHeight, fresh.TPSPitchAngle));
        Assert.Equal((10f, 5f, 15f, 15f, 10f), (fresh.DeletionTime, fresh.timeroflanding, fresh.maxGunTimer, fresh.currentGunTimer, fresh.speedOfNos));
        // The numbers are pinned as well as the names, because a value stored as a number changes
        // its meaning when enum members are reordered.
        Assert.Equal((0, 1), ((int)VehiclesTypes.cars, (int)VehiclesTypes.bikes));
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { StuntTypes.normalFly, StuntTypes.front, StuntTypes.back, StuntTypes.sideflip }.Select(t => (int)t));
    }

    [Fact]
    public void A_parked_car_starts_with_its_controller_off_and_the_driving_camera_and_controls_hidden()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        Assert.Same(car.Controller, control.myPhys);
        Assert.Same(car.Body, control.rb);
        Assert.Same(w.GH, control.GH);
        Assert.Same(w.GH.carControls, control.carInputs);
        Assert.Same(w.CarCamera, control.carcameraComp);
        Assert.False(control.playerInCar);
        Assert.False(car.Controller.Enabled);
        Assert.False(car.Controller.EngineRunning);
        Assert.False(w.GH.carCamera!.ActiveSelf);
        Assert.False(w.GH.carControls!.ActiveSelf);
        // The same 10 seconds DeletionTime starts with, held in a second field beside the
        // countdown itself.
        Assert.Equal(10f, control.deleteionTimeExact);
        Assert.False(control.deletionActivated);
    }

    [Theory]
    [InlineData("ordinary", false)]
    [InlineData("taxi", true)]
    [InlineData("ambulance", true)]
    [InlineData("tank", false)]
    public void Taking_control_starts_only_a_job_cars_engine_and_frees_the_body(string role, bool engineStarts)
    {
        using var w = new VehicleWorld();
        // The role is set through the callback handed to w.Car. Only the tank also gets a
        // TankHandler, which is what the last check expects to find registered as
        // w.GH.currentTank.
        var (car, control) = w.Car(c =>
        {
            c.taxiCar = role == "taxi";
            c.ambulanceCar = role == "ambulance";
            c.tankCar = role == "tank";
            if (c.tankCar) c.GameObject.AddComponent<TankHandler>();
        });
        // Puts the car in the state of one left behind: body frozen, countdown begun and only 3
        // seconds left. Taking control has to undo all three.
        car.Body.Constraints = RigidbodyConstraints.FreezeAll;
        control.deletionActivated = true;
        control.DeletionTime = 3f;

        control.PlayerCanControl();

        // An ordinary car and a tank come under control with the engine still off, so a test that
        // needs one running has to start it itself.
        Assert.Equal(engineStarts, car.Controller.EngineRunning);
        Assert.Equal(engineStarts, car.Controller.CanControl);
        Assert.Equal(RigidbodyConstraints.None, car.Body.Constraints);
        Assert.True(car.Controller.Enabled);
        Assert.True(control.playerInCar);
        Assert.False(control.deletionActivated);
        Assert.Equal(10f, control.DeletionTime);
        Assert.False(control.ComeToCarIndication!.ActiveSelf);
        Assert.Equal(role == "tank", w.GH.currentTank is not null);
    }

    [Fact]
    public void Leaving_stops_the_car_lays_the_map_arrow_flat_shows_the_marker_and_starts_the_countdown()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car(c => c.fireTruck = true);
        var truck = car.Root.AddComponent<FireTruckHandler>();
        control.PlayerCanControl();
        // Engine, control and driving camera are switched on by hand, so that each of the checks
        // for "off" below has something to switch off.
        car.Controller.StartEngine();
        car.Controller.CanControl = true;
        w.GH.carCamera!.SetActive(true);
        Assert.Same(truck, w.GH.currentFireTruck);

        control.PlayerCanNotControl();

        Assert.False(car.Controller.EngineRunning || car.Controller.CanControl || car.Controller.Enabled || control.playerInCar);
        Assert.False(w.GH.carCamera.ActiveSelf);
        Assert.False(control.carInputs!.ActiveSelf);
        var arrow = w.GH.mapArrow!.Transform.LocalRotation;
        // X and W of 0.7071 are the sine and cosine of 45 degrees, which makes a quarter turn
        // about the X axis.
        Assert.Equal(0.7071f, arrow.X, 3);
        Assert.Equal(0.7071f, arrow.W, 3);
        Assert.True(control.deletionActivated);
        // Taking control had registered the truck with the handler; leaving must clear that entry
        // as well as stop the car.
        Assert.Null(w.GH.currentFireTruck);
        Assert.False(control.siren!.ActiveSelf);
        Assert.True(control.ComeToCarIndication!.ActiveSelf);
    }

    [Fact]
    public void An_abandoned_car_is_removed_after_its_countdown_and_the_driving_camera_survives_it()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        control.PlayerCanControl();
        // Destroying an object takes its children with it. Hanging the camera on the car makes the
        // test fail unless the camera is detached before the car goes.
        w.GH.carCamera!.Transform.SetParent(car.Root.Transform);
        control.PlayerCanNotControl();

        // 9.9 seconds is just inside the countdown of 10; the 0.2 that follow carry it to 10.1.
        w.Run(9.9f);
        Assert.False(car.Root.IsDestroyed);
        Assert.True(w.GH.EnterCarButton!.ActiveSelf);
        w.Run(0.2f);
        Assert.True(car.Root.IsDestroyed);
        Assert.False(w.GH.carCamera.IsDestroyed);
        // A null parent shows that the camera was set free, not merely spared or moved to another
        // object.
        Assert.Null(w.GH.carCamera.Transform.Parent);
        Assert.False(w.GH.EnterCarButton.ActiveSelf);
    }

    [Fact]
    public void Taking_control_again_cancels_the_countdown_and_resets_it_for_the_next_time()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        control.PlayerCanControl();
        control.PlayerCanNotControl();
        // Uses up 6 of the 10 seconds, so a countdown that only paused would have about 4 left.
        w.Run(6f);
        control.PlayerCanControl();
        Assert.Equal(10f, control.DeletionTime);
        // Twice the full countdown passes with the player in the car, which shows that it has
        // stopped and not just started over.
        w.Run(20f);
        Assert.False(car.Root.IsDestroyed);

        control.PlayerCanNotControl();
        // The second countdown must run its full length: had it gone on from the 4 seconds left
        // over, the car would be gone by now.
        w.Run(9.9f);
        Assert.False(car.Root.IsDestroyed);
        w.Run(0.2f);
        Assert.True(car.Root.IsDestroyed);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_ambulance_stays_while_the_fourth_mission_runs(bool ambulance, bool fourthMission, bool removed)
    {
        using var w = new VehicleWorld();
        // The mission counts as running as soon as the static instance is set; nothing else about
        // it is prepared here. It has to be set before the player leaves, because that is when the
        // countdown is either started or withheld.
        if (fourthMission) ForthMissionHandler.instance = w.World.CreateObject("mission4").AddComponent<ForthMissionHandler>();
        var (car, control) = w.Car(c => c.ambulanceCar = ambulance);
        control.PlayerCanControl();
        control.PlayerCanNotControl();
        Assert.Equal(removed, control.deletionActivated);
        // Three times the countdown, so a car that is still there was kept and is not merely late.
        w.Run(30f);
        Assert.Equal(removed, car.Root.IsDestroyed);
    }

    [Fact]
    public void A_new_car_is_held_to_50_metres_a_second_for_its_first_5_seconds()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car(at: new Vector3(0, 60, 0));
        // Without gravity the speed limit is the only thing that changes the velocity set below.
        car.Body.UseGravity = false;
        var direction = Vector3.Normalize(new Vector3(1, 0, 2));
        float? freeAt = null;
        // The loop stops at the first frame that keeps its speed. The bound of 400 only prevents
        // an endless run if the limit is never lifted, in which case freeAt stays null and the
        // check after the loop fails.
        for (int i = 0; i < 400 && freeAt is null; i++)
        {
            // Set again before each tick, because the limit cuts the velocity down and a single
            // push would be tested only once.
            car.Body.Velocity = direction * 80f;
            w.World.Tick(VehicleWorld.Frame);
            float speed = car.Body.Velocity.Length();
            if (speed > 50.01f) freeAt = w.World.Time.Time;
            else
            {
                Assert.Equal(50f, speed, 2);
                // A dot product of 1 between unit vectors means the same direction: the limit
                // shortens the velocity from 80 to 50 without turning it.
                Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(car.Body.Velocity), direction), 3);
            }
        }
        Assert.NotNull(freeAt);
        Assert.InRange(freeAt!.Value, 4.95f, 5.1f);
        // newVelocity still holds the last shortened velocity after the limit has been lifted.
        Assert.Equal(50f, control.newVelocity.Length(), 2);
    }

    [Fact]
    public void Boosting_eases_the_chase_camera_back_and_releasing_snaps_it_in_at_the_next_physics_step()
    {
        using var w = new VehicleWorld();
        var (_, control) = w.Car();
        control.PlayerCanControl();
        w.World.Tick(VehicleWorld.Frame);
        Assert.Equal(6f, w.CarCamera.Distance);
        Assert.Equal(1.8f, w.CarCamera.Height);
        Assert.Equal(11.8f, w.CarCamera.PitchAngle);

        // Each step closes a fifth of the gap to 7.5 (rate 10 per second over a 0.02 s step).
        control.NoswithCamera();
        // The call makes the first step itself, before any tick: 6 plus a fifth of 1.5 is 6.3. The
        // goal of 7.5 is cameraTPSDistance 6 plus NOSTPSDistanceAddistion 1.5.
        float expected = 6f + 1.5f * 0.2f;
        Assert.Equal(expected, w.CarCamera.Distance, 4);
        for (int i = 0; i < 10; i++)
        {
            w.World.Tick(VehicleWorld.Frame);
            expected += (7.5f - expected) * 0.2f;
            Assert.Equal(expected, w.CarCamera.Distance, 3);
        }
        // Eleven steps leave 1.5 × 0.8^11, about 0.13, so the camera stands near 7.37: close to
        // the goal but not on it.
        Assert.InRange(w.CarCamera.Distance, 7.3f, 7.5f);

        control.NoNoswithCamera();
        Assert.True(w.CarCamera.Distance > 7f, "the distance waits for the physics step");
        w.World.Tick(VehicleWorld.Frame);
        // The way back is not eased. One step takes it from about 7.37 to exactly 6.
        Assert.Equal(6f, w.CarCamera.Distance);
    }

    [Fact]
    public void A_boost_point_pushes_a_driven_car_forwards_for_one_and_a_half_seconds()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car(at: new Vector3(0, 80, 0));
        car.Body.UseGravity = false;
        control.PlayerCanControl();
        var point = w.Volume("BoostPoint");
        // A force of four times the mass accelerates the car by 4 m/s² whatever it weighs, so the
        // expected speed does not depend on the mass VehicleWorld gives it.
        point.AddComponent<BoostPointHolder>().boostAmount = car.Body.Mass * 4f;
        control.timeroflanding = 0f;

        control.OnVolumeEntered(point.GetComponent<Collider>()!);
        Assert.Equal(1.5f, control.boostTime);
        Assert.Equal(car.Body.Mass * 4f, control.stuntmodeboostAmount);
        w.Run(1.6f);
        Assert.True(control.boostTime <= 0f);
        float pushed = Vector3.Dot(car.Body.Velocity, car.Root.Transform.Forward);
        // 4 m/s² for 1.5 s, give or take a step.
        Assert.InRange(pushed, 5.8f, 6.2f);
        w.Run(1f);
        // With gravity off the speed stays as it is once the push ends. A boost still acting would
        // have added about 4 m/s in this second.
        Assert.Equal(pushed, Vector3.Dot(car.Body.Velocity, car.Root.Transform.Forward), 1);
    }

    /// <summary>
    /// Makes a car the player already controls, with three guns that are mounted but switched off.
    /// Index 0 in the returned array is Gun1 of the holder, the same numbering GunPickedUp uses.
    /// The holder is assigned before control is taken.
    /// </summary>
    private static (GenericCarController Control, GameObject[] Guns) ArmedCar(VehicleWorld w)
    {
        var (car, control) = w.Car();
        var holder = car.Root.AddComponent<GunsHolder>();
        var guns = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            guns[i] = w.World.CreateObject("Gun" + (i + 1), car.Root.Transform);
            guns[i].AddComponent<SingleGunControl>();
            guns[i].SetActive(false);
        }
        (holder.Gun1, holder.Gun2, holder.Gun3) = (guns[0], guns[1], guns[2]);
        control._gunsHolder = holder;
        control.PlayerCanControl();
        return (control, guns);
    }

    [Fact]
    public void A_gun_stays_mounted_15_seconds_and_a_second_gun_swaps_it_and_restarts_the_time()
    {
        using var w = new VehicleWorld();
        var (control, guns) = ArmedCar(w);

        control.GunPickedUp(0);
        Assert.True(control.ihavegun);
        Assert.True(guns[0].ActiveSelf);
        Assert.Same(guns[0].GetComponent<SingleGunControl>(), w.GH.currentSingleGun);

        w.Run(10f);
        // Stands for a trigger held down during the swap; the pickup must let go of it, or the new
        // gun would begin with firing already on.
        w.GH.shootingCountinue = true;
        control.GunPickedUp(1);
        Assert.False(guns[0].ActiveSelf);
        Assert.True(guns[1].ActiveSelf);
        Assert.False(w.GH.shootingCountinue);
        Assert.Equal(15f, control.currentGunTimer);
        Assert.Same(guns[1].GetComponent<SingleGunControl>(), w.GH.currentSingleGun);

        // 15 s after the first pickup the second gun is still there; 15 s after its own it goes.
        w.Run(14.9f);
        Assert.True(guns[1].ActiveSelf && control.ihavegun);
        w.Run(0.2f);
        Assert.False(guns[1].ActiveSelf || control.ihavegun);
        // The timer is filled up again when the gun comes off, so the next pickup does not begin
        // with a spent one.
        Assert.Equal(15f, control.currentGunTimer);
    }

    [Theory]
    [InlineData("gun1", 0)]
    [InlineData("gun2", 1)]
    [InlineData("gun3", 2)]
    public void A_gun_sign_is_taken_and_mounts_its_gun(string tag, int gun)
    {
        using var w = new VehicleWorld();
        var (control, guns) = ArmedCar(w);
        var sign = w.Volume(tag);
        // The entry callback is called directly with the sign's collider, so the test depends on
        // the tag and not on driving the car through the volume.
        control.OnVolumeEntered(sign.GetComponent<Collider>()!);
        Assert.False(sign.ActiveSelf);
        // Compares all three guns, so mounting a second one by mistake fails as well.
        Assert.Equal(new[] { gun == 0, gun == 1, gun == 2 }, guns.Select(g => g.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_car_takes_its_gun_off()
    {
        using var w = new VehicleWorld();
        var (control, guns) = ArmedCar(w);
        control.GunPickedUp(2);
        // Leaves about 10 seconds on the timer, so the 15 found after leaving can only come from a
        // reset.
        w.Run(5f);
        control.PlayerCanNotControl();
        Assert.All(guns, g => Assert.False(g.ActiveSelf));
        Assert.Equal(15f, control.currentGunTimer);
    }

    [Fact]
    public void The_intro_shot_holds_the_car_for_six_seconds_then_gives_everything_back()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        var rig = w.World.CreateObject("rig", car.Root.Transform);
        control.CutSceneObject = rig.AddComponent<cutsceneHandler>();
        rig.SetActive(false);
        control.PlayerCanControl();
        // The driving camera starts hidden. It is shown first, so that the shot has something to
        // hide and to bring back.
        w.GH.carCamera!.SetActive(true);

        // The argument is a delay in seconds: nothing may change at 0.9, and the shot must be
        // running at 1.1.
        control.startCutScene(1f);
        w.Run(0.9f);
        Assert.False(rig.ActiveSelf);
        w.Run(0.2f);
        Assert.True(car.Body.IsKinematic);
        Assert.False(car.Controller.Enabled);
        Assert.False(w.GH.carCamera.ActiveSelf || w.GH.carControls!.ActiveSelf || w.GH.genericHudControls!.ActiveSelf);
        Assert.True(rig.ActiveSelf && w.GH.cutSceneGeneric!.ActiveSelf);

        // Brings the total to 6.9 seconds, just short of the 1 second delay plus 6 seconds of
        // shot; the next 0.2 pass the end at 7.
        w.Run(5.8f);
        Assert.True(car.Body.IsKinematic);
        w.Run(0.2f);
        Assert.False(car.Body.IsKinematic);
        Assert.True(car.Controller.Enabled);
        Assert.True(w.GH.carCamera.ActiveSelf && w.GH.carControls.ActiveSelf && w.GH.genericHudControls.ActiveSelf);
        Assert.False(rig.ActiveSelf || w.GH.cutSceneGeneric.ActiveSelf);
    }

    [Fact]
    public void Freezing_at_a_fire_swaps_the_fire_trucks_panels_and_toggles_its_engine_and_unfreezing_reverses_it()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car(c => c.fireTruck = true);
        control.PlayerCanControl();
        // The engine runs before the freeze, so both changes can be seen: off on arrival and on
        // again after UnFreezeVehicle.
        car.Controller.StartEngine();
        var fire = w.Volume("FireDestination", new Vector3(30, 2, 30));
        fire.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        control.OnVolumeEntered(fire.GetComponent<Collider>()!);
        // The truck is put exactly on the volume's position, not stopped where it happened to
        // touch it.
        Assert.Equal(new Vector3(30, 2, 30), car.Root.Transform.Position);
        Assert.False(fire.ActiveSelf);
        Assert.True(car.Body.IsKinematic);
        Assert.False(car.Controller.EngineRunning);
        Assert.True(w.GH.fireTruckShootButtonsAdditional!.ActiveSelf);
        Assert.False(w.GH.BaseVehicleControlButtons!.ActiveSelf);

        control.UnFreezeVehicle();
        Assert.False(car.Body.IsKinematic);
        Assert.True(car.Controller.EngineRunning);
        Assert.False(w.GH.fireTruckShootButtonsAdditional.ActiveSelf);
        Assert.True(w.GH.BaseVehicleControlButtons.ActiveSelf);
    }

    [Fact]
    public void Only_the_fire_truck_stops_at_a_fire()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        var fire = w.Volume("FireDestination", new Vector3(30, 2, 30));
        control.OnVolumeEntered(fire.GetComponent<Collider>()!);
        // For a car without the fireTruck flag the destination is not used up and stays active.
        Assert.True(fire.ActiveSelf);
        Assert.False(car.Body.IsKinematic);
        Assert.NotEqual(new Vector3(30, 2, 30), car.Root.Transform.Position);
    }
}
