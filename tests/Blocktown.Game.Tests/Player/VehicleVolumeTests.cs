/*
 * Checks how the player's car and bike react to tagged trigger volumes such as mode markers,
 * checkpoints, the finish line and job points. Tests build a volume with the wanted tag and pass
 * its collider directly to OnVolumeEntered or OnVolumeLeft, so the outcome does not hang on
 * physics. Rider hides which vehicle is used, letting one test body serve both. The final test
 * drives the same reaction through a real physics contact, which shows that the handlers are also
 * reached that way.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Player;

/// <summary>The reactions of the player's car and bike to tagged trigger volumes.</summary>
public class VehicleVolumeTests
{
    /// <summary>Enters and leaves volumes through whichever vehicle a case names.</summary>
    private sealed class Rider
    {
        /// <summary>
        /// Exactly one of the two is set, by the constructor. Every member picks its vehicle by
        /// testing car for null, so bike must exist whenever car does not.
        /// </summary>
        private readonly GenericCarController? car;
        private readonly GenricPlayerBikeControl? bike;

        public Rider(VehicleWorld w, bool onBike)
        {
            if (onBike) bike = w.Bike().Control;
            else car = w.Car().Control;
            Object = onBike ? bike!.GameObject : car!.GameObject;
        }

        public GameObject Object { get; }
        /// <summary>
        /// The fallback is used only when car itself is null. A car whose timer is 0 yields 0 and
        /// does not fall through to the bike.
        /// </summary>
        public float LandingTimer => car?.timeroflanding ?? bike!.timeroflanding;
        public void SetLandingTimer(float t) { if (car is not null) car.timeroflanding = t; else bike!.timeroflanding = t; }
        /// <summary>
        /// The collider is handed over directly, so the volume must carry one, but it need not
        /// touch the vehicle.
        /// </summary>
        public void Enter(GameObject volume) { if (car is not null) car.OnVolumeEntered(volume.GetComponent<Collider>()!); else bike!.OnVolumeEntered(volume.GetComponent<Collider>()!); }
        public void Leave(GameObject volume) { if (car is not null) car.OnVolumeLeft(volume.GetComponent<Collider>()!); else bike!.OnVolumeLeft(volume.GetComponent<Collider>()!); }
    }

    [Theory]
    [InlineData(false, "StuntTrigger")]
    [InlineData(false, "RaceTrigger")]
    [InlineData(false, "FightTrigger")]
    [InlineData(true, "StuntTrigger")]
    [InlineData(true, "RaceTrigger")]
    [InlineData(true, "FightTrigger")]
    public void A_mode_marker_opens_its_offer_on_entering_and_closes_it_on_leaving(bool onBike, string tag)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        var panel = tag switch { "StuntTrigger" => w.GH.stuntModeOptionPanel!, "RaceTrigger" => w.GH.raceModeOptionPanel!, _ => w.GH.FightModeOptionsOnFeet! };
        var marker = w.Volume(tag);
        // Every marker carries spawn point 4, whatever its tag. The number must reach the
        // controller only for FightTrigger and stay 0 for the others, which shows that the tag
        // decides and not the component.
        marker.AddComponent<FightEnterHandler>().spawnpoint = 4;

        rider.Enter(marker);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(tag == "FightTrigger" ? 4 : 0, w.GH.spawnpointNumber);
        rider.Leave(marker);
        Assert.False(panel.ActiveSelf);
        // Leaving also clears the number, so a fight marker's 4 goes back to 0.
        Assert.Equal(0, w.GH.spawnpointNumber);
    }

    [Theory]
    [InlineData(false, "SpeedController", 2f)]
    [InlineData(true, "SpeedController", 2f)]
    [InlineData(false, "EndStuntMode", 10f)]
    [InlineData(true, "EndStuntMode", 10f)]
    public void Speed_volumes_set_the_landing_cap_time(bool onBike, string tag, float seconds)
    {
        using var w = new VehicleWorld();
        // EndStuntMode needs this handler to run through on a car; the next test shows what
        // happens without it.
        StuntModeHandler.instance = w.World.CreateObject("stunts").AddComponent<StuntModeHandler>();
        var rider = new Rider(w, onBike);
        // Zeroed so that the value read afterwards can only come from the volume.
        rider.SetLandingTimer(0f);
        rider.Enter(w.Volume(tag));
        Assert.Equal(seconds, rider.LandingTimer);
        // Traffic is on after EndStuntMode but not after SpeedController, so bringing it back
        // belongs to the end of the stunt run alone.
        Assert.Equal(tag == "EndStuntMode", w.GH.TrafficHolder!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void Ending_the_stunt_run_without_a_stunt_controller_stops_the_car_but_not_the_bike(bool onBike, float seconds)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        rider.SetLandingTimer(0f);
        // No stunt controller is set up here. The car's reaction ends before the timer or the
        // traffic is touched, leaving 0 and off, while the bike carries on to 10 and switches
        // traffic on.
        rider.Enter(w.Volume("EndStuntMode"));
        Assert.Equal(seconds, rider.LandingTimer);
        Assert.Equal(onBike, w.GH.TrafficHolder!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_checkpoint_goes_and_the_next_checkpoint_restarts(bool onBike)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        var next = w.Ui("CheckPoint");
        var restarts = next.AddComponent<EnableCounter>();
        w.GH.CheckPoint = next;
        var checkpoint = w.Volume("checkpoint");
        rider.Enter(checkpoint);
        Assert.False(checkpoint.ActiveSelf);
        Assert.True(next.ActiveSelf);
        // One enable comes from adding the counter to the active object and the second from being
        // switched off and on again. ActiveSelf alone could not tell a restart from an object that
        // was simply left on.
        Assert.Equal(2, restarts.Enables);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_finish_line_shows_the_camera_particles_for_three_seconds(bool onBike)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        var finish = w.Volume("finisher");
        rider.Enter(finish);
        // The finish line's collider is turned off on the first pass, so the same line cannot
        // trigger again.
        Assert.False(finish.GetComponent<Collider>()!.Enabled);
        Assert.True(w.GH.BikeCamParticles!.ActiveSelf && w.GH.CarCamParticles!.ActiveSelf);
        // The runs bracket three seconds: still showing at 2.9 s, off by 3.1 s. Both cameras'
        // particles are switched together, whichever vehicle finished.
        w.Run(2.9f);
        Assert.True(w.GH.CarCamParticles.ActiveSelf);
        w.Run(0.2f);
        Assert.False(w.GH.BikeCamParticles.ActiveSelf || w.GH.CarCamParticles.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_volume_puts_the_vehicle_beside_the_start_place(bool onBike)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        rider.Enter(w.Volume("resetScene"));
        // An exact comparison works because no frame runs between the move and the check, so
        // physics has not shifted the vehicle.
        Assert.Equal(w.GH.carPosition!.Position + new Vector3(5, 1, 0), rider.Object.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_pickup_sends_a_coin_flying_to_the_counter(bool onBike)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        var coins = w.Volume("pickup");
        // The volume is given the pickups component as well as its tag before the vehicle enters
        // it.
        coins.AddComponent<pickups>();
        rider.Enter(coins);
        var coin = Assert.Single(w.World.AllObjects, o => o.Name == "singleCoin");
        Assert.True(coin.ActiveSelf);
    }

    [Fact]
    public void A_missing_controller_ends_the_contact_quietly_keeping_what_was_done()
    {
        using var w = new VehicleWorld();
        var (_, control) = w.Car();
        // Only the vehicle's own reference is cleared. The world keeps its controller, so the test
        // can still set and watch the next checkpoint.
        control.GH = null;
        var checkpoint = w.Volume("checkpoint");
        var next = w.Ui("CheckPoint");
        w.GH.CheckPoint = next;
        // Switched off beforehand, so that being shown again would be visible as a change.
        next.SetActive(false);
        control.OnVolumeEntered(checkpoint.GetComponent<Collider>()!);
        // Hidden before the controller was needed; the next checkpoint, after it, never came back.
        Assert.False(checkpoint.ActiveSelf);
        Assert.False(next.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_celebration_point_fires_once(bool onBike, bool withCelebration)
    {
        using var w = new VehicleWorld();
        var rider = new Rider(w, onBike);
        var point = w.Volume("celeb");
        if (withCelebration) point.AddComponent<CelebrationPoint>();
        rider.Enter(point);
        Assert.True(point.ActiveSelf);
        // Turning off the collider is what limits the point to one firing. The object itself stays
        // active, and the result is the same without a CelebrationPoint component.
        Assert.False(point.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Only_the_tank_sees_far_in_a_far_view_volume()
    {
        using var w = new VehicleWorld();
        var (_, car) = w.Car();
        car.OnVolumeEntered(w.Volume("PhysCamFar").GetComponent<Collider>()!);
        // Also proves that 280 is not the camera's starting distance, without which the tank's
        // check below would mean nothing.
        Assert.NotEqual(280f, w.CarCamera.FarViewDistance);
        // Placed 10 units to the side so that it does not overlap the first car.
        var (_, tank) = w.Car(c => c.tankCar = true, at: new Vector3(10, 0.8f, 0));
        tank.OnVolumeEntered(w.Volume("PhysCamFar").GetComponent<Collider>()!);
        Assert.Equal(280f, w.CarCamera.FarViewDistance);
    }

    [Theory]
    [InlineData("ambulance", "pickuppoint", false)]
    [InlineData("taxi", "pickuppoint", true)]
    [InlineData("ambulance", "dropoffpoint", false)]
    [InlineData("taxi", "dropoffpoint", false)]
    public void Job_cars_stop_at_their_pickup_and_drop_off_points(string role, string tag, bool volumeStaysOn)
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car(c =>
        {
            c.ambulanceCar = role == "ambulance";
            c.taxiCar = role == "taxi";
            var obstacle = c.GameObject.AddComponent<NavMeshObstacle>();
            // Starts disabled, so that an obstacle found on afterwards was enabled by the job
            // point.
            obstacle.Enabled = false;
        });
        var point = w.Volume(tag);
        control.OnVolumeEntered(point.GetComponent<Collider>()!);

        // Only the taxi's pickup point stays active; the other three cases hide theirs.
        Assert.Equal(volumeStaysOn, point.ActiveSelf);
        // The taxi's spot stays in place but stops reacting.
        if (volumeStaysOn) Assert.False(point.GetComponent<Collider>()!.Enabled);
        // Three of the four cases freeze the body as kinematic. The taxi at its pickup is the
        // exception and remains movable.
        bool holds = !(role == "taxi" && tag == "pickuppoint");
        Assert.Equal(holds, car.Body.IsKinematic);
        // The obstacle is on in all cases but the ambulance's drop-off. A taxi at its pickup
        // therefore ends movable with the obstacle on, and an ambulance at its drop-off ends
        // frozen with the obstacle off.
        bool obstacleOn = !(role == "ambulance" && tag == "dropoffpoint");
        Assert.Equal(obstacleOn, car.Root.GetComponent<NavMeshObstacle>()!.Enabled);
    }

    [Fact]
    public void An_ordinary_car_ignores_job_points()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        var pickup = w.Volume("pickuppoint");
        control.OnVolumeEntered(pickup.GetComponent<Collider>()!);
        // With neither job flag set, the point keeps both its object and its collider, so it is
        // still there for a later job car.
        Assert.True(pickup.ActiveSelf && pickup.GetComponent<Collider>()!.Enabled);
        Assert.False(car.Body.IsKinematic);
    }

    [Fact]
    public void Driving_into_a_volume_reacts_through_the_physics_contact()
    {
        using var w = new VehicleWorld();
        var (car, control) = w.Car();
        control.timeroflanding = 0f;
        // Placed on the car itself, so the overlap is found within a single frame.
        w.Volume("SpeedController", car.Root.Transform.Position);
        w.World.Tick(VehicleWorld.Frame);
        // The volume sets 2 s, and the timer may already have run down by part of the frame, hence
        // a range and not an exact value.
        Assert.InRange(control.timeroflanding, 1.9f, 2f);
    }

    /// <summary>Counts how often its object is switched on.</summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        /// <summary>
        /// Runs when the component is added to an active object too, so the count starts at 1
        /// there, not 0.
        /// </summary>
        protected override void OnEnable() => Enables++;
    }
}
