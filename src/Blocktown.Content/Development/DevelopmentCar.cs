using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>
/// A car assembled from boxes, open enough to see in: a driver seated at the wheel (hands on the rim, feet on the
/// pedals by IK), glowing lamps, and a driver's door that an animation curve swings open and shut.
/// Built facing its local +Z; the driver's door is on its left (−X).
/// </summary>
public static class DevelopmentCar
{
    public const string Name = "Development Car";
    public const string HingeName = "DoorHinge";
    public const string DoorClip = "Door swing";
    /// <summary>How far the door opens, in degrees about the hinge; positive swings its back edge outwards.</summary>
    public const float DoorOpenDegrees = 70f;
    public const float DoorCycleSeconds = 5f;

    public static GameObject Build(SceneBuildContext ctx, Vector3 position, float yawDegrees, DevelopmentWardrobe w)
    {
        var paint = new Material("Car paint", Color.FromHex("1D70B8"));
        var trim = new Material("Car trim", Color.FromHex("2B2D42"));
        var tyre = new Material("Tyre", Color.FromHex("1A1A1A"));
        var seat = new Material("Seat", Color.FromHex("5C4033"));
        var glass = new Material("Car glass", new Color(0.7f, 0.88f, 1f, 0.3f)) { Transparent = true };
        var headlight = new Material("Headlight", Color.FromHex("FFF3B0")) { Emission = new Color(0.6f, 0.55f, 0.3f) };
        var taillight = new Material("Taillight", Color.FromHex("9B1B1B")) { Emission = new Color(0.7f, 0.05f, 0.05f) };

        var car = ctx.Create(Name);
        car.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(0f, yawDegrees, 0f));
        var t = car.Transform;

        // Lower body: floor, bonnet block, boot block and the passenger's wall, leaving the driver's side open for the door.
        Part(ctx, t, "Floor", ShapeKind.Box, new(0f, 0.3f, 0f), new(1.8f, 0.12f, 4.2f), trim);
        Part(ctx, t, "Bonnet", ShapeKind.Box, new(0f, 0.6f, 1.45f), new(1.8f, 0.5f, 1.3f), paint);
        Part(ctx, t, "Boot", ShapeKind.Box, new(0f, 0.6f, -1.6f), new(1.8f, 0.5f, 1f), paint);
        Part(ctx, t, "Right Wall", ShapeKind.Box, new(0.86f, 0.6f, -0.15f), new(0.08f, 0.5f, 1.9f), paint);
        Part(ctx, t, "Rear Left Panel", ShapeKind.Box, new(-0.86f, 0.6f, -0.7f), new(0.08f, 0.5f, 0.8f), paint);
        Part(ctx, t, "Dashboard", ShapeKind.Box, new(0f, 0.95f, 0.72f), new(1.7f, 0.2f, 0.2f), trim);

        // Cabin: pillars, roof and glass all round.
        foreach (var x in new[] { -0.82f, 0.82f })
        {
            Part(ctx, t, "Front Pillar", ShapeKind.Box, new(x, 1.1f, 0.8f), new(0.08f, 0.5f, 0.08f), paint);
            Part(ctx, t, "Rear Pillar", ShapeKind.Box, new(x, 1.1f, -1.1f), new(0.08f, 0.5f, 0.08f), paint);
        }
        Part(ctx, t, "Roof", ShapeKind.Box, new(0f, 1.39f, -0.15f), new(1.72f, 0.08f, 2.02f), paint);
        Part(ctx, t, "Windscreen", ShapeKind.Box, new(0f, 1.1f, 0.8f), new(1.56f, 0.5f, 0.04f), glass);
        Part(ctx, t, "Rear Window", ShapeKind.Box, new(0f, 1.1f, -1.1f), new(1.56f, 0.5f, 0.04f), glass);
        Part(ctx, t, "Right Window", ShapeKind.Box, new(0.84f, 1.1f, -0.15f), new(0.03f, 0.5f, 1.82f), glass);
        Part(ctx, t, "Rear Left Window", ShapeKind.Box, new(-0.84f, 1.1f, -0.7f), new(0.03f, 0.5f, 0.72f), glass);

