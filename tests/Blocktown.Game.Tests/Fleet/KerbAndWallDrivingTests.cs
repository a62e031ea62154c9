using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Fleet;

/// <summary>
/// The player's orange hatch, built by the fleet, driven flat out (the boost holds the throttle) over a
/// 0.15 m sidewalk slab and into a tall building, as the city's blocks and warehouses are built.
/// </summary>
public class KerbAndWallDrivingTests : FleetWorld
{
    private const int HatchIndex = 1;
    private const float Kerb = 0.15f;

    private sealed class Pressed : IHoldable
    {
        public bool Held { get; set; }
    }

    private sealed record Drive(GameObject Car, Rigidbody Body, CarController Controller, Pressed Left, Pressed Right);

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    // A sidewalk slab whose near edge crosses the car's path 20 m ahead (at z = 0), turned by the given angle.
    private void Sidewalk(float edgeDegrees)
    {
        var slab = World.CreateObject("Block");
        var rot = Yaw(edgeDegrees);
        slab.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 0f, 30f), rot) + new Vector3(0f, Kerb / 2f, 0f), rot);
        slab.AddComponent<BoxCollider>().Size = new Vector3(60f, Kerb, 60f);
    }

    private void Building(Vector3 nearFaceCentre, float yawDegrees, Vector3 size)
    {
        var b = World.CreateObject("Warehouse");
        var rot = Yaw(yawDegrees);
        b.Transform.SetPositionAndRotation(nearFaceCentre + Vector3.Transform(new Vector3(0f, size.Y / 2f, size.Z / 2f), rot), rot);
        b.AddComponent<BoxCollider>().Size = size;
    }

    private Drive Place(Vector3 at, float speed, float yawDegrees = 0f)
    {
        var car = World.Instantiate(CityFleet.PlayerCars(World)[HatchIndex]!, at, Yaw(yawDegrees));
        var body = car.GetComponent<Rigidbody>()!;
        var controller = car.GetComponent<CarController>()!;
        var left = new Pressed();
        var right = new Pressed();
        // As the boost does: the throttle button is held down.
        controller.ThrottleButton = new Pressed { Held = true };
        controller.SteerLeftButton = left;
        controller.SteerRightButton = right;
        controller.Enabled = true;
        controller.EngineRunning = controller.CanControl = true;
        body.Velocity = Vector3.Transform(new Vector3(0f, 0f, speed), Yaw(yawDegrees));
        return new Drive(car, body, controller, left, right);
    }

    private readonly record struct Track(float MaxSpeed, float MaxRise, float LowestY, float Farthest);

    private Track Run(Drive d, float seconds, int steer = 0, float steerAfter = 0f)
    {
        var start = d.Car.Transform.Position;
        float maxSpeed = 0f, maxRise = 0f, lowest = float.MaxValue, farthest = 0f;
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            bool steering = i * Frame >= steerAfter;
            d.Left.Held = steering && steer < 0;
            d.Right.Held = steering && steer > 0;
            World.Tick(Frame);
            var v = d.Body.Velocity;
            var p = d.Car.Transform.Position;
            maxSpeed = MathF.Max(maxSpeed, v.Length());
            maxRise = MathF.Max(maxRise, v.Y);
            lowest = MathF.Min(lowest, p.Y);
            farthest = MathF.Max(farthest, Vector3.Distance(p, start));
        }
        return new Track(maxSpeed, maxRise, lowest, farthest);
    }

    private static void Sane(Track t, float topSpeed, float seconds, string what)
    {
        // Nothing but the engine may speed the car up: no contact or spring gives it more than its top speed.
        Assert.True(t.MaxSpeed <= topSpeed * 1.05f, $"{what}: reached {t.MaxSpeed:F1} m/s, top speed {topSpeed:F1} m/s");
        Assert.True(t.MaxRise < 8f, $"{what}: thrown upwards at {t.MaxRise:F1} m/s");
        // The body's centre rests about 0.55 m up; under the ground's top it has sunk through.
        Assert.True(t.LowestY > 0f, $"{what}: sank to y {t.LowestY:F2}");
        Assert.True(t.Farthest <= topSpeed * seconds + 10f, $"{what}: flung {t.Farthest:F0} m");
    }

    private float TopSpeed(Drive d) => d.Controller.TopSpeed / DriveMath.KmhPerMs;

    public static TheoryData<float, float, int> KerbRuns => new()
    {
        // Edge angle to the heading (degrees), speed (m/s), steering (−1 left, 1 right) once on the slab.
        { 0f, 45f, 0 },
        { 0f, 48f, 1 },
        { 30f, 45f, 0 },
        { 60f, 45f, -1 },
        { 75f, 40f, 1 },
        { 85f, 48f, 0 },
        { -80f, 45f, -1 },
    };

    [Theory]
    [MemberData(nameof(KerbRuns))]
    public void Flat_out_over_a_kerb_the_car_stays_on_the_ground_and_within_its_top_speed(float edgeDegrees, float speed, int steer)
    {
        Sidewalk(edgeDegrees);
        var d = Place(new Vector3(0f, 0.6f, -20f), speed);
        var t = Run(d, 4f, steer, steerAfter: 0.6f);
        Sane(t, TopSpeed(d), 4f, $"kerb at {edgeDegrees}°, {speed} m/s");
        Assert.True(d.Car.Transform.Position.Y > Kerb, "the car should have climbed onto the sidewalk");
    }

    public static TheoryData<float, float, int> WallRuns => new()
    {
        // Wall yaw against the heading (degrees), speed (m/s), steering into the crash.
        { 0f, 45f, 0 },
        { 20f, 48f, 1 },
        { 45f, 45f, -1 },
        { 70f, 40f, 1 },
    };

    [Theory]
    [MemberData(nameof(WallRuns))]
    public void Flat_out_into_a_building_the_car_stops_at_its_wall(float wallDegrees, float speed, int steer)
    {
        Building(new Vector3(0f, 0f, 10f), wallDegrees, new Vector3(24f, 12f, 18f));
        var d = Place(new Vector3(0f, 0.6f, -20f), speed);
        var t = Run(d, 4f, steer, steerAfter: 0.3f);
        Sane(t, TopSpeed(d), 4f, $"wall at {wallDegrees}°, {speed} m/s");
    }

    [Fact]
    public void Over_the_kerb_into_a_building_standing_on_the_sidewalk()
    {
        Sidewalk(15f);
        Building(new Vector3(0f, Kerb, 12f), 10f, new Vector3(30f, 10f, 20f));
        var d = Place(new Vector3(0f, 0.6f, -20f), 47f);
        var t = Run(d, 4f, steer: 1, steerAfter: 0.4f);
        Sane(t, TopSpeed(d), 4f, "kerb then building");
    }

    public static TheoryData<float, float> InsideKerb => new()
    {
        // Height of the car's root and the yaw of the car, all four wheels' mounts inside the slab.
        { 0.1f, 0f },
        { 0.1f, 90f },
        { 0.12f, 30f },
        { 0.2f, 0f },
    };

    [Theory]
    [MemberData(nameof(InsideKerb))]
    public void A_car_set_down_with_its_wheels_inside_a_kerb_is_lifted_out_not_fired_away(float y, float yawDegrees)
    {
        Sidewalk(0f);
        var d = Place(new Vector3(0f, y, 15f), 0f, yawDegrees);
        var t = Run(d, 3f);
        // The contacts push out of an overlap at 10 m/s at most; the springs may add no more than that.
        Assert.True(t.MaxSpeed <= d.Body.MaxDepenetrationVelocity, $"fired away at {t.MaxSpeed:F1} m/s");
        Assert.True(d.Car.Transform.Position.Y > Kerb, $"not lifted onto the slab: {d.Car.Transform.Position}");
        Assert.True(t.Farthest < 40f, $"flung {t.Farthest:F0} m");
    }

    [Fact]
    public void A_crash_over_the_kerb_into_a_wall_runs_the_same_every_time()
    {
        (Vector3, Quaternion, Vector3) Once()
        {
            using var w = new KerbAndWallDrivingTests();
            w.Sidewalk(20f);
            w.Building(new Vector3(0f, Kerb, 15f), 25f, new Vector3(30f, 10f, 20f));
            var d = w.Place(new Vector3(0f, 0.6f, -20f), 46f);
            w.Run(d, 3f, steer: -1, steerAfter: 0.2f);
            return (d.Car.Transform.Position, d.Car.Transform.Rotation, d.Body.Velocity);
        }
        var first = Once();
        var second = Once();
        Assert.Equal(first, second);
    }
}
