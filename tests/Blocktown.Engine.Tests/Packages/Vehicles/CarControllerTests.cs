/*
 * Drives a car through the physics world and checks how its controller behaves: engine state,
 * acceleration, top speed, input sources, collisions, steering, handbrake, jumps and holding
 * still. A test builds a DrivingScene, lets the car settle, makes it ready to drive, then sets
 * inputs and runs the scene, often sampling values as it goes. Inputs given through SetInputs stay
 * in force until they are replaced, so one call can cover several runs. Speed is in km/h, while
 * ForwardSpeed is in m/s and turns negative in reverse.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Vehicles;

public class CarControllerTests
{
    /// <summary>
    /// The second of running lets the car come to rest on its wheels, so the drop at the start does
    /// not disturb what is measured.
    /// </summary>
    private static (DrivingScene Scene, CarAssembly Car) SettledCar(CarLook? look = null)
    {
        var scene = new DrivingScene();
        var car = scene.Car(look);
        scene.Run(1f);
        return (scene, car);
    }

    [Fact]
    public void The_engine_starts_stops_and_toggles_and_only_a_running_controllable_car_pulls()
    {
        var (scene, car) = SettledCar();
        var c = car.Controller;
        Assert.False(c.EngineRunning);
        c.CanControl = true;
        // Full throttle, set once and left on: the same input fails to move the car with the
        // engine off and again without control, then drives it once both conditions hold.
        c.SetInputs(1f, 0f, 0f, false);
        scene.Run(1f);
        Assert.True(c.Speed < 1f, $"engine off: {c.Speed} km/h");

        c.KillOrStartEngine();
        Assert.True(c.EngineRunning);
        c.CanControl = false;
        scene.Run(1f);
        Assert.True(c.Speed < 1f, $"not controllable: {c.Speed} km/h");

        c.CanControl = true;
        scene.Run(1f);
        Assert.True(c.Speed > 10f, $"running and controllable: {c.Speed} km/h");

        c.KillOrStartEngine();
        Assert.False(c.EngineRunning);
        c.StartEngine();
        // A second start must leave the engine running, unlike KillOrStartEngine, which would
        // switch it off again.
        c.StartEngine();
        Assert.True(c.EngineRunning);
        c.KillEngine();
        Assert.False(c.EngineRunning);
    }

    [Fact]
    public void Full_throttle_reaches_about_twenty_km_h_in_one_second_and_a_hundred_in_five()
    {
        var (scene, car) = SettledCar();
        DrivingScene.Ready(car.Controller);
        car.Controller.SetInputs(1f, 0f, 0f, false);
        scene.Run(1f);
        Assert.InRange(car.Controller.Speed, 15f, 28f);
        scene.Run(4f);
        // Five seconds in all, counting the one already run.
        Assert.InRange(car.Controller.Speed, 90f, 110f);
        Assert.Equal(4, car.Controller.WheelsOnGround);
        Assert.True(MathF.Abs(car.Root.Transform.Position.X) < 0.5f, "drove straight");
    }

    [Theory]
    [InlineData(60f, 4f)]
    [InlineData(120f, 5f)]
    public void The_top_speed_of_each_vehicle_holds(float topSpeed, float accelerationTime)
    {
        var (scene, car) = SettledCar(CarLook.Ordinary(Color.Blue) with { TopSpeed = topSpeed, AccelerationTime = accelerationTime });
        DrivingScene.Ready(car.Controller);
        car.Controller.SetInputs(1f, 0f, 0f, false);
        float fastest = 0f;
        // The highest speed of the whole run is kept, so an overshoot that settles later still
        // fails. For 60 km/h the accepted band is 57 to 60.5, for 120 it is 114 to 120.5.
        scene.Run(25f, () => fastest = MathF.Max(fastest, car.Controller.Speed));
        Assert.True(fastest <= topSpeed + 0.5f, $"{fastest} km/h over a top speed of {topSpeed}");
        Assert.True(fastest > topSpeed * 0.95f, $"only {fastest} km/h of {topSpeed}");
    }

    [Fact]
    public void The_throttle_button_held_by_code_drives_the_player_car_and_releasing_it_lets_it_coast()
    {
        var (scene, car) = SettledCar();
        var c = car.Controller;
        c.InputSource = CarInputSource.Player;
        DrivingScene.Ready(c);
        var button = car.Root.AddComponent<ThrottleButton>();
        c.ThrottleButton = button;
        scene.Run(1f);
        // The button is attached but not pressed, so the car must not creep.
        Assert.True(c.Speed < 1f);
        button.Press();
        scene.Run(2f);
        float held = c.Speed;
        Assert.True(held > 30f, $"{held} km/h");
        button.Release();
        scene.Run(1f);
        Assert.True(c.Speed < held, "coasts once released");
    }

    [Fact]
    public void The_on_screen_throttle_drives_while_a_pointer_holds_it()
    {
        var (scene, car) = SettledCar();
        var c = car.Controller;
        c.InputSource = CarInputSource.Player;
        DrivingScene.Ready(c);
        scene.World.Device.SetWindowSize(1280, 720);
        var canvas = UiFactory.CreateCanvas(scene.World, "hud");
        var gas = UiFactory.CreateButton(canvas.Transform, "gasbutton", "GAS");
        var throttle = car.Root.AddComponent<ThrottleButton>();
        // Ties the pedal to the on-screen button, so it counts as held for as long as a pointer
        // holds that button.
        throttle.Source = new ButtonHold(gas);
        c.ThrottleButton = throttle;
        var ui = new UiDriver(scene.World);

        // The pointer stays down until Release, so the throttle is held through the whole run that
        // follows.
        ui.Press("gasbutton");
        scene.Run(2f);
        float held = c.Speed;
        Assert.True(held > 30f, $"{held} km/h");
        ui.Release();
        scene.Run(1f);
        Assert.True(c.Speed < held, "coasts once the pointer lets go");
    }

    [Fact]
    public void Keys_drive_the_player_car_and_braking_then_reversing_follows_the_back_key()
    {
        var (scene, car) = SettledCar();
        var c = car.Controller;
        c.InputSource = CarInputSource.Player;
        DrivingScene.Ready(c);
        scene.World.Input.SetKey(Key.W, true);
        scene.Run(2f);
        scene.World.Input.SetKey(Key.W, false);
        Assert.True(c.ForwardSpeed > 8f);
        scene.World.Input.SetKey(Key.S, true);
        // Gives the seconds it took, or null if the car was still rolling after 5 s, hence the
        // null check before the time is compared.
        float? stopped = scene.RunUntil(() => c.ForwardSpeed < 0.5f, 5f);
        Assert.NotNull(stopped);
        Assert.True(stopped < 2.5f, $"braking took {stopped} s");
        // The back key is still down: the key that braked the car now drives it backwards.
        scene.Run(2f);
        Assert.True(c.ForwardSpeed < -2f, $"reverses: {c.ForwardSpeed} m/s");
        Assert.True(c.Speed <= c.ReverseTopSpeed + 0.5f);
    }

    [Fact]
    public void A_car_driven_into_a_wall_stops_at_it_and_bounces_back_instead_of_passing_through()
    {
        var scene = new DrivingScene();
        // The wall is 1 m thick around z = 40, so the face the car meets is at 39.5.
        var wall = scene.Wall(new Vector3(0, 2, 40), new Vector3(20, 4, 1));
        var car = scene.Car();
        DrivingScene.Ready(car.Controller);
        car.Controller.SetInputs(1f, 0f, 0f, false);
        float fastest = 0f;
        scene.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, car.Controller.ForwardSpeed);
            // The front is 2.1 m ahead of the root, so at 36.5 it is at 38.6, 0.9 m short of the
            // wall. The throttle is dropped there so that the engine does not push against the
            // bounce.
            return car.Root.Transform.Position.Z > 36.5f;
        }, 10f);
        car.Controller.SetInputs(0f, 0f, 0f, false);
        float leastForward = float.PositiveInfinity, furthest = 0f;
        scene.Run(1.5f, () =>
        {
            leastForward = MathF.Min(leastForward, car.Controller.ForwardSpeed);
            furthest = MathF.Max(furthest, car.Root.Transform.Position.Z);
        });
        Assert.True(fastest > 12f, $"hit at {fastest} m/s");
        // The root may reach 37.5, which puts the front at 39.6: at most 0.1 m into the wall.
        Assert.True(furthest < 39.5f - 2.0f, $"front of the car went to {furthest + 2.1f}, the wall face is at 39.5");
        Assert.True(leastForward < -0.5f, $"bounced back: least forward speed {leastForward} m/s");
        Assert.True(car.Root.Transform.Position.Z < 39f);
        _ = wall;
    }

    [Fact]
    public void Steering_has_more_lock_and_a_tighter_turn_at_low_speed()
    {
        (float Lock, float Radius) TurnAt(float kmh)
        {
            // A fresh scene and car for each speed, so the first turn leaves nothing behind for
            // the second.
            var (scene, car) = SettledCar();
            var c = car.Controller;
            DrivingScene.Ready(c);
            c.SetInputs(1f, 0f, 0f, false);
            scene.RunUntil(() => c.Speed >= kmh, 20f);
            // Full right lock for 3 s, with part throttle only while below the target, which holds
            // the speed near kmh as the turn scrubs it off.
            scene.Run(3f, () => c.SetInputs(c.Speed < kmh ? 0.7f : 0f, 0f, 1f, false));
            float yawRate = car.Body.AngularVelocity.Y;
            // Also guards the division below, which needs a yaw rate above zero.
            Assert.True(yawRate > 0f, "full right lock turns right");
            // Radius is speed over yaw rate: 20 km/h is 5.6 m/s, so turning at 1 rad/s gives a
            // circle of 5.6 m.
            return (c.SteerAngle, car.Body.Velocity.Length() / yawRate);
        }

        var slow = TurnAt(20f);
        var fast = TurnAt(110f);
        Assert.True(slow.Lock > fast.Lock * 2f, $"lock {slow.Lock} at 20 km/h vs {fast.Lock} at 110");
        Assert.True(slow.Radius * 4f < fast.Radius, $"radius {slow.Radius} m at 20 km/h vs {fast.Radius} m at 110");
        Assert.InRange(slow.Radius, 3f, 12f);
    }

    [Fact]
    public void The_handbrake_in_a_turn_lets_the_rear_slide_out()
    {
        float RearSlide(bool handbrake)
        {
            var (scene, car) = SettledCar();
            var c = car.Controller;
            DrivingScene.Ready(c);
            c.SetInputs(1f, 0f, 0f, false);
            scene.RunUntil(() => c.Speed >= 60f, 20f);
            float worst = 0f;
            scene.Run(1f, () =>
            {
                c.SetInputs(0.3f, 0f, 1f, handbrake);
                // The largest slip during the second counts, whichever side the wheel slides to.
                worst = MathF.Max(worst, MathF.Abs(car.Wheels[2].SidewaysSlip));
            });
            return worst;
        }

        float grip = RearSlide(false), slide = RearSlide(true);
        Assert.True(grip < 1.5f, $"rear slip without the handbrake {grip} m/s");
        // The ratio alone would pass on tiny values, such as 0.04 against 0.005, so the slide must
        // also exceed 4 m/s.
        Assert.True(slide > grip * 4f && slide > 4f, $"rear slip with the handbrake {slide} m/s vs {grip}");
    }

    [Fact]
    public void A_car_flies_off_a_ramp_and_lands_on_its_wheels()
    {
        var scene = new DrivingScene();
        float a = 15f * MathUtil.Deg2Rad;
        // The height puts the upper near edge at y = 0, so the car rolls on without a step: half
        // the length drops it by 6·sin a and half the thickness lifts it by 0.25·cos a. The far
        // edge ends up 12·sin 15°, about 3.1 m, high.
        var ramp = scene.Wall(new Vector3(0, 6f * MathF.Sin(a) - 0.25f * MathF.Cos(a), 40f), new Vector3(8, 0.5f, 12));
        // The negative angle raises the end further along +Z, the one the car leaves from.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        var car = scene.Car();
        DrivingScene.Ready(car.Controller);
        car.Controller.SetInputs(1f, 0f, 0f, false);
        bool flew = false;
        float highest = 0f;
        float? landed = scene.RunUntil(() =>
        {
            if (car.Controller.WheelsOnGround == 0 && car.Root.Transform.Position.Z > 40f) flew = true;
            highest = MathF.Max(highest, car.Root.Transform.Position.Y);
            // Four wheels on the ground is also true before the jump, so a flight must have been
            // seen first. The ramp ends near z = 45.7, so past 50 the car has come down on the
            // ground beyond it.
            return flew && car.Controller.WheelsOnGround == 4 && car.Root.Transform.Position.Z > 50f;
        }, 12f);
        Assert.True(flew, "left the ramp");
        // Higher than the 3.1 m lip, so the car rose after leaving it and did not just roll off.
        Assert.True(highest > 3.5f, $"peak {highest} m");
        Assert.NotNull(landed);
        scene.Run(1f);
        // Above 0.95 means tilted by less than about 18 degrees.
        Assert.True(Vector3.Dot(car.Root.Transform.Up, Vector3.UnitY) > 0.95f, "upright after landing");
        Assert.Equal(4, car.Controller.WheelsOnGround);
    }

    [Fact]
    public void A_car_nobody_controls_holds_its_brakes_on_a_slope_and_after_its_controller_is_switched_off()
    {
        var scene = new DrivingScene();
        var slope = scene.Wall(new Vector3(0, 2f, 0f), new Vector3(20, 1f, 40));
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -8f * MathUtil.Deg2Rad);
        // The slope's surface is at about 2.5 m here, so the car drops onto it and needs the 2 s
        // below to settle before its place is noted.
        var car = scene.Car(position: new Vector3(0, 4.5f, 0));
        scene.Run(2f);
        var parked = car.Root.Transform.Position;
        scene.Run(3f);
        Assert.True(Vector3.Distance(parked, car.Root.Transform.Position) < 0.3f, "not controllable: stays put");

        // With the controller off, the brakes have to hold as they were last set.
        car.Controller.Enabled = false;
        scene.Run(3f);
        // Still measured from the first parked position, so the limit covers the drift of both
        // stretches together.
        Assert.True(Vector3.Distance(parked, car.Root.Transform.Position) < 0.5f, "controller off: stays put");
        Assert.Equal(4, car.Wheels.Count(w => w.IsGrounded));
    }
}