        car.AddComponent<VehiclePose>();
        car.AddComponent<SteeringSway>();
        var wheelTurn = MathUtil.FromEuler(0f, 0f, 90f);
        foreach (var (x, z, kind) in new[]
        {
            (-0.82f, 1.35f, VehiclePartKind.FrontLeftWheel), (0.82f, 1.35f, VehiclePartKind.FrontRightWheel),
            (-0.82f, -1.35f, VehiclePartKind.RearLeftWheel), (0.82f, -1.35f, VehiclePartKind.RearRightWheel),
        })
        {
            var wheel = Part(ctx, t, "Wheel", ShapeKind.Cylinder, new(x, 0.35f, z), new(0.7f, 0.28f, 0.7f), tyre, wheelTurn);
            // A plate on the outer face, off the axle's centre, so the roll and the steer can be seen. The wheel's own Y is its axle, pointing left.
            Part(ctx, wheel.Transform, "Hub", ShapeKind.Box, new(0.15f, x < 0f ? 0.15f : -0.15f, 0f), new(0.12f, 0.03f, 0.2f), trim);
            wheel.AddComponent<VehiclePart>().Kind = kind;
        }
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            Part(ctx, t, "Headlight", ShapeKind.Box, new(x, 0.7f, 2.11f), new(0.38f, 0.14f, 0.04f), headlight);
            Part(ctx, t, "Taillight", ShapeKind.Box, new(x, 0.7f, -2.11f), new(0.34f, 0.12f, 0.04f), taillight);
        }

        // The driver's door turns about a hinge on its front edge; the animator below drives the hinge.
        var hinge = ctx.Create(HingeName, t);
        hinge.Transform.LocalPosition = new Vector3(-0.86f, 0.6f, 0.8f);
        Part(ctx, hinge.Transform, "Door Panel", ShapeKind.Box, new(0f, 0f, -0.55f), new(0.08f, 0.5f, 1.1f), paint);
        Part(ctx, hinge.Transform, "Door Window", ShapeKind.Box, new(0.02f, 0.5f, -0.55f), new(0.03f, 0.5f, 1.02f), glass);
        Part(ctx, hinge.Transform, "Door Handle", ShapeKind.Box, new(-0.05f, 0.12f, -0.85f), new(0.03f, 0.04f, 0.16f), trim);
        car.AddComponent<Animator>().AnimationSet = DoorSwing();

        // Inside: seat, wheel, pedals and the driver.
        Part(ctx, t, "Driver Seat", ShapeKind.Box, new(-0.4f, 0.45f, -0.1f), new(0.5f, 0.12f, 0.5f), seat);
        Part(ctx, t, "Driver Backrest", ShapeKind.Box, new(-0.4f, 0.8f, -0.4f), new(0.5f, 0.65f, 0.12f), seat);
        var steering = Part(ctx, t, "Steering Wheel", ShapeKind.Cylinder, new(-0.4f, 0.99f, 0.3f), new(0.38f, 0.035f, 0.38f), trim,
            PoseMath.FromTo(Vector3.UnitY, new Vector3(0f, 0.45f, -1f)));
        steering.AddComponent<VehiclePart>().Kind = VehiclePartKind.SteeringWheel;
        Part(ctx, steering.Transform, "Steering Spoke", ShapeKind.Box, new(0f, 0.02f, 0.08f), new(0.04f, 0.02f, 0.16f), seat);
        var leftPedal = Part(ctx, t, "Clutch", ShapeKind.Box, new(-0.52f, 0.42f, 0.62f), new(0.08f, 0.03f, 0.1f), trim);
        var rightPedal = Part(ctx, t, "Throttle", ShapeKind.Box, new(-0.28f, 0.42f, 0.62f), new(0.08f, 0.03f, 0.1f), trim);

        var driver = ctx.Create("Driver", t);
        driver.Transform.LocalPosition = new Vector3(-0.4f, 0.51f, -0.05f);
        var person = DevelopmentPeople.Dress(driver, w.SkinMid, w.HairBlack, HairStyle.Short, w.WhiteShirt, true, w.Black, w.Boots, 1f);
        person.Glasses = w.Shades;
        var grip = driver.AddComponent<DriverGrip>();
        grip.Wheel = steering.Transform;
        grip.WheelRadius = 0.17f;
        grip.LeftPedal = leftPedal.Transform;
        grip.RightPedal = rightPedal.Transform;
        driver.AddComponent<Animator>().AnimationSet = DevelopmentPeople.Holding("Sit", PoseKind.Sit);
        return car;
    }

    /// <summary>Shut, swinging open, held open, swinging shut, held shut: one looping clip on the hinge's angle.</summary>
    public static AnimationSet DoorSwing()
    {
        var open = new Vector3(0f, DoorOpenDegrees, 0f);
        float c = DoorCycleSeconds;
        var clip = new AnimationClip(DoorClip, c, PoseKind.None, looping: true)
            .WithCurve(new ClipCurve(HingeName, CurveProperty.LocalEulerAngles,
                (0f, Vector3.Zero), (0.15f * c, Vector3.Zero), (0.35f * c, open), (0.6f * c, open), (0.8f * c, Vector3.Zero), (c, Vector3.Zero)));
        var set = new AnimationSet("Development door");
        set.BaseLayer.AddState(DoorClip, clip, isDefault: true);
        return set;
    }

    private static GameObject Part(SceneBuildContext ctx, Transform parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material material, Quaternion? turn = null)
    {
        var o = ctx.Create(name, parent);
        o.Transform.LocalPosition = local;
        if (turn is { } q) o.Transform.LocalRotation = q;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = material;
        return o;
    }
}
