/*
 * Checks how vehicle parts turn their transforms to follow the VehiclePose above them. Car builds
 * a world with a posed body, Part hangs parts under it, and a test sets angles on the pose, ticks
 * once and measures where points or axes of the part ended up. A tick is needed after each change,
 * because parts take up the pose during the world's update. Expected values come from plain
 * trigonometry about the part's origin, which acts as the hinge or axle.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class VehiclePartTests
{
    private sealed class Car
    {
        public Car()
        {
            World = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
            Body = World.CreateObject("Car");
            // The car stands away from the origin and is turned by 40 degrees, so a part that
            // mixed up world and car axes would miss the expected values.
            Body.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 3f), MathUtil.FromEuler(0f, 40f, 0f));
            Pose = Body.AddComponent<VehiclePose>();
        }

        public World World { get; }
        public GameObject Body { get; }
        public VehiclePose Pose { get; }

        public VehiclePart Part(VehiclePartKind kind, Vector3 local, Quaternion? rest = null, Transform? parent = null)
        {
            var o = World.CreateObject(kind.ToString(), parent ?? Body.Transform);
            o.Transform.LocalPosition = local;
            // The rest turn is in place before the component is added, so the part can take it as
            // its rest rotation. Its pose angle is applied on top of that turn and does not
            // replace it.
            if (rest is { } r) o.Transform.LocalRotation = r;
            var part = o.AddComponent<VehiclePart>();
            part.Kind = kind;
            return part;
        }

        /// <summary>A point of a part, as the car sees it.</summary>
        public Vector3 InCar(VehiclePart part, Vector3 local) => Body.Transform.InverseTransformPoint(part.Transform.TransformPoint(local));

        public void Tick() => World.Tick(1f / 60f);
    }

    [Theory]
    [InlineData(VehiclePartKind.FrontLeftDoor, -1f)]
    [InlineData(VehiclePartKind.RearLeftDoor, -1f)]
    [InlineData(VehiclePartKind.FrontRightDoor, 1f)]
    [InlineData(VehiclePartKind.RearRightDoor, 1f)]
    public void Side_doors_hinged_at_their_front_edge_swing_their_back_edge_outwards(VehiclePartKind kind, float side)
    {
        var car = new Car();
        var door = car.Part(kind, new Vector3(0.9f * side, 0.6f, 0.8f));
        // The door's origin is its hinge, so the back edge lies 1.1 behind it along local Z.
        // Closed, it has the same X as the hinge.
        var backEdge = new Vector3(0f, 0f, -1.1f);
        car.Tick();
        Assert.Equal(0.9f * side, car.InCar(door, backEdge).X, 3);

        // The pose has a separate angle for each door. All four get a positive 60, so a positive
        // value must open outwards on both sides although the two sides turn in opposite
        // directions.
        switch (kind)
        {
            case VehiclePartKind.FrontLeftDoor: car.Pose.FrontLeftDoor = 60f; break;
            case VehiclePartKind.RearLeftDoor: car.Pose.RearLeftDoor = 60f; break;
            case VehiclePartKind.FrontRightDoor: car.Pose.FrontRightDoor = 60f; break;
            default: car.Pose.RearRightDoor = 60f; break;
        }
        car.Tick();
        var moved = car.InCar(door, backEdge);
        // For a right door X is 0.9 + 1.1 × sin 60° ≈ 1.853, and Z is 0.8 − 1.1 × cos 60° = 0.25.
        // A left door mirrors X to about −1.853. Height does not change, because the hinge is
        // vertical.
        Assert.Equal(0.9f * side + side * 1.1f * MathF.Sin(60f * MathUtil.Deg2Rad), moved.X, 3);
        Assert.Equal(0.8f - 1.1f * MathF.Cos(60f * MathUtil.Deg2Rad), moved.Z, 3);
        Assert.Equal(0.6f, moved.Y, 3);
    }

    [Fact]
    public void The_back_door_lifts_about_the_cars_X_and_an_axis_of_the_contents_choice_wins()
    {
        var car = new Car();
        // The hinge sits at height 1 and 2 behind the car's origin. At 90 degrees a point 0.5
        // below it moves to 0.5 behind it, giving Z = −2 − 0.5 = −2.5.
        var boot = car.Part(VehiclePartKind.BackDoor, new Vector3(0f, 1f, -2f));
        car.Pose.BackDoor = 90f;
        car.Tick();
        // A panel hanging from the hinge swings out backwards.
        Assert.Equal(-2.5f, car.InCar(boot, new Vector3(0f, -0.5f, 0f)).Z, 3);

        // Setting Axis overrides the default for the part's kind. The angle stays 90, but about −X
        // a point 0.5 in front of the hinge goes up, to 1 + 0.5 = 1.5; about the default axis it
        // would go down.
        boot.Axis = -Vector3.UnitX;
        car.Tick();
        // A lid lying forward from a hinge at the back rises.
        Assert.Equal(1.5f, car.InCar(boot, new Vector3(0f, 0f, 0.5f)).Y, 3);
    }

    [Fact]
    public void Front_wheels_steer_and_roll_rear_wheels_only_roll_and_the_rest_turn_is_kept()
    {
        var car = new Car();
        // Cylinders stand on Y; turned onto their side, their axle runs along the car's X.
        var onSide = MathUtil.FromEuler(0f, 0f, 90f);
        var front = car.Part(VehiclePartKind.FrontLeftWheel, new Vector3(-0.8f, 0.35f, 1.3f), onSide);
        var rear = car.Part(VehiclePartKind.RearLeftWheel, new Vector3(-0.8f, 0.35f, -1.3f), onSide);
        car.Tick();
        // With the pose at zero, the first tick must leave the wheel's original turn recorded as
        // its rest rotation.
        Assert.Equal(0f, MathUtil.Angle(onSide, front.RestRotation), 2);

        car.Pose.Steer = 30f;
        car.Tick();
        // The wheel's axle (its own Y) turns with the steering; the rear one stays square.
        var frontAxle = Vector3.Transform(Vector3.UnitY, front.Transform.LocalRotation);
        var rearAxle = Vector3.Transform(Vector3.UnitY, rear.Transform.LocalRotation);
        Assert.Equal(30f, MathUtil.Angle(frontAxle, -Vector3.UnitX), 2);
        Assert.Equal(0f, MathUtil.Angle(rearAxle, -Vector3.UnitX), 2);
        // Steering right turns the wheel's front (+Z) towards +X.
        Assert.True(Vector3.Transform(Vector3.UnitZ, front.Transform.LocalRotation).X > 0.4f);

        // Steering goes back to zero before the roll, so the rear wheel is judged with rolling as
        // the one thing that changed.
        car.Pose.Steer = 0f;
        // The distance is 0.35 × π/2 ≈ 0.55, a quarter of the circumference of a wheel with radius
        // 0.35. Dividing it by that radius gives π/2, or 90 degrees.
        car.Pose.Roll(speed: 0.35f * MathF.PI / 2f, seconds: 1f);   // a quarter turn
        car.Tick();
        var spoke = Vector3.Transform(Vector3.UnitX, rear.Transform.LocalRotation);   // the wheel's own X points up at rest
        Assert.Equal(90f, MathUtil.Angle(spoke, Vector3.UnitY), 1);
        // Rolling must turn the wheel about its axle, so the axle itself still points along −X.
        Assert.Equal(0f, MathUtil.Angle(Vector3.Transform(Vector3.UnitY, rear.Transform.LocalRotation), -Vector3.UnitX), 2);
    }

    [Fact]
    public void The_steering_wheel_turns_about_its_own_column_and_the_body_leans()
    {
        var car = new Car();
        // The column is the wheel's own Y, leaned back towards the driver. Turning about a car
        // axis instead would swing it away from this direction.
        var tilted = PoseMath.FromTo(Vector3.UnitY, new Vector3(0f, 0.45f, -1f));
        var wheel = car.Part(VehiclePartKind.SteeringWheel, new Vector3(-0.4f, 1f, 0.4f), tilted);
        var frame = car.Part(VehiclePartKind.Body, Vector3.Zero);
        car.Pose.Steer = 10f;
        car.Pose.Lean = 20f;
        car.Tick();

        var column = Vector3.Transform(Vector3.UnitY, wheel.Transform.LocalRotation);
        Assert.Equal(0f, MathUtil.Angle(column, Vector3.Transform(Vector3.UnitY, tilted)), 2);
        // The wheel turns by the steering angle times its ratio. Angle cannot report more than 180
        // degrees, so a small steer of 10 keeps the product measurable.
        Assert.Equal(10f * wheel.SteeringRatio, MathUtil.Angle(wheel.Transform.LocalRotation, tilted), 1);
        var up = Vector3.Transform(Vector3.UnitY, frame.Transform.LocalRotation);
        // A positive lean tips the body's up vector towards +X, by sin 20° ≈ 0.342.
        Assert.Equal(MathF.Sin(20f * MathUtil.Deg2Rad), up.X, 3);
    }

    [Fact]
    public void A_part_without_a_pose_above_it_is_left_alone_and_a_switched_off_part_stops_following()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        // No pose is among this part's ancestors, so there is nothing to follow and its own 12
        // degrees must survive the tick.
        var loose = world.CreateObject("Loose door").AddComponent<VehiclePart>();
        loose.Kind = VehiclePartKind.FrontLeftDoor;
        loose.Transform.LocalRotation = MathUtil.FromEuler(0f, 12f, 0f);
        world.Tick(1f / 60f);
        Assert.Equal(12f, loose.Transform.LocalEulerAngles.Y, 3);

        var car = new Car();
        var door = car.Part(VehiclePartKind.FrontLeftDoor, Vector3.Zero);
        car.Pose.FrontLeftDoor = 45f;
        car.Tick();
        door.Enabled = false;
        car.Pose.FrontLeftDoor = 10f;
        car.Tick();
        // The door keeps the last angle it was given, 45. It neither follows the pose to 10 nor
        // returns to its rest turn.
        Assert.Equal(45f, door.Transform.LocalEulerAngles.Y, 2);
        // The disabled door was this car's one part, so an empty count shows that disabling takes
        // a part out of the system.
        Assert.Equal(0, car.World.GetSystem<VehiclePartSystem>().Count);
    }
}
