/*
 * Assembles a motorbike out of simple shapes, sized and coloured from a BikeLook. BuildBike makes
 * and places a root object, then hands it to BuildBikeOn, which can also be called directly with
 * an existing root. There the collider and rigidbody go on the root, the bodywork, seats and rider
 * points on a lean pivot, and the wheels on mounts of their own. The controller is added after
 * these because it is given the finished wheels and pivot.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Packages.Motorbike;

/// <summary>Builds a motorbike from primitives: a frame, tank and seat on a leaning pivot, two cylinder wheels, bars and pegs.</summary>
public static class BikeBuilder
{
    /// <summary>
    /// The cylinder's length runs along y; this quarter turn about z lays it along x, as an axle.
    /// </summary>
    private static readonly Quaternion WheelAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    public static BikeAssembly BuildBike(World world, BikeLook look, Vector3 position, Quaternion? rotation = null, string name = "bike")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        // Checked before the object is created, so a rejected look leaves no empty root in the
        // world.
        if (look.Length <= 0f || look.WheelRadius <= 0f || look.Mass <= 0f)
            throw new ArgumentException("A bike needs a positive length, wheel radius and mass.", nameof(look));

        var root = world.CreateObject(name);
        root.Transform.Position = position;
        if (rotation is { } r) root.Transform.Rotation = r;
        return BuildBikeOn(root, look);
    }

    /// <summary>As <see cref="BuildBike"/>, onto an existing root (a template's), keeping its name and pose.</summary>
    public static BikeAssembly BuildBikeOn(GameObject root, BikeLook look)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        // Repeated for direct callers, ahead of the first AddComponent, so a rejected look leaves
        // the root unchanged.
        if (look.Length <= 0f || look.WheelRadius <= 0f || look.Mass <= 0f)
            throw new ArgumentException("A bike needs a positive length, wheel radius and mass.", nameof(look));
        string name = root.Name;
        var paint = new Material(name + " paint", look.BodyColor);
        var frame = new Material(name + " frame", look.FrameColor);
        var tyre = new Material(name + " tyre", look.WheelColor);
        var seatMat = new Material(name + " seat", new Color(0.1f, 0.1f, 0.1f));

        float l = look.Length, radius = look.WheelRadius, travel = look.SuspensionDistance;
        var collider = root.AddComponent<BoxCollider>();
        // The height of 0.55 puts the underside 0.275 below the collider's centre, a figure mountY
        // relies on.
        collider.Size = new Vector3(0.45f, 0.55f, l * 0.8f);
        collider.Material = new PhysicsMaterial { Friction = 0.3f, Bounciness = 0.2f };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = look.Mass;
        rb.AngularDrag = 0.5f;
        rb.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        // Physics can turn the body only about y; sideways lean is left to the pivot.
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        // The lean pivot is the root's first child: riders attach to it and lean with the bike.
        var pivot = VehicleBuilder.Point(root, "Lean", new Vector3(0f, -0.475f, 0f));
        var p = pivot.GameObject;
        // The pivot sits on the ground line, so the bike leans about its tyres' contact.
        const float up = 0.475f;
        // Adding up cancels the pivot's own -0.475, so a part at y = up lies level with the root;
        // change the two numbers together.
        VehicleBuilder.Box(p, "Frame", new Vector3(0f, up, 0f), new Vector3(0.18f, 0.3f, l * 0.6f), frame);
        VehicleBuilder.Box(p, "Tank", new Vector3(0f, up + 0.25f, l * 0.1f), new Vector3(0.36f, 0.24f, l * 0.25f), paint);
        VehicleBuilder.Box(p, "SeatPad", new Vector3(0f, up + 0.22f, -l * 0.15f), new Vector3(0.3f, 0.1f, l * 0.3f), seatMat);
        VehicleBuilder.Box(p, "Fairing", new Vector3(0f, up + 0.2f, l * 0.32f), new Vector3(0.34f, 0.34f, 0.2f), paint);
        VehicleBuilder.Box(p, "Bars", new Vector3(0f, up + 0.45f, l * 0.27f), new Vector3(0.7f, 0.05f, 0.05f), frame);
        var seat = VehicleBuilder.Point(p, "Seat", new Vector3(0f, up + 0.27f, -l * 0.12f));
        var backSeat = VehicleBuilder.Point(p, "BackSeat", new Vector3(0f, up + 0.3f, -l * 0.32f));
        var spine = VehicleBuilder.Point(p, "SpineTarget", new Vector3(0f, up + 0.9f, l * 0.3f));
        // The hand points share the bars' height and depth and sit 0.33 out on a bar reaching 0.35
        // each side, so they must move with it.
        var points = new BikeIKPoints
        {
            RightHand = VehicleBuilder.Point(p, "RightHandle", new Vector3(0.33f, up + 0.45f, l * 0.27f)),
            LeftHand = VehicleBuilder.Point(p, "LeftHandle", new Vector3(-0.33f, up + 0.45f, l * 0.27f)),
            RightFoot = VehicleBuilder.Point(p, "RightPeg", new Vector3(0.22f, up - 0.05f, -l * 0.05f)),
            LeftFoot = VehicleBuilder.Point(p, "LeftPeg", new Vector3(-0.22f, up - 0.05f, -l * 0.05f)),
            StuntRightFoot = VehicleBuilder.Point(p, "RightStuntFoot", new Vector3(0.5f, up + 0.3f, -l * 0.3f)),
            StuntLeftFoot = VehicleBuilder.Point(p, "LeftStuntFoot", new Vector3(-0.5f, up + 0.3f, -l * 0.3f)),
        };
        points.RecordDefaultFeet();

        // Wheels rest half-way down their travel with the body's underside 0.2 m off the ground.
        float mountY = -0.275f + travel / 2f + radius - 0.2f;
        // With radius 0.3 and travel 0.2, mountY is -0.275 + 0.1 + 0.3 - 0.2 = -0.075. Half the
        // travel down, the wheel's centre is at -0.175 and its lowest point at -0.475, the pivot's
        // height. Radius and travel cancel out, so this holds for other sizes too.
        VehicleWheel Wheel(string wheelName, float z)
        {
            // The mount hangs from the root, not the pivot, so leaning the pivot does not tilt the
            // wheel.
            var mount = VehicleBuilder.Point(root, wheelName, new Vector3(0f, mountY, z));
            var wheel = mount.GameObject.AddComponent<VehicleWheel>();
            wheel.Radius = radius;
            wheel.SuspensionDistance = travel;
            var model = VehicleBuilder.Point(mount.GameObject, "Model", wheel.LocalCenter);
            wheel.Model = model;
            var shape = VehicleBuilder.Shape(model.GameObject, "Tyre", Vector3.Zero, new Vector3(radius * 2f, 0.14f, radius * 2f), tyre, ShapeKind.Cylinder);
            // Only the tyre shape is turned; the model above it keeps the mount's axes, which the
            // spoke's offset along x depends on.
            shape.Transform.LocalRotation = WheelAxis;
            // The tyre is 0.14 wide, so its side face is at x = 0.07; the spoke spans 0.07 to 0.09
            // and stays visible outside it.
            VehicleBuilder.Box(model.GameObject, "Spoke", new Vector3(0.08f, 0f, 0f), new Vector3(0.02f, radius * 1.6f, 0.06f), frame);
            return wheel;
        }
        // Set in by one radius so that the tyres end at the bike's full length: length 2 and
        // radius 0.3 give z = 0.7 and -0.7.
        var front = Wheel("FrontWheel", l / 2f - radius);
        var rear = Wheel("RearWheel", -l / 2f + radius);

        var controller = root.AddComponent<BikeController>();
        controller.FrontWheel = front;
        controller.RearWheel = rear;
        controller.LeanPivot = pivot;
        controller.TopSpeed = look.TopSpeed;
        controller.AccelerationTime = look.AccelerationTime;
        root.AddComponent<VehiclePose>().WheelRadius = radius;

        return new BikeAssembly
        {
            Root = root,
            Controller = controller,
            Body = rb,
            FrontWheel = front,
            RearWheel = rear,
            LeanPivot = pivot,
            Seat = seat,
            BackSeat = backSeat,
            SpineTarget = spine,
            IKPoints = points,
            Paint = paint,
        };
    }
}
