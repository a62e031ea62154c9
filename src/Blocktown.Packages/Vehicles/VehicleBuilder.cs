using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>
/// Builds drivable four-wheeled vehicles from primitives: a body box with a cabin, cylinder wheels on raycast
/// suspension, doors on hinges. Low-poly and bright; the colours and sizes come from a <see cref="CarLook"/>.
/// </summary>
public static class VehicleBuilder
{
    private static readonly Quaternion WheelAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static CarAssembly BuildCar(World world, CarLook look, Vector3 position, Quaternion? rotation = null, string name = "car")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        if (look.Length <= 0f || look.Width <= 0f || look.BodyHeight <= 0f || look.WheelRadius <= 0f || look.Mass <= 0f)
            throw new ArgumentException("A vehicle needs a positive length, width, body height, wheel radius and mass.", nameof(look));

        var root = world.CreateObject(name);
        root.Transform.Position = position;
        if (rotation is { } r) root.Transform.Rotation = r;
        return BuildCarOn(root, look);
    }

    /// <summary>As <see cref="BuildCar"/>, onto an existing root (a template's), keeping its name and pose.</summary>
    public static CarAssembly BuildCarOn(GameObject root, CarLook look)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        if (look.Length <= 0f || look.Width <= 0f || look.BodyHeight <= 0f || look.WheelRadius <= 0f || look.Mass <= 0f)
            throw new ArgumentException("A vehicle needs a positive length, width, body height, wheel radius and mass.", nameof(look));
        var world = root.World;
        string name = root.Name;

        var paint = new Material(name + " paint", look.BodyColor);
        var cabinMat = new Material(name + " cabin", look.CabinColor);
        var glass = new Material(name + " glass", new Color(0.55f, 0.75f, 0.9f));
        var tyre = new Material(name + " tyre", look.WheelColor);
        var rim = new Material(name + " rim", look.RimColor);
        var light = new Material(name + " lights", new Color(1f, 0.97f, 0.8f)) { Emission = new Color(0.6f, 0.6f, 0.5f) };
        var rear = new Material(name + " rear lights", new Color(0.9f, 0.1f, 0.1f));

        float w = look.Width, l = look.Length, h = look.BodyHeight;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(w, h, l);
        collider.Material = new PhysicsMaterial { Friction = 0.3f, Bounciness = 0.25f };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = look.Mass;
        rb.AngularDrag = 0.5f;
        rb.CenterOfMass = new Vector3(0f, -h * 0.45f, 0f);

        Box(root, "Body", Vector3.Zero, new Vector3(w, h, l), paint);
        Transform? turret = null, muzzle = null, backDoor = null, leftDoor = null, rightDoor = null;
        float cabinZ = look.Kind == VehicleKind.Van ? l * 0.5f - 0.6f : -l * 0.05f;
        switch (look.Kind)
        {
            case VehicleKind.Tank:
                turret = world.CreateObject("Turret").Transform;
                turret.SetParent(root.Transform, false);
                turret.LocalPosition = new Vector3(0f, h / 2f + look.CabinHeight / 2f, -0.3f);
                Box(turret.GameObject, "TurretBox", Vector3.Zero, new Vector3(w * 0.6f, look.CabinHeight, l * 0.4f), cabinMat);
                var barrel = Shape(turret.GameObject, "Barrel", new Vector3(0f, 0.05f, l * 0.45f), new Vector3(0.22f, l * 0.55f, 0.22f), cabinMat, ShapeKind.Cylinder);
                barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                muzzle = Point(turret.GameObject, "Muzzle", new Vector3(0f, 0.05f, l * 0.45f + l * 0.28f));
                foreach (float side in new[] { -1f, 1f })
                    Box(root, side < 0 ? "LeftTrack" : "RightTrack", new Vector3(side * (w / 2f - 0.25f), -h / 2f + 0.05f, 0f), new Vector3(0.55f, look.WheelRadius * 2.2f, l * 0.95f), tyre);
                break;
            case VehicleKind.Van:
                Box(root, "Windscreen", new Vector3(0f, h * 0.25f, l / 2f + 0.01f), new Vector3(w * 0.85f, h * 0.3f, 0.04f), glass);
                backDoor = Hinge(root, "BackDoor", new Vector3(-w / 2f, 0f, -l / 2f - 0.03f), new Vector3(w / 2f, 0f, 0f), new Vector3(w * 0.98f, h * 0.9f, 0.05f), paint);
                break;
            default:
                var cabin = Box(root, "Cabin", new Vector3(0f, h / 2f + look.CabinHeight / 2f, cabinZ), new Vector3(w * 0.86f, look.CabinHeight, l * 0.48f), cabinMat);
                Box(cabin.GameObject, "Windscreen", new Vector3(0f, 0f, l * 0.24f + 0.01f), new Vector3(w * 0.8f, look.CabinHeight * 0.75f, 0.04f), glass);
                Box(cabin.GameObject, "Roof", new Vector3(0f, look.CabinHeight / 2f + 0.02f, 0f), new Vector3(w * 0.86f, 0.04f, l * 0.48f), paint);
                if (look.Kind == VehicleKind.Taxi)
                    Box(cabin.GameObject, "TaxiSign", new Vector3(0f, look.CabinHeight / 2f + 0.15f, 0f), new Vector3(0.7f, 0.22f, 0.3f), new Material(name + " sign", new Color(1f, 1f, 0.6f)) { Emission = new Color(0.5f, 0.5f, 0.2f) });
                break;
        }

        if (look.Kind != VehicleKind.Tank)
        {
            float doorLength = Math.Min(1.2f, l * 0.3f);
            // A van's cab sits at its very front: its doors must not hang past the bumper.
            float doorFront = Math.Min(cabinZ + l * 0.2f, l / 2f - 0.15f);
            var doorSize = new Vector3(0.06f, h * 0.8f, doorLength);
            leftDoor = Hinge(root, "LeftDoor", new Vector3(-w / 2f - 0.03f, 0.05f, doorFront), new Vector3(0f, 0f, -doorLength / 2f), doorSize, paint);
            rightDoor = Hinge(root, "RightDoor", new Vector3(w / 2f + 0.03f, 0.05f, doorFront), new Vector3(0f, 0f, -doorLength / 2f), doorSize, paint);
            foreach (float side in new[] { -1f, 1f })
            {
                Box(root, "Headlight", new Vector3(side * w * 0.33f, h * 0.15f, l / 2f + 0.01f), new Vector3(w * 0.2f, h * 0.15f, 0.04f), light);
                Box(root, "RearLight", new Vector3(side * w * 0.36f, h * 0.15f, -l / 2f - 0.01f), new Vector3(w * 0.16f, h * 0.12f, 0.04f), rear);
            }
        }

        // Suspension mounts: the wheel rests half-way down its travel, the body the set clearance above the ground.
        float travel = look.SuspensionDistance, radius = look.WheelRadius;
        float mountY = -h / 2f + travel / 2f + radius - look.GroundClearance;
        float axle = l / 2f - Math.Max(radius * 1.6f, l * 0.17f);
        float track = w / 2f - (look.Kind == VehicleKind.Tank ? 0.25f : 0.12f);
        var wheels = new VehicleWheel[4];
        string[] names = { "FrontLeftWheel", "FrontRightWheel", "RearLeftWheel", "RearRightWheel" };
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -track : track;
            float z = i < 2 ? axle : -axle;
            var mount = world.CreateObject(names[i]);
            mount.Transform.SetParent(root.Transform, false);
            mount.Transform.LocalPosition = new Vector3(x, mountY, z);
            var wheel = mount.AddComponent<VehicleWheel>();
            wheel.Radius = radius;
            wheel.SuspensionDistance = travel;
            wheel.LeftSide = x < 0f;
            var model = world.CreateObject("Model");
            model.Transform.SetParent(mount.Transform, false);
            model.Transform.LocalPosition = wheel.LocalCenter;
            wheel.Model = model.Transform;
            if (look.Kind != VehicleKind.Tank)
            {
                var tyreShape = Shape(model, "Tyre", Vector3.Zero, new Vector3(radius * 2f, 0.26f, radius * 2f), tyre, ShapeKind.Cylinder);
                tyreShape.Transform.LocalRotation = WheelAxis;
                var hub = Shape(model, "Rim", new Vector3(wheel.LeftSide ? -0.1f : 0.1f, 0f, 0f), new Vector3(radius * 1.2f, 0.08f, radius * 1.2f), rim, ShapeKind.Cylinder);
                hub.Transform.LocalRotation = WheelAxis;
                // A spoke shows the wheel turning.
                Box(model, "Spoke", new Vector3(wheel.LeftSide ? -0.14f : 0.14f, 0f, 0f), new Vector3(0.02f, radius * 1.1f, 0.08f), tyre);
            }
            wheels[i] = wheel;
        }

        var controller = root.AddComponent<CarController>();
        controller.FrontLeftWheel = wheels[0];
        controller.FrontRightWheel = wheels[1];
        controller.RearLeftWheel = wheels[2];
        controller.RearRightWheel = wheels[3];
        controller.TopSpeed = look.TopSpeed;
        controller.AccelerationTime = look.AccelerationTime;
        controller.Drive = look.Drive;
        root.AddComponent<VehiclePose>().WheelRadius = radius;

        var bumper = Point(root, "BumperCamera", new Vector3(0f, h * 0.1f, l / 2f + 0.3f));
        controller.BumperCameraPoint = bumper;
        var hood = Point(root, "HoodCamera", new Vector3(0f, h * 0.6f, l * 0.3f));
        var seat = Point(root, "DriverSeat", new Vector3(-w * 0.22f, 0f, cabinZ));

        return new CarAssembly
        {
            Root = root,
            Controller = controller,
            Body = rb,
            Wheels = wheels,
            Paint = paint,
            RimMaterial = rim,
            LeftDoorHinge = leftDoor,
            RightDoorHinge = rightDoor,
            BackDoorHinge = backDoor,
            DriverSeat = seat,
            BumperCameraPoint = bumper,
            HoodCameraPoint = hood,
            Turret = turret,
            Muzzle = muzzle,
        };
    }

    internal static ShapeRenderer Box(GameObject parent, string name, Vector3 localPosition, Vector3 size, Material material) =>
        Shape(parent, name, localPosition, size, material, ShapeKind.Box);

    internal static ShapeRenderer Shape(GameObject parent, string name, Vector3 localPosition, Vector3 size, Material material, ShapeKind kind)
    {
        var o = parent.World.CreateObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Material = material;
        return shape;
    }

    internal static Transform Point(GameObject parent, string name, Vector3 localPosition)
    {
        var o = parent.World.CreateObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    // A hinge object at the door's hinged edge, with the door panel offset from it so turning the hinge swings the door.
    private static Transform Hinge(GameObject root, string name, Vector3 hingePosition, Vector3 panelOffset, Vector3 panelSize, Material material)
    {
        var hinge = Point(root, name, hingePosition);
        Box(hinge.GameObject, name + "Panel", panelOffset, panelSize, material);
        return hinge;
    }
}
