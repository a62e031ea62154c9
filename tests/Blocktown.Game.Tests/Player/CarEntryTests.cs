/*
 * Drives the car entry and exit flow of the hub and the player in simulated time, on a world that
 * PlayerFixture builds. A test usually parks a car and stands the player at a door with
 * ParkAndWalkUp, calls EnterTheCar or ExitTheCarNow on f.Hub, and checks the result. Some effects
 * show in the same call; others follow the animation clips and need f.Run or f.Tick first. Walking
 * up has to come before entering, because without a car in reach EnterTheCar only hides its
 * button. The test framework creates the class anew for each case, so no fixture is shared between
 * cases.
 */
using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Content.Player;
using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.Player;

public sealed class CarEntryTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly Vector3 CarAt = new(10f, 0f, 10f);

    /// <summary>
    /// Puts the player 1.8 to the side of the car's centre, at x = 8.2 for the left door or 11.8
    /// for the right one. The assertion guards the precondition of EnterTheCar: if the door were
    /// out of reach, a test would otherwise fail later with a misleading message.
    /// </summary>
    private GameObject ParkAndWalkUp(bool rightDoor = false, bool tank = false, bool fireTruck = false)
    {
        var car = f.Car(CarAt, tank: tank, fireTruck: fireTruck);
        f.Stand(CarAt + new Vector3(rightDoor ? 1.8f : -1.8f, 0.05f, 0.3f));
        Assert.True(f.Player.canGetInTheCar);
        return car;
    }

    [Fact]
    public void Getting_in_seats_the_driver_hands_over_the_cameras_and_getting_out_gives_walking_back()
    {
        var car = ParkAndWalkUp();
        var controller = car.GetComponent<GenericCarController>()!;
        f.Hub.EnterTheCar();

        // No time has passed since EnterTheCar, so everything down to the map's field of view must
        // have been switched within that one call.
        Assert.True(f.Player.inTheCar);
        Assert.Same(car.Transform, f.Player.Transform.Parent);
        Assert.Same(car, f.Hub.CurrentVehicleWithPlayer);
        Assert.False(f.Hub.playerControls!.ActiveSelf);
        Assert.True(f.EntryCamera.GameObject.ActiveSelf);
        Assert.Same(controller.WheelCamera, f.EntryCamera.target);
        Assert.Same(controller.HoodCamera, f.EntryCamera.lookAtObject);
        Assert.False(f.Player.thirdPersonController!.Enabled);
        Assert.False(f.Player.playerInputs!.Enabled);
        Assert.True(f.Player.rb!.IsKinematic);
        Assert.False(f.Player.playerCamera!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(f.Hub.StuntandRacePointHolder!.ActiveSelf);
        Assert.False(f.Hub.PedalModesOptions!.ActiveSelf);
        Assert.Equal(65f, f.MiniMapCamera.FieldOfView);

        // The get-in clip hands over to the chase camera near its end.
        f.Run(PlayerAnimations.AdjustCameraAt + 0.1f);
        Assert.False(f.EntryCamera.GameObject.ActiveSelf);
        Assert.True(f.Hub.carCamera!.ActiveSelf);
        Assert.True(f.Hub.carControls!.ActiveSelf);
        Assert.Same(controller.vehicleController, f.ChaseCamera.Target);
        Assert.False(controller.rb!.IsKinematic);

        // The seat glide starts 2 s after entry and brings the driver to the seat, turned by 90 degrees.
        controller.rb.IsKinematic = true;
        // The body was just made kinematic, so physics cannot carry the car off during these 4 s
        // and the distance to the seat measures the glide alone.
        f.Run(4f);
        Assert.True(f.Player.sitting);
        Assert.True(Vector3.Distance(controller.sitPosition!.Transform.Position, f.Player.Transform.Position) < 0.05f);
        // The difference of two headings can fall outside the usual range, so it is wrapped first:
        // a player at 30 and a car at 300 give -270, which is the same turn as 90.
        Assert.Equal(90f, MathUtil.WrapAngle(f.Player.Transform.EulerAngles.Y - car.Transform.EulerAngles.Y), 1);
        var hand = f.Player.anim!.GetIKGoal(IKGoal.RightHand);
        // A weight of 1 means the goal fully overrides the clip's pose, so the hand must lie on
        // the steering wheel's grip point and not merely near it.
        Assert.Equal(1f, hand.PositionWeight);
        Assert.True(Vector3.Distance(controller.righthandSteer!.Position, hand.Position) < 1e-3f);
        Assert.Equal(1f, f.Player.anim.GetIKGoal(IKGoal.LeftFoot).PositionWeight);

        f.Hub.ExitTheCarNow();
        // The exit call itself clears the flag, the parent and the wider map view. Walking is
        // given back only when the get-out clip has ended, which is why the controls are checked
        // further down.
        Assert.False(f.Player.inTheCar);
        Assert.Null(f.Player.Transform.Parent);
        Assert.Equal(60f, f.MiniMapCamera.FieldOfView);
        // The left door opens, its clip lets the driver climb out, and the get-out clip ends with walking again.
        f.Run(CarDoors.ExitCallAt + 0.05f);
        Assert.True(f.Player.exitting);
        f.Run(PlayerAnimations.GetOutLength + 0.2f);
        Assert.False(f.Player.exitting);
        Assert.True(f.Player.thirdPersonController.Enabled);
        Assert.True(f.Player.playerInputs.Enabled);
        Assert.False(f.Player.rb.IsKinematic);
        Assert.True(f.Player.playerCamera.Transform.GetChild(0).GameObject.ActiveSelf);
        // Standing at the door again, the car is back in reach.
        f.Tick(2);
        Assert.Same(car, f.Player.currentCar);
        Assert.True(f.Hub.EnterCarButton!.ActiveSelf);
        Assert.True(f.Hub.playerControls.ActiveSelf);
        Assert.False(f.Hub.StuntandRacePointHolder.ActiveSelf);
        Assert.True(f.Hub.PedalModesOptions.ActiveSelf);
        Assert.True(Vector3.Distance(controller.enterExitPoint!.Position, f.Player.Transform.Position) < 0.3f);
        Assert.True(controller.deletionActivated, "a car left behind starts its removal countdown");
    }

    /// <summary>
    /// Each row pairs a door with the turn towards the seat, 90 degrees from the left and -90 from
    /// the right, and with that door's own delay for the dog.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, PlayerController.LeftDoorDogDelay)]
    [InlineData(true, -90f, PlayerController.RightDoorDogDelay)]
    public void The_door_chooses_the_seating_turn_the_clip_and_when_the_pet_dog_joins(bool rightDoor, float turn, float dogDelay)
    {
        var pets = f.World.CreateObject("Pets").AddComponent<PetsManager>();
        // The manager and its dog have to be in place before the player enters, since the dog's
        // boarding is set off by the entry.
        PetsManager.instance = pets;
        pets.groundpet = f.World.CreateObject("Dog").AddComponent<DogController>();
        var car = ParkAndWalkUp(rightDoor);
        var seat = car.GetComponent<GenericCarController>()!.sitPosition!.Transform;
        f.Hub.EnterTheCar();

        Assert.Equal(turn, f.Player.sitrotationPlayer);
        // NextOrCurrentState also ticks the world once, so slightly more time has passed than the
        // runs below add up to. The margin of 0.1 s on both sides of the delay leaves room for
        // that frame.
        Assert.Equal(rightDoor ? "getinmirror" : "getin", NextOrCurrentState());
        f.Run(dogDelay - 0.1f);
        Assert.False(pets.groundpet.sittinginthecar);
        f.Run(0.2f);
        // Boarding, or already on the seat: the dog steps there from the character a fixed step a frame.
        Assert.True(pets.groundpet.sittinginthecar || Vector3.Distance(pets.groundpet.Transform.Position, seat.GetChild(0).Position) < 1e-3f);
        // The dog's place is the first child of the seat object, so a car's seat needs that child
        // for the dog to ride along.
        Assert.Same(seat.GetChild(0), pets.groundpet.sitpointofCar);
        Assert.Same(car.Transform, pets.groundpet.Transform.Parent);
    }

    /// <summary>
    /// Ticks once so the animator can act on the request just made. During a blend the clip asked
    /// for is still the next state, and after it the current one, so both cases have to be read.
    /// </summary>
    private string NextOrCurrentState()
    {
        f.Tick();
        var a = f.Player.anim!;
        return a.IsInTransition() ? a.GetNextAnimatorStateInfo().Name : a.GetCurrentAnimatorStateInfo().Name;
    }

    [Fact]
    public void Entering_without_a_car_in_reach_only_hides_the_button()
    {
        // Switched on by hand, so that finding it off afterwards proves EnterTheCar hid it.
        f.Hub.EnterCarButton!.SetActive(true);
        f.Hub.EnterTheCar();
        Assert.False(f.Hub.EnterCarButton.ActiveSelf);
        Assert.True(f.Hub.playerControls!.ActiveSelf);
        Assert.False(f.Player.inTheCar);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_ordinary_cars_get_the_gun_pickups(bool tank, bool fireTruck, bool pickups)
    {
        // An empty template is enough, because only the presence of the pickups is checked. It is
        // registered for all rows, so a tank or fire truck without pickups cannot be explained by
        // a missing resource.
        f.World.Resources.Register(GameHandler.GunPickupsPath, new Template("PGuns", _ => { }));
        ParkAndWalkUp(tank: tank, fireTruck: fireTruck);
        f.Hub.EnterTheCar();
        // IsAlive comes first so that pickups which were not created count as not shown.
        Assert.Equal(pickups, f.Hub.currentGunPickups.IsAlive() && f.Hub.currentGunPickups.ActiveSelf);
    }

    [Fact]
    public void The_gun_pickups_go_when_the_player_leaves_the_car()
    {
        f.World.Resources.Register(GameHandler.GunPickupsPath, new Template("PGuns", _ => { }));
        ParkAndWalkUp();
        f.Hub.EnterTheCar();
        f.Run(3f);
        f.Hub.ExitTheCarNow();
        // Checked without another tick: the exit call switches the pickups off itself.
        Assert.False(f.Hub.currentGunPickups!.ActiveSelf);
    }

    /// <summary>
    /// The radio flag flips once per round and is read straight after the exit. The expected true,
    /// false, true therefore also fixes that it starts out off.
    /// </summary>
    [Fact]
    public void The_radio_toggles_on_every_exit()
    {
        var states = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            ParkAndWalkUp();
            f.Hub.EnterTheCar();
            f.Run(2.5f);
            f.Hub.ExitTheCarNow();
            states.Add(f.Hub.radioon);
            f.Run(3f);
            // Moves the player well away from the parking place, so the next round begins with a
            // fresh walk up to the door.
            f.Stand(new Vector3(-30f, 0f, -30f));
        }
        Assert.Equal(new[] { true, false, true }, states);
    }

    /// <summary>
    /// The growth is a fixed 0.2 added to X and Z per full round, not a factor: a scale of 1 would
    /// go to 1.2, 1.4 and 1.6. Y keeps its first value. The scale is read only after leaving, so
    /// the test does not say which half of the round adds it.
    /// </summary>
    [Fact]
    public void The_minimap_arrow_grows_by_a_fifth_with_every_enter_and_leave()
    {
        var start = f.Hub.mapArrow!.Transform.LocalScale;
        for (int i = 1; i <= 3; i++)
        {
            ParkAndWalkUp();
            f.Hub.EnterTheCar();
            f.Run(2.5f);
            f.Hub.ExitTheCarNow();
            f.Run(3f);
            f.Stand(new Vector3(-30f, 0f, -30f));
            var s = f.Hub.mapArrow.Transform.LocalScale;
            Assert.Equal(start.X + 0.2f * i, s.X, 4);
            Assert.Equal(start.Z + 0.2f * i, s.Z, 4);
            Assert.Equal(start.Y, s.Y, 4);
        }
    }

    [Fact]
    public void The_minimap_follows_the_car_camera_in_the_car_and_the_character_camera_on_foot()
    {
        ParkAndWalkUp();
        f.Hub.EnterTheCar();
        // The map's subject changes inside the enter and exit calls, so both checks come before
        // any further time passes.
        Assert.Same(f.Hub.carCamera!.Transform, f.MapRotation.player);
        f.Run(2.5f);
        f.Hub.ExitTheCarNow();
        Assert.Same(f.Player.playerCamera!.Transform, f.MapRotation.player);
    }

    [Fact]
    public void Leaving_the_car_ends_the_taxi_and_ambulance_modes_and_hides_the_vehicle_markers()
    {
        // These objects are not hidden here, so finding them off at the end shows that the ride or
        // its exit switched them off.
        f.Hub.TaxiMode = f.World.CreateObject("TaxiMode");
        f.Hub.AmbulanceMode = f.World.CreateObject("AmbulanceMode");
        f.Hub.TaxiModeOptionPanel = f.World.CreateObject("TaxiModeOptionPanel");
        ParkAndWalkUp();
        f.Hub.EnterTheCar();
        f.Run(2.5f);
        f.Hub.ExitTheCarNow();
        Assert.False(f.Hub.TaxiMode.ActiveSelf);
        Assert.False(f.Hub.AmbulanceMode.ActiveSelf);
        Assert.False(f.Hub.TaxiModeOptionPanel.ActiveSelf);
        Assert.False(f.Hub.StuntandRacePointHolder!.ActiveSelf);
    }

    [Fact]
    public void The_door_swings_open_for_the_driver_and_closes_behind_him()
    {
        var car = ParkAndWalkUp();
        var hinge = car.GetComponent<GenericCarController>()!.LeftDoor!.Transform;
        f.Hub.EnterTheCar();
        // At 0.6 s the door must stand more than 30 degrees open, and one SwingLength later it
        // must be shut again.
        f.Run(0.6f);
        Assert.True(MathUtil.WrapAngle(hinge.LocalEulerAngles.Y) > 30f, $"door at {hinge.LocalEulerAngles.Y}");
        f.Run(CarDoors.SwingLength);
        // A closed hinge may read just under 360, such as 359.98. Wrapped, that is -0.02, which
        // still rounds to 0.
        Assert.Equal(0f, MathUtil.WrapAngle(hinge.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void The_pet_dog_leaves_the_car_with_the_player()
    {
        var pets = f.World.CreateObject("Pets").AddComponent<PetsManager>();
        PetsManager.instance = pets;
        pets.groundpet = f.World.CreateObject("Dog").AddComponent<DogController>();
        var car = ParkAndWalkUp();
        f.Hub.EnterTheCar();
        f.Run(3f);
        var dog = pets.groundpet;
        Assert.Same(car.Transform, dog.Transform.Parent);
        // The flag covers only the boarding itself. After 3 s the dog has reached its place, so
        // the flag is down although the dog is in the car.
        Assert.False(dog.sittinginthecar);
        Assert.True(Vector3.Distance(dog.sitpointofCar!.Position, dog.Transform.Position) < 1e-3f);
        f.Hub.ExitTheCarNow();
        f.Run(CarDoors.ExitCallAt + PlayerAnimations.DogExitAt + 0.2f);
        Assert.Null(dog.Transform.Parent);
        Assert.False(dog.sittinginthecar);
        // Both states are accepted, because the dog may still be climbing out or already be
        // following at this moment.
        Assert.True(dog.gettingoutofthecar || dog.followPlayer);
    }

    [Fact]
    public void A_car_of_the_bike_kind_starts_its_seat_glide_at_once_on_the_glide_time_left()
    {
        // Built by hand instead of with ParkAndWalkUp, because the kind has to be changed before
        // the player steps up to the car.
        var car = f.Car(CarAt);
        var controller = car.GetComponent<GenericCarController>()!;
        controller.vehicleType = VehiclesTypes.bikes;
        f.Stand(CarAt + new Vector3(-1.8f, 0.05f, 0.3f));
        // Serves as the glide time left. It counts down from entry: 2 after one second, and at or
        // below 0 after 3.5 s in all.
        f.Player.timerminisit = 3f;
        f.Hub.EnterTheCar();
        Assert.True(f.Player.sitting);
        Assert.Same(f.Player.playerBikeController, f.Player.anim!.AnimationSet);
        Assert.Equal(90f, f.Player.sitrotationPlayer); // its first value: no door chose a side
        f.Run(1f);
        Assert.Equal(2f, f.Player.timerminisit, 1);
        f.Run(2.5f);
        Assert.True(f.Player.timerminisit <= 0f);
    }

    /// <summary>
    /// Both rows switch the radio on and off again. The flag ends off either way, but with the race
    /// object active the music has to go on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Switching_the_radio_off_stops_the_music_unless_a_race_runs(bool race, bool stillPlaying)
    {
        var sound = SoundManagerSetup.Add(f.World);
        f.Tick();
        f.Hub.RaceMode = f.World.CreateObject("RaceMode");
        f.Hub.RaceMode.SetActive(race);
        f.Hub.radioON();
        f.Tick();
        Assert.True(sound.BgAudioSource!.IsPlaying);
        f.Hub.radioonoff();
        f.Tick();
        Assert.False(f.Hub.radioon);
        Assert.Equal(stillPlaying, sound.BgAudioSource.IsPlaying);
    }
}
