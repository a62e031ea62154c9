/*
 * Moves the player between walking and driving and runs the controls that come with each vehicle.
 * A vehicle outside traffic is mounted at once; one that carries a TrafficVehicle is handed to the
 * player's switch method, and switchcar or switchBike put a drivable twin in its place and
 * schedule the mounting. Leaving a car also ends the mode being played. Update repeats gun fire
 * while shootingCountinue is set and turns the water nozzle. The fields currentSingleGun,
 * currentTank and currentFireTruck hold what is in use, and the firing methods do nothing without
 * them.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The switchboard between walking and driving: entering, leaving and swapping vehicles, the minimap view,
// engine, boost, horn, radio, the car gun, the tank cannon, the water cannon and vehicles placed for the phone.
public partial class GameHandler
{
    public const string GunPickupsPath = "memorybase/PGuns";
    public const float WalkMapFieldOfView = 60f, VehicleMapFieldOfView = 65f;
    public const float ArrowGrowOnEnter = 0.4f, ArrowShrinkOnLeave = 0.2f;
    /// <summary>A vehicle placed for the phone goes after this many seconds unless the player takes it.</summary>
    public const float PlacedVehicleSeconds = 15f;
    /// <summary>
    /// Seconds between placing a twin and mounting it, shared by the car and bike swaps.
    /// </summary>
    public const float TwinSeatDelay = 0.5f;
    /// <summary>Development builds only (with <see cref="debug"/> set): places the next vehicle of <see cref="allvehicles"/>.</summary>
    public const Key DevelopmentPlaceVehicleKey = Key.F8;

    /// <summary>
    /// Index of the vehicle the development key places next.
    /// </summary>
    private int developmentVehicle;

    /// <summary>How often a held car-gun button has asked the gun to fire; the gun keeps its own rate.</summary>
    public int carGunFireRequests { get; private set; }

    protected override void Update()
    {
        if (shootingCountinue && currentSingleGun.IsAlive())
        {
            carGunFireRequests++;
            currentSingleGun.Fire();
        }
        // ChangeDirection reads both handles, so either one turning is enough, and both turning
        // just sets the same angles twice.
        if (VerticleHandleRadial.IsAlive() && VerticleHandleRadial.rotatingas) ChangeDirection();
        if (HorizontalHandleRadial.IsAlive() && HorizontalHandleRadial.rotatingas) ChangeDirection();
        // The count test also keeps the remainder below from dividing by zero.
        if (debug && allvehicles.Count > 0 && World.Input.GetKeyDown(DevelopmentPlaceVehicleKey))
        {
            SpawnVehicleAtSomePoint(developmentVehicle);
            // Wraps to the start: with four vehicles the key places 0, 1, 2, 3 and then 0 again.
            developmentVehicle = (developmentVehicle + 1) % allvehicles.Count;
        }
    }

    // ---- cars --------------------------------------------------------------------------------------

    public void EnterTheCar()
    {
        var player = CurrentPlayer;
        // The button can outlast the car it was shown for, so it is hidden when there is nothing
        // to enter.
        if (!player.IsAlive() || !player.currentCar.IsAlive())
        {
            Show(EnterCarButton, false);
            return;
        }
        BackToFists();
        Show(playerControls, false);
        // The car camera is given the walking camera's transform to start from, before the player
        // is seated.
        if (carSupportCam.IsAlive() && player.playerCamera.IsAlive()) carSupportCam.startPositionAndTarget(player.playerCamera.Transform);
        // A traffic car cannot be driven as it is. Seating stops here and happens later, when
        // switchcar has placed the twin and calls EntertheOrignalCar.
        if (player.currentCar.GetComponent<TrafficVehicle>() is not null)
        {
            player.SwitchbeforeSittingCurrentCar();
            return;
        }
        EntertheOrignalCar();
    }

    /// <summary>
    /// Called directly for a car outside traffic and by name through Invoke after a swap, so it
    /// must stay free of parameters and check the player again.
    /// </summary>
    public void EntertheOrignalCar()
    {
        var player = CurrentPlayer;
        if (!player.IsAlive()) return;
        NotOnWalk();
        player.GetInCurrentCar();
        UpdateTargetMapRotation(carCamera.IsAlive() ? carCamera.Transform : null);
        // Read after GetInCurrentCar, so that whatever that call sets is what gets tested. Tanks
        // and fire trucks bring their own weapon and get no gun pickups.
        var car = player.currentCarController;
        if (!(car.IsAlive() && (car.tankCar || car.fireTruck))) SpawnGunPickups();
    }

    /// <summary>Swaps a traffic car for its drivable twin and seats the player in the twin half a second later.</summary>
    public void switchcar(TrafficVehicle? from, Template? to)
    {
        // A null traffic car throws inside PlaceTwin and ends in the catch as a debug line, before
        // any seating is scheduled.
        try
        {
            var twin = PlaceTwin(from!, to!);
            var car = twin.GetComponent<GenericCarController>();
            if (carSupportCam.IsAlive() && car.IsAlive())
            {
                carSupportCam.target = car.WheelCamera;
                carSupportCam.lookAtObject = car.HoodCamera;
                carSupportCam.GameObject.SetActive(true);
            }
            // Names the twin as the car to drive before the delayed seating runs.
            if (CurrentPlayer.IsAlive()) CurrentPlayer.currentCarController = car;
            Invoke(nameof(EntertheOrignalCar), TwinSeatDelay);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Car swap stopped early ({e.Message})");
        }
    }

    public void ExitTheCarNow()
    {
        // An exception is logged and skips the steps after it, so the order matters: the player
        // gets out first, then the modes end, then the pickups are hidden.
        try
        {
            var player = CurrentPlayer;
            if (player.IsAlive())
            {
                // Done before GetOutCurrentCar, while the player still refers to the car being
                // left.
                if (player.currentCarController.IsAlive()) Show(player.currentCarController.myspeedParticles, false);
                OnWalk();
                Show(carControls, false);
                UpdateTargetMapRotation(player.playerCamera.IsAlive() ? player.playerCamera.Transform : null);
                player.GetOutCurrentCar();
            }
            // The modes are tested one by one and outside the player check, so they end even when
            // no player is alive.
            if (IsOn(RaceMode)) DisableRaceMode();
            if (IsOn(AmbulanceMode)) ExitAmbulanceMode();
            if (IsOn(TaxiMode)) ExitTaxiMode();
            if (warzoneModeStarted) FinishWarZoneMode();
            if (fireTruckModeStarted) FinishFireTruckMode();
            oFFPickupGuns();
        }
        catch (Exception e)
        {
            World.Log.Debug($"Leaving the car stopped early ({e.Message})");
        }
    }

    // ---- bikes -------------------------------------------------------------------------------------

    public void EnterTheBike()
    {
        BackToFists();
        Show(EnterBikeButton, false);
        var player = CurrentPlayer;
        // Without a bike in reach there is nothing to mount; the on-foot controls stay.
        if (!player.IsAlive() || !player.currentbike.IsAlive()) return;
        // Same split as for cars: a traffic bike is swapped first, and EnterOrignalBike follows
        // from switchBike.
        if (player.currentbike.GetComponent<TrafficVehicle>() is not null)
        {
            player.SwitchbeforeSittingCurrenBike();
            return;
        }
        EnterOrignalBike();
    }

    /// <summary>
    /// Also called by name through Invoke after a swap, so it takes no parameters.
    /// </summary>
    public void EnterOrignalBike()
    {
        NotOnWalk();
        UpdateTargetMapRotation(bikesCamera.IsAlive() ? bikesCamera.Transform : null);
        Show(bikeControls, true);
        Show(playerControls, false);
        if (CurrentPlayer.IsAlive()) CurrentPlayer.PlayerSitOnTheBike();
        // Sent away for the ride; ExitTheBike calls the dog back with comeToPlayer.
        if (dogCompanion.IsAlive()) dogCompanion.SendMessage("gohome");
    }

    /// <summary>Swaps a traffic bike for its rideable twin; its rider comes back for the ragdoll's place.</summary>
    public void switchBike(TrafficVehicle? from, Template? to)
    {
        try
        {
            var twin = PlaceTwin(from!, to!);
            // A bike without the traffic controller gives a null rider, and the step below is
            // skipped.
            var rider = from!.GetComponent<GenericTrafficVehicleController>()?.playerAI;
            if (rider.IsAlive()) rider.SetActive(true);
            if (twin.GetComponent<GenricPlayerBikeControl>() is { } bike && CurrentPlayer.IsAlive())
            {
                CurrentPlayer.currentBikeController = bike;
                // The twin's mounting volume would name it too, but only if the twin lands around the character;
                // left on the traffic bike, the character would be seated on the bike that just left traffic.
                CurrentPlayer.currentbike = twin;
            }
            // The mounting is scheduled even if the twin has no bike control, in which case the
            // player's bike fields stay as they were.
            Invoke(nameof(EnterOrignalBike), TwinSeatDelay);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Bike swap stopped early ({e.Message})");
        }
    }

    public void ExitTheBike()
    {
        OnWalk();
        var player = CurrentPlayer;
        // Without a live player or camera the map is given no target.
        UpdateTargetMapRotation(player.IsAlive() && player.playerCamera.IsAlive() ? player.playerCamera.Transform : null);
        Show(bikeControls, false);
        Show(playerControls, true);
        if (player.IsAlive()) player.PlayerLeaveTheBike();
        // A race is the one mode ended here, while ExitTheCarNow checks five.
        if (IsOn(RaceMode)) DisableRaceMode();
        if (dogCompanion.IsAlive()) dogCompanion.SendMessage("comeToPlayer");
    }

    // The twin takes the traffic vehicle's pose, then stands at its spawn point; the traffic vehicle leaves traffic.
    private GameObject PlaceTwin(TrafficVehicle from, Template to)
    {
        var source = from.Transform;
        var twin = World.Instantiate(to, source.Position, source.Rotation);
        var traffic = from.GetComponent<GenericTrafficVehicleController>();
        // Only the position moves to the spawn point; the rotation stays that of the traffic
        // vehicle.
        if (traffic.IsAlive() && traffic.SpawnPoint.IsAlive()) twin.Transform.Position = traffic.SpawnPoint.Position;
        // The vehicle's own traffic system comes first and the city's is the fallback; with
        // neither, nothing is removed.
        var system = from.System ?? trafficComponent;
        system?.RemoveVehicle(from);
        // A kinematic body ignores forces, so this hands the vehicle that left traffic back to
        // physics.
        if ((from.Body ?? from.GetComponent<Rigidbody>()) is { } body) body.IsKinematic = false;
        return twin;
    }

    private void BackToFists()
    {
        var bat = controlsbatpunch.instance;
        // changecontrol is called only while the bat icon shows, so a player already on fists is
        // left alone.
        if (bat.IsAlive() && bat.batIcon.IsAlive() && bat.batIcon.ActiveSelf) bat.changecontrol();
    }

    // ---- minimap -----------------------------------------------------------------------------------

    public void NotOnWalk()
    {
        // The wider view shows more of the map at driving speed; OnWalk sets the narrower one
        // again.
        if (miniMapCam.IsAlive()) miniMapCam.FieldOfView = VehicleMapFieldOfView;
        GrowArrow(ArrowGrowOnEnter);
    }

    public void OnWalk()
    {
        if (miniMapCam.IsAlive()) miniMapCam.FieldOfView = WalkMapFieldOfView;
        GrowArrow(-ArrowShrinkOnLeave);
    }

    private void GrowArrow(float by)
    {
        if (!mapArrow.IsAlive()) return;
        // Adds to the present scale instead of setting one, and leaves Y alone. An arrow at 1
        // becomes 1.4 on X and Z when a vehicle is entered.
        var s = mapArrow.Transform.LocalScale;
        mapArrow.Transform.LocalScale = new Vector3(s.X + by, s.Y, s.Z + by);
    }

    public void UpdateTargetMapRotation(Transform? target)
    {
        if (mapOrignal.IsAlive()) mapOrignal.player = target;
    }

    public void UpdateTargetArrowRotation(Transform? target) { }

    // ---- engine, boost, horn, radio ----------------------------------------------------------------

    public void CarStartEngine()
    {
        var phys = CurrentCarPhysics();
        if (phys is not null)
        {
            // An engine that already runs is not started again by a second press.
            if (!phys.CanControl) phys.StartEngine();
            phys.CanControl = true;
        }
        radioON();
        // Comes last because it reads CanControl, set just above, and so takes the start panel
        // away.
        checkEngineState();
    }

    public void checkEngineState()
    {
        var phys = CurrentCarPhysics();
        // The panel shows only for a car that has physics and is not yet under control; on foot it
        // is hidden.
        Show(EngineStartPanel, phys is not null && !phys.CanControl);
    }

    private Blocktown.Packages.Vehicles.CarController? CurrentCarPhysics()
    {
        var car = CurrentPlayer.IsAlive() ? CurrentPlayer.currentCarController : null;
        if (!car.IsAlive()) return null;
        // The controller's own reference is preferred, and the component lookup covers cars where
        // it is not set.
        return car.myPhys.IsAlive() ? car.myPhys : car.GetComponent<Blocktown.Packages.Vehicles.CarController>();
    }

    public void CarBoost(bool nitro)
    {
        var player = CurrentPlayer;
        if (!player.IsAlive() || !player.currentCar.IsAlive() || !player.currentCarController.IsAlive()) return;
        var car = player.currentCarController;
        if (nitro)
        {
            // Nitro holds the gas down for the player, and the other branch releases it, so each
            // call with true needs one with false.
            if (gasbutton.IsAlive()) gasbutton.Press();
            Show(car.MyNitro, true);
            Show(car.myspeedParticles, true);
            car.NoswithCamera();
        }
        else
        {
            if (gasbutton.IsAlive()) gasbutton.Release();
            car.NoNoswithCamera();
            Show(car.MyNitro, false);
            Show(car.myspeedParticles, false);
        }
    }

    public void HornOn()
    {
        if (HornAudioSource.IsAlive()) HornAudioSource.Enabled = true;
    }

    public void HornOff()
    {
        if (HornAudioSource.IsAlive()) HornAudioSource.Enabled = false;
    }

    public void radioON()
    {
        // radioonoff reads this flag to decide which way to toggle.
        radioon = true;
        // The start sound is an object of its own, removed after three seconds.
        if (radiostartsound is not null) World.Destroy(World.Instantiate(radiostartsound), 3f);
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.PlayMusicLoop(SoundType.GamePlayMusicPoliceChase);
    }

    public void radioonoff()
    {
        if (!radioon)
        {
            radioON();
            return;
        }
        // Cleared before the race test, so a press during a race still counts as switching off and
        // the next press starts the radio.
        radioon = false;
        // A race or a stunt run keeps its own music.
        if (IsOn(RaceMode) || IsOn(stuntMode)) return;
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.StopMusic();
    }

    // ---- car gun -----------------------------------------------------------------------------------

    public void SpawnGunPickups()
    {
        // The pickups are loaded on first need and then reused. If the resource is missing the
        // field stays empty and a later entry tries again.
        if (!currentGunPickups.IsAlive() && World.Resources.Load(GunPickupsPath) is { } pickups)
            currentGunPickups = World.Instantiate(pickups);
        Show(currentGunPickups, true);
    }

    /// <summary>
    /// Hides the pickups without destroying them, so the next car entered shows the same set.
    /// </summary>
    public void oFFPickupGuns() => Show(currentGunPickups, false);

    public void EnableAndActivateCurrentGun(GameObject? currentGun)
    {
        // An object that is gone or carries no gun control clears the current gun, and the method
        // returns before showing the shoot buttons.
        currentSingleGun = currentGun.IsAlive() ? currentGun.GetComponent<SingleGunControl>() : null;
        if (!currentSingleGun.IsAlive()) return;
        Show(carGunShootButton, true);
        Show(carGunShootButton2, true);
    }

    public void DisableAndDeActivateCurrentGun()
    {
        Show(carGunShootButton, false);
        Show(carGunShootButton2, false);
        // Without this a button still held when the gun goes would keep Update firing.
        shootingCountinue = false;
    }

    /// <summary>
    /// Nothing fires here: Update asks the gun to fire in each frame until ShootStopFromGun or
    /// DisableAndDeActivateCurrentGun clears the flag.
    /// </summary>
    public void ShootStartFromGun() => shootingCountinue = true;

    public void ShootStopFromGun() => shootingCountinue = false;

    public void ShootProcess()
    {
        // A single request that bypasses the held-button flag and is not counted in
        // carGunFireRequests.
        if (currentSingleGun.IsAlive()) currentSingleGun.Fire();
    }

    // ---- tank --------------------------------------------------------------------------------------

    public void SetupPlayerInTank(TankHandler? cTank)
    {
        currentTank = cTank;
        // A null or dead tank is still stored, which makes FireTank and LeaveTheTank do nothing.
        if (!currentTank.IsAlive()) return;
        if (currentTank.myGunControl.IsAlive()) currentTank.myGunControl.GameObject.SetActive(true);
        Show(tankGunShootButtons, true);
    }

    public void FireTank()
    {
        if (!currentTank.IsAlive()) return;
        if (camerashaker.IsAlive()) camerashaker.Shake();
        if (currentTank.myGunControl.IsAlive()) currentTank.myGunControl.TankFire();
    }

    public void LeaveTheTank()
    {
        if (!currentTank.IsAlive()) return;
        if (currentTank.myGunControl.IsAlive())
        {
            // Bullets and gun are reached through currentTank, so both are dealt with before the
            // field is cleared. A second call returns at the check above.
            currentTank.myGunControl.DestroyMyBullets();
            currentTank.myGunControl.GameObject.SetActive(false);
        }
        currentTank = null;
        Show(tankGunShootButtons, false);
    }

    // ---- fire truck --------------------------------------------------------------------------------

    public void SetupPlayerInFireTruck(FireTruckHandler? cFireTruck)
    {
        currentFireTruck = cFireTruck;
        if (currentFireTruck.IsAlive()) Show(fireTruckShootButtons, true);
    }

    public void FireStartWaterTruck()
    {
        if (!currentFireTruck.IsAlive()) return;
        if (currentFireTruck.waterShotParticle.IsAlive()) currentFireTruck.waterShotParticle.Play();
        if (currentFireTruck.waterShotSound.IsAlive()) currentFireTruck.waterShotSound.Play();
    }

    public void StopFireStartWaterTruck()
    {
        if (!currentFireTruck.IsAlive()) return;
        if (currentFireTruck.waterShotParticle.IsAlive()) currentFireTruck.waterShotParticle.Stop();
        if (currentFireTruck.waterShotSound.IsAlive()) currentFireTruck.waterShotSound.Stop();
    }

    public void LeaveTheWaterFireTruck()
    {
        if (!currentFireTruck.IsAlive()) return;
        // Must run before the field is cleared, because StopFireStartWaterTruck returns early
        // without a truck and the water would keep running.
        StopFireStartWaterTruck();
        currentFireTruck = null;
        Show(fireTruckShootButtons, false);
    }

    /// <summary>Aims the nozzle by the two handles: up to ±110° up and down and ±120° sideways.</summary>
    public void ChangeDirection()
    {
        if (!currentFireTruck.IsAlive() || !currentFireTruck.waterShot.IsAlive()) return;
        // Rotation is a quaternion, so Z is not an angle but the sine of half the turn, between -1
        // and 1. A handle turned 60° about Z alone gives 0.5, which makes 55° vertically or 60°
        // sideways. A missing handle counts as 0.
        float vertical = VerticleHandle.IsAlive() ? VerticleHandle.Transform.Rotation.Z : 0f;
        float horizontal = HorizontalHandle.IsAlive() ? HorizontalHandle.Transform.Rotation.Z : 0f;
        currentFireTruck.waterShot.Transform.LocalEulerAngles = new Vector3(110f * vertical, 120f * horizontal, 0f);
    }

    public void ChangeDirectionReset()
    {
        if (!currentFireTruck.IsAlive()) return;
        // The rest pose is turned sideways, not zero, and stays until a handle turns again. The
        // water stops with it.
        if (currentFireTruck.waterShot.IsAlive()) currentFireTruck.waterShot.Transform.LocalEulerAngles = new Vector3(0f, -69f, 0f);
        StopFireStartWaterTruck();
    }

    // ---- vehicles placed for the phone -------------------------------------------------------------

    /// <summary>
    /// Places vehicle <paramref name="vehicleid"/> of <see cref="allvehicles"/> at a free placement point beside
    /// the player, alternating between the two points; it goes after 15 s unless the player takes it.
    /// </summary>
    public void SpawnVehicleAtSomePoint(int vehicleid)
    {
        // A missing player or an index outside the list throws and ends in the catch as a debug
        // line.
        try
        {
            var player = CurrentPlayer!;
            // When first is set, RunTimeSpawnPoint was used last, so the other point is tried
            // first. From false, the calls use RunTimeSpawnPoint, then RunTimeSpawnPoint2, then
            // RunTimeSpawnPoint again while both are free; if the preferred one is blocked the
            // other serves.
            var (a, b) = first ? (player.RunTimeSpawnPoint2, player.RunTimeSpawnPoint) : (player.RunTimeSpawnPoint, player.RunTimeSpawnPoint2);
            var use = Free(a) ? a : Free(b) ? b : null;
            // With both points blocked the player gets a popup and a sound, and the alternation
            // stays where it was.
            if (use is null)
            {
                Show(carSpawnErrorPopup, true);
                UIPopupSound();
                return;
            }
            first = ReferenceEquals(use, player.RunTimeSpawnPoint);
            point = use.Transform;
            RecentCarCheatCode = World.Instantiate(allvehicles[vehicleid]!, point.Position, Quaternion.Identity);
            tempcar = RecentCarCheatCode.GetComponent<GenericCarController>();
            tempbike = RecentCarCheatCode.GetComponent<GenricPlayerBikeControl>();
            // The removal timer is armed on the car control or, failing that, the bike control; a
            // vehicle with neither gets no timer here.
            if (tempcar.IsAlive())
            {
                tempcar.deletionActivated = true;
                tempcar.DeletionTime = PlacedVehicleSeconds;
            }
            else if (tempbike.IsAlive())
            {
                tempbike.deletionActivated = true;
                tempbike.DeletionTime = PlacedVehicleSeconds;
            }
        }
        catch (Exception e)
        {
            World.Log.Debug($"Placing a vehicle stopped early ({e.Message})");
        }
    }

    /// <summary>
    /// A missing or dead point counts as blocked.
    /// </summary>
    private static bool Free(playercarSpwnPoint? p) => p.IsAlive() && p.canspawnhere;
}
