/*
 * Checks three things a vehicle or passenger sets off: a parking lift, a repeating barrier and a
 * taxi's rear door. The lift and barrier tests build a trigger volume at the origin, park a
 * floating vehicle far outside it, then move the vehicle in and run the world until the sensor
 * reacts. The door tests call the door directly and look at the passenger's animator. The parking
 * and taxi controllers are reached through static instances, which are cleared around each case so
 * that none carries over.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Player;

public sealed class LiftAndBarrierTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 9 });
    /// <summary>
    /// Lies 30 units behind the trigger volumes, which reach 3 units from their centre along z, so
    /// a vehicle here touches none of them.
    /// </summary>
    private readonly Vector3 away = new(0f, 0.5f, -30f);

    /// <summary>
    /// The cases without a parking or taxi controller depend on this: an instance left by an
    /// earlier test would make them meet a controller they did not build.
    /// </summary>
    public LiftAndBarrierTests()
    {
        GameHandlerParkingMode.instance = null;
        TaxiMissionManager.instance = null;
    }

    public void Dispose()
    {
        GameHandlerParkingMode.instance = null;
        TaxiMissionManager.instance = null;
    }

    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed time, which could otherwise add a tick:
        // 0.1 seconds gives five ticks of 0.02, not six.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) world.Tick(Frame);
    }

    /// <summary>A floating car body with its shape on a child, as vehicles carry them.</summary>
    private Rigidbody Vehicle(string name, string tag)
    {
        var car = world.CreateObject(name);
        // The tag goes on the root with the body, while the collider sits on the untagged shell,
        // so a sensor has to get from the collider it meets to the vehicle that owns it.
        car.Tag = tag;
        car.Transform.Position = away;
        var body = car.AddComponent<Rigidbody>();
        // Without gravity the car stays at the height it was given, which keeps the later position
        // checks exact and stops it falling while it waits.
        body.UseGravity = false;
        var shell = world.CreateObject("Shell", car.Transform);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        return body;
    }

    /// <summary>
    /// Centred on its object, the volume spans 2 units sideways, 1.5 vertically and 3 along z in
    /// each direction, enough to take a vehicle placed at the origin.
    /// </summary>
    private static BoxCollider Volume(GameObject o)
    {
        var v = o.AddComponent<BoxCollider>();
        v.IsTrigger = true;
        v.Size = new Vector3(4f, 3f, 6f);
        return v;
    }

    /// <summary>
    /// Both transitions have zero duration, so the state name changes without a blend and can be
    /// checked a few ticks after the trigger is set.
    /// </summary>
    private static AnimationSet TwoStates(string name, string first, string second, string up, string down)
    {
        var set = new AnimationSet(name).AddTrigger(up).AddTrigger(down);
        var layer = set.BaseLayer;
        layer.AddState(first, new AnimationClip(first, 1f, PoseKind.None, looping: true), isDefault: true);
        layer.AddState(second, new AnimationClip(second, 1f, PoseKind.None, looping: true));
        layer.AddTransition(first, second).When(up).WithDuration(0f);
        layer.AddTransition(second, first).When(down).WithDuration(0f);
        return set;
    }

    /// <summary>
    /// No transition uses the optional trigger, so once set it stays set and a test can read it
    /// back with IsTriggerSet.
    /// </summary>
    private static AnimationSet OneState(string name, string state, string? trigger = null)
    {
        var set = new AnimationSet(name);
        if (trigger is not null) set.AddTrigger(trigger);
        set.BaseLayer.AddState(state, new AnimationClip(state, 1f, PoseKind.None, looping: true), isDefault: true);
        return set;
    }

    // ---- parking lift -------------------------------------------------------------------------------

    private (liftersensor Lift, BoxCollider Volume) BuildLift()
    {
        var o = world.CreateObject("Lift");
        var volume = Volume(o);
        var lift = o.AddComponent<liftersensor>();
        lift.Loader = world.CreateObject("Platform", o.Transform).Transform;
        var lifter = o.AddComponent<Animator>();
        lifter.AnimationSet = OneState("Lift", "Rise");
        // Starts switched off, so finding it enabled later proves that the sensor did it. The clip
        // poses nothing; tests move the platform by hand.
        lifter.Enabled = false;
        lift.Lifter = lifter;
        return (lift, volume);
    }

    private GameHandlerParkingMode Parking(GameObject car)
    {
        var parking = world.CreateObject("ParkingMode").AddComponent<GameHandlerParkingMode>();
        parking.CurrentPlayer = car;
        return parking;
    }

    [Fact]
    public void The_lift_carries_the_current_vehicle_up_with_its_platform_and_lets_it_go_after_four_seconds()
    {
        var (lift, volume) = BuildLift();
        var car = Vehicle("Car", "Player");
        Parking(car.GameObject);
        // Lets the world settle with the car outside, so that the move below is a real entry into
        // the volume.
        Run(0.1f);

        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Run(0.1f);

        Assert.Same(car.GameObject, lift.player);
        Assert.Same(lift.Loader, car.Transform.Parent);
        Assert.True(car.IsKinematic);
        Assert.True(lift.Lifter!.Enabled);
        Assert.False(volume.Enabled);

        // The platform rises; the car goes with it.
        lift.Loader!.LocalPosition = new Vector3(0f, 3f, 0f);
        // No tick is needed: the car is a child of the platform, so raising it by 3 takes the car
        // from 0.5 to 3.5 at once.
        Assert.Equal(3.5f, car.Transform.Position.Y, 3);

        // This ends 3.9 seconds after the car was moved in, just inside the four-second hold. The
        // next run ends at 4.2 seconds, just past it.
        Run(3.8f);
        Assert.Same(lift.Loader, car.Transform.Parent);
        Run(0.3f);
        Assert.Null(car.Transform.Parent);
        Assert.False(car.IsKinematic);
        Assert.Equal(3.5f, car.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_lift_works_once_and_carries_no_second_vehicle()
    {
        var (lift, _) = BuildLift();
        var first = Vehicle("First", "Player");
        var parking = Parking(first.GameObject);
        first.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // Five seconds outlast the four-second hold, so the first ride is over before the second
        // vehicle arrives.
        Run(5f);
        Assert.Null(first.Transform.Parent);

        first.Transform.Position = away;
        Run(0.2f);
        var second = Vehicle("Second", "Player");
        // The second car becomes the current vehicle and has the right tag, so the lift having
        // been used is what keeps it on the ground. The first car is sent back in too, to show
        // that it gets no second ride.
        parking.CurrentPlayer = second.GameObject;
        second.Transform.Position = new Vector3(0f, 0.5f, 0f);
        first.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Run(0.5f);

        Assert.Same(first.GameObject, lift.player);
        Assert.Null(second.Transform.Parent);
        Assert.Null(first.Transform.Parent);
        Assert.False(second.IsKinematic);
    }

    /// <summary>
    /// Each row breaks one condition: the wrongly tagged cars are still registered as the current
    /// vehicle, and the correctly tagged one has no controller.
    /// </summary>
    [Theory]
    // tag of the body that drives in, whether a parking controller exists
    [InlineData("Untagged", true)]
    [InlineData("Enemy", true)]
    [InlineData("Player", false)]
    public void Only_a_player_vehicle_under_a_parking_controller_is_lifted(string tag, bool parking)
    {
        var (lift, _) = BuildLift();
        var car = Vehicle("Car", tag);
        if (parking) Parking(car.GameObject);
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Run(0.5f);

        Assert.Null(car.Transform.Parent);
        Assert.False(car.IsKinematic);
        Assert.False(lift.Lifter!.Enabled);
    }

    // ---- barrier ------------------------------------------------------------------------------------

    private Animator BuildBarrier()
    {
        var o = world.CreateObject("Barrier");
        Volume(o);
        var sensor = o.AddComponent<RepeatingBarrierSensor>();
        var arm = world.CreateObject("Arm", o.Transform).AddComponent<Animator>();
        arm.AnimationSet = TwoStates("Barrier", "Lowered", "Raised", RepeatingBarrierSensor.UpTrigger, RepeatingBarrierSensor.DownTrigger);
        // Off until the sensor needs it, so the enabled flag tells whether anything has set the
        // barrier moving.
        arm.Enabled = false;
        sensor.animationsToRepeat = arm;
        return arm;
    }

    [Fact]
    public void The_barrier_rises_while_the_player_is_inside_and_lowers_when_the_player_leaves_every_time()
    {
        var arm = BuildBarrier();
        var car = Vehicle("Car", "Player");
        Run(0.1f);
        Assert.False(arm.Enabled);

        // The second pass shows that the sensor, unlike the lift's, keeps working after its first
        // use.
        for (int pass = 0; pass < 2; pass++)
        {
            car.Transform.Position = new Vector3(0f, 0.5f, 0f);
            Run(0.1f);
            Assert.True(arm.Enabled);
            Assert.True(arm.GetCurrentAnimatorStateInfo().IsName("Raised"), $"pass {pass}: raised");

            car.Transform.Position = away;
            Run(0.1f);
            Assert.True(arm.GetCurrentAnimatorStateInfo().IsName("Lowered"), $"pass {pass}: lowered");
        }
    }

    [Fact]
    public void The_barrier_ignores_other_traffic()
    {
        var arm = BuildBarrier();
        var car = Vehicle("Traffic", "Untagged");
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Run(0.2f);
        Assert.False(arm.Enabled);
        // Checked besides the enabled flag, since a trigger set on a disabled animator would stay
        // waiting and raise the arm later.
        Assert.False(arm.IsTriggerSet(RepeatingBarrierSensor.UpTrigger));
    }

    // ---- taxi rear door -----------------------------------------------------------------------------

    [Theory]
    // taxi mode object on, whether the passenger is told to get out
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_opened_rear_door_lets_the_passenger_out_only_while_the_taxi_mode_runs(bool modeOn, bool exits)
    {
        var mode = world.CreateObject("TaxiMode");
        var taxi = mode.AddComponent<TaxiMissionManager>();
        var spot = world.CreateObject("Spot").AddComponent<SingleTaxiPickupHolder>();
        var passenger = world.CreateObject("Passenger").AddComponent<Animator>();
        passenger.AnimationSet = OneState("Passenger", "Seated", "Exit");
        spot.passenger = passenger;
        taxi.currentPickupPoint = spot;
        // Switched after the manager is added, so in the false row a manager with a waiting
        // passenger exists but its object is inactive.
        mode.SetActive(modeOn);
        var door = world.CreateObject("BackDoor").AddComponent<backdoorHolder>();

        door.backdoorRight();

        Assert.Equal(exits, passenger.IsTriggerSet("Exit"));
    }

    [Fact]
    public void The_rear_door_without_a_taxi_mode_does_nothing()
    {
        var door = world.CreateObject("BackDoor").AddComponent<backdoorHolder>();
        door.backdoorRight();
        // Passes if the call returns without throwing and has not brought a taxi manager into
        // being.
        Assert.Null(TaxiMissionManager.instance);
    }
}
