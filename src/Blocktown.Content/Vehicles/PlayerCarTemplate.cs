/*
 * Turns an empty root into a car, van or tank the player can drive. The package builder makes the
 * body and its hinges first; Build then adds the game's controller and passes both to helpers that
 * fill in the seats, doors and passenger points, with CarGeometry supplying the shared
 * measurements. The role decides the extras: sirens, back doors, job volumes and the weapon on
 * top. The role flags must be on the controller before the passenger step, which reads them.
 * Controls, engine, effects and siren all start switched off.
 */
using System.Numerics;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// Builds a drivable four-wheeled vehicle onto a template's root: the package car, the game's controller and
/// every point, door, volume and extra its role needs.
/// </summary>
public static class PlayerCarTemplate
{
    public const string DoorVolumeHolder = "DoorVolumes";

    /// <summary>
    /// Needs a vehicle with a car look and throws before touching the root otherwise. The
    /// garageTuning flag adds the customization component, which only the garage's own vehicles ask
    /// for.
    /// </summary>
    public static GenericCarController Build(GameObject root, FleetVehicle vehicle, bool garageTuning)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(vehicle);
        var look = vehicle.Car ?? throw new ArgumentException($"'{vehicle.Name}' has no car look.", nameof(vehicle));
        var car = VehicleBuilder.BuildCarOn(root, look);
        // A placed car stands parked: it takes no input and its engine is off until something
        // switches both on.
        car.Controller.CanControl = false;
        car.Controller.EngineRunning = false;
        var g = new CarGeometry(look);
        var t = root.Transform;
        var role = vehicle.Role;

        var gc = root.AddComponent<GenericCarController>();
        gc.vehicleController = car.Controller;
        // Set these flags before Passengers runs, because JobExtras reads taxiCar to decide
        // whether to add the rear door volume.
        gc.ambulanceCar = role == FleetRole.Ambulance;
        gc.taxiCar = role == FleetRole.Taxi;
        gc.tankCar = role == FleetRole.Tank;
        gc.fireTruck = role == FleetRole.FireTruck;
        gc.HoodCamera = car.HoodCameraPoint;
        // Behind the left rear wheel, looking over the bonnet: the entry camera ends near where the chase camera takes over.
        gc.WheelCamera = FleetParts.Point(t, "WheelCamera", new Vector3(-g.HalfWidth - 1.4f, look.BodyHeight / 2f + 0.8f, -g.HalfLength - 2.6f));

        Seat(gc, car, g);
        Doors(gc, car, g, role);
        Passengers(gc, car, g, role);

        // Heights count from the body's centre, so half the body plus the cabin reaches the top,
        // and 1.6 more keeps the marker clear of it.
        gc.ComeToCarIndication = FleetParts.Marker(t, look.BodyHeight / 2f + look.CabinHeight + 1.6f);
        gc.CutSceneObject = VehicleCutSceneRig.Add(t, new Vector3(g.HalfWidth + 3f, 1.6f, g.HalfLength + 5f));
        gc.MyNitro = FleetParts.Effect(t, "Nitro", new Vector3(-g.HalfWidth * 0.5f, -look.BodyHeight * 0.25f, -g.HalfLength - 0.1f),
            Color.FromHex("4CC9F0"), Color.FromHex("F72585"), 60f, 0.35f);
        // Replaces the quarter turn that Effect gave with the opposite one, so the stream leaves
        // the other way.
        gc.MyNitro.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // An effect plays whenever its object is shown, so it has to be hidden here or every
        // parked car would run its nitro.
        gc.MyNitro.SetActive(false);
        gc.myspeedParticles = FleetParts.Effect(t, "SpeedLines", new Vector3(0f, look.BodyHeight, g.HalfLength + 2f),
            Color.FromHex("FFFFFF"), Color.FromHex("BDE0FE"), 40f, 0.12f);
        gc.myspeedParticles.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        gc.myspeedParticles.SetActive(false);

        if (role == FleetRole.Ambulance) Crosses(t, look);
        // A van's body reaches its roof, while other cars carry a cabin on top that has to be
        // added. A van body 1.7 high gives 0.85 + 0.05 = 0.9, and Siren raises its lights another
        // 0.1.
        if (role is FleetRole.Ambulance or FleetRole.FireTruck) gc.siren = Siren(t, look.BodyHeight / 2f + (look.Kind == VehicleKind.Van ? 0.05f : look.CabinHeight + 0.05f), g);
        // The tank and the fire truck carry their own cannon and leave _gunsHolder unset; all
        // other roles, taxi and ambulance included, get the gun mount on the roof.
        switch (role)
        {
            case FleetRole.Tank: Tank(root, car); break;
            case FleetRole.FireTruck: FireTruck(root, car, g); break;
            default: gc._gunsHolder = CarGuns.Mount(root, new Vector3(0f, Roof(look), -g.HalfLength * 0.15f)); break;
        }
        if (garageTuning)
        {
            // The garage's suspension and camber reach the city car through this, once it is placed.
            var tuning = root.AddComponent<CustomizationCar>();
            tuning.carcontroller = car.Controller;
            tuning.paint = car.Paint;
            tuning.rimMaterial = car.RimMaterial;
            tuning.rims = [.. Garage.GarageFactory.Rims];
            Garage.RimDesigns.Fit(root, car.RimMaterial);
            // Starts disabled with its fields already filled, so whatever enables it later finds
            // the controller, paint and rims in place.
            tuning.Enabled = false;
        }
        return gc;
    }

    // Driver's seat (its first child is the pet's seat), hands on the wheel and feet on the pedals.
    private static void Seat(GenericCarController gc, CarAssembly car, CarGeometry g)
    {
        var seat = car.DriverSeat;
        // Made before the hand and foot points because the pet's seat is found by child order.
        // From a driver's seat at minus 0.22 of the width, adding 0.44 lands at plus 0.22, the
        // mirrored place on the passenger's side.
        FleetParts.Point(seat, "PetSeat", new Vector3(g.Look.Width * 0.44f, 0.05f, 0f));
        gc.sitPosition = seat.GameObject;
        gc.righthandSteer = FleetParts.Point(seat, "RightHandSteer", new Vector3(0.18f, 0.5f, 0.5f));
        gc.LefthandSteer = FleetParts.Point(seat, "LeftHandSteer", new Vector3(-0.18f, 0.5f, 0.5f));
        gc.rightFoot = FleetParts.Point(seat, "RightFootPedal", new Vector3(0.12f, -0.15f, 0.85f));
        gc.leftfoot = FleetParts.Point(seat, "LeftFootPedal", new Vector3(-0.12f, -0.15f, 0.85f));
        // Stands 0.9 outside the left flank, level with the door's centre. That is inside the left
        // door volume, which covers the first 1.1 beyond the flank.
        gc.enterExitPoint = FleetParts.Point(car.Root.Transform, "EnterExitPoint", new Vector3(-g.HalfWidth - 0.9f, g.GroundY, g.DoorCentreZ));
    }

    // Door animators on the hinges, with a door volume for each two levels below the root.
    private static void Doors(GenericCarController gc, CarAssembly car, CarGeometry g, FleetRole role)
    {
        var root = car.Root.Transform;
        // A body without a left hinge gets a hatch in its place, so there is a left door to enter
        // by in either case.
        var left = car.LeftDoorHinge ?? Hatch(root, g);
        // The swing is chosen by the same null test as the hinge, since a hatch turns about X and
        // a side door about Y. This is the one door whose exit clip calls the driver out.
        gc.LeftDoor = DoorAnimator(left, "left door", car.LeftDoorHinge is null ? HatchSwing : new Vector3(0f, DoorAnimations.SideSwing, 0f), callsExit: true);
        left.GameObject.AddComponent<DoorLeft>();
        // The sign is the reverse of the left door's, so that this door also swings outwards from
        // its own side.
        if (car.RightDoorHinge is { } right) gc.RightDoor = DoorAnimator(right, "right door", new Vector3(0f, -DoorAnimations.SideSwing, 0f), callsExit: false);

        var holder = FleetParts.Point(root, DoorVolumeHolder, Vector3.Zero);
        // Both animators must exist by now, because each volume is handed the door it opens.
        AddDoorVolume(holder, "LeftDoorVolume", g.DoorVolume(right: false), gc.LeftDoor, right: false);
        // Without a right door (the tank's hatch) the right-hand volume opens the one way in there is.
        AddDoorVolume(holder, "RightDoorVolume", g.DoorVolume(right: true), gc.RightDoor ?? gc.LeftDoor, right: true);
    }

    /// <summary>
    /// The node stands 0.55 beyond the flank and the box is 1.1 wide, so it begins exactly at the
    /// body's side: on a car 1.9 wide it runs from 0.95 to 2.05. The opener on the same object
    /// records which door to move and from which side it was reached.
    /// </summary>
    private static void AddDoorVolume(Transform holder, string name, Vector3 at, Animator door, bool right)
    {
        var volume = FleetParts.Volume(holder, name, "EnterExitPoint", at, CarGeometry.DoorVolumeSize);
        var opener = volume.GameObject.AddComponent<DoorOpener>();
        opener.myDoorAnim = door;
        opener.Right = right;
    }

    /// <summary>The tank's hatch lifts about its front edge.</summary>
    public static readonly Vector3 HatchSwing = new(100f, 0f, 0f);

    /// <summary>
    /// The clips write the hinge's local angles and use zero for shut, so a hinge has to be built
    /// with its closed pose at zero rotation.
    /// </summary>
    private static Animator DoorAnimator(Transform hinge, string name, Vector3 swing, bool callsExit)
    {
        var anim = hinge.GameObject.AddComponent<Animator>();
        anim.AnimationSet = DoorAnimations.SideDoor(name, swing, callsExit);
        return anim;
    }

    // The tank has no side doors; its crew climbs in through a hatch on the left of the hull.
    private static Transform Hatch(Transform root, CarGeometry g)
    {
        // The hinge stands 0.4 ahead of the door's centre and the disc, 0.8 across, is set 0.4
        // back from it. The disc is therefore centred on the door position and lifts about its
        // front edge. The 0.03 is half its thickness, so it rests on the hull.
        var hinge = FleetParts.Point(root, "LeftDoor", new Vector3(-g.HalfWidth * 0.55f, g.Look.BodyHeight / 2f + 0.03f, g.DoorCentreZ + 0.4f));
        FleetParts.Part(hinge, "Hatch", ShapeKind.Cylinder, new Vector3(0f, 0f, -0.4f), new Vector3(0.8f, 0.06f, 0.8f),
            new Material("hatch", g.Look.CabinColor));
        return hinge;
    }

    // Back seat, the passenger's way in, the job modes' camera spots and the ambulance's and taxi's back doors.
    private static void Passengers(GenericCarController gc, CarAssembly car, CarGeometry g, FleetRole role)
    {
        var root = car.Root.Transform;
        // A fifth of the length behind the cabin: a car 6.2 long that is not a van has its cabin
        // at -0.31 and its back seat at -1.55.
        float backZ = g.CabinZ - g.Look.Length * 0.2f;
        var back = FleetParts.Point(root, "BackSeat", new Vector3(g.Look.Width * 0.22f, 0f, backZ));
        gc.backSeatSitPoint = back;
        gc.backrightfoot = FleetParts.Point(back, "BackRightFoot", new Vector3(0.12f, -0.2f, 0.55f));
        gc.leftbackfoot = FleetParts.Point(back, "BackLeftFoot", new Vector3(-0.12f, -0.2f, 0.55f));
        // A seated passenger takes the seat's heading less a quarter turn: the seat is turned so that faces ahead.
        var feet = (gc.backrightfoot.Position, gc.leftbackfoot.Position);
        // The feet are children of the seat, so this turn would carry them along: an offset of
        // (0.12, -0.2, 0.55) would end at (0.55, -0.2, -0.12). Their world positions were taken
        // beforehand and are put back below, facing the way the car does.
        back.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        gc.backrightfoot.SetPositionAndRotation(feet.Item1, root.Rotation);
        gc.leftbackfoot.SetPositionAndRotation(feet.Item2, root.Rotation);
        gc.PointofCameraWhenPickup = FleetParts.Point(root, "PickupCamera", new Vector3(g.HalfWidth + 4f, 2.2f, -g.HalfLength - 4f));
        gc.PointofCameraWhenPickup2 = FleetParts.Point(root, "PickupCamera2", new Vector3(-g.HalfWidth - 5f, 3f, -g.HalfLength - 2f));
        gc.pointintheambulance = FleetParts.Point(root, "InsideBack", new Vector3(0f, -g.Look.BodyHeight * 0.2f, -g.HalfLength + 1.3f));
        var rear = FleetParts.Point(root, "BackDoors", new Vector3(0f, 0f, -g.HalfLength));
        // Set for every role; without the ambulance's doors it is just an empty point at the tail.
        gc.ambulancebackdoor = rear;

        if (role == FleetRole.Ambulance && car.BackDoorHinge is { } backDoor)
        {
            // Keeping the world pose matters because the new parent stands at the tail; the
            // hinge's old offset would otherwise be applied from there and push the doors off the
            // body. The doors are then kept as the parent's first child.
            backDoor.SetParent(rear, worldPositionStays: true);
            backDoor.SetSiblingIndex(0);
            var anim = backDoor.GameObject.AddComponent<Animator>();
            anim.AnimationSet = DoorAnimations.BackDoors("ambulance back doors", DoorAnimations.BackSwing);
            // Ambulance passengers enter from behind, through the back doors; in all other cases
            // the entry is on the right, beside the back seat.
            gc.EntrypointOfAI = FleetParts.Point(root, "EntryOfPassenger", new Vector3(0f, g.GroundY, -g.HalfLength - 1.6f));
        }
        else
        {
            gc.EntrypointOfAI = FleetParts.Point(root, "EntryOfPassenger", new Vector3(g.HalfWidth + 0.9f, g.GroundY, backZ));
        }

        // Has to follow the choice of entry point above, since the taxi's volume is placed on it.
        if (role is FleetRole.Taxi or FleetRole.Ambulance) JobExtras(root, gc, g);
        if (role == FleetRole.Taxi)
        {
            // The hinge goes half a panel ahead of the back seat and the panel half a length
            // behind the hinge, so the door is centred on the seat and turns about its front edge.
            // For a length of 4, DoorLength is 1.2, the panel is 1.08 long and the hinge stands
            // 0.54 ahead.
            float len = g.DoorLength * 0.9f;
            var hinge = FleetParts.Point(root, "TaxiBackDoor", new Vector3(g.HalfWidth + 0.03f, 0.05f, backZ + len / 2f));
            FleetParts.Part(hinge, "TaxiBackDoorPanel", ShapeKind.Box, new Vector3(0f, 0f, -len / 2f),
                new Vector3(0.06f, g.Look.BodyHeight * 0.8f, len), car.Paint);
            var anim = hinge.GameObject.AddComponent<Animator>();
            // Negative because this door is on the right, like the front right door; its exit clip
            // also signals when it stands open.
            anim.AnimationSet = DoorAnimations.TaxiBackDoor("taxi back door", -DoorAnimations.SideSwing);
            hinge.GameObject.AddComponent<backdoorHolder>();
            gc.taxiBackDoor = anim;
        }
    }

    /// <summary>Where a passenger walking up counts as at the rear door.</summary>
    public const string BackDoorOpenPointTag = "BackDoorOpenPoint";

    // The taxi and the ambulance stand still for people walking up: an obstacle they steer round, and the
    // volume at the rear door a taxi passenger walks into.
    private static void JobExtras(Transform root, GenericCarController gc, CarGeometry g)
    {
        var obstacle = root.GameObject.AddComponent<NavMeshObstacle>();
        obstacle.Size = new Vector3(g.Look.Width, g.Look.BodyHeight + 1f, g.Look.Length);
        // Has no effect on walkers' paths until something enables it.
        obstacle.Enabled = false;
        // The entry point's local position can be reused as it is because both objects are direct
        // children of the root.
        if (gc.taxiCar && gc.EntrypointOfAI is { } entry)
            FleetParts.Volume(root, BackDoorOpenPointTag, BackDoorOpenPointTag, entry.LocalPosition, new Vector3(2.2f, 2f, 2.4f));
    }

    // Red crosses on both flanks and the roof.
    private static void Crosses(Transform root, CarLook look)
    {
        var red = new Material("ambulance cross", Color.FromHex("E63946"));
        // The bars are 0.02 thick and centred 0.01 outside the body, so their inner face lies on
        // the surface and the outer one stands clear of it. The flanks use the same offset.
        float top = look.BodyHeight / 2f + 0.01f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (look.Width / 2f + 0.01f);
            FleetParts.Part(root, "Cross", ShapeKind.Box, new Vector3(x, 0.15f, -0.6f), new Vector3(0.02f, 0.7f, 0.22f), red);
            FleetParts.Part(root, "Cross", ShapeKind.Box, new Vector3(x, 0.15f, -0.6f), new Vector3(0.02f, 0.22f, 0.7f), red);
        }
        FleetParts.Part(root, "Cross", ShapeKind.Box, new Vector3(0f, top, -0.8f), new Vector3(0.3f, 0.02f, 1f), red);
        FleetParts.Part(root, "Cross", ShapeKind.Box, new Vector3(0f, top, -0.8f), new Vector3(1f, 0.02f, 0.3f), red);
    }

    private static GameObject Siren(Transform root, float top, CarGeometry g)
    {
        var siren = root.GameObject.World.CreateObject("Siren", root);
        // The lights are 0.18 high, so raising their centre by 0.1 leaves their underside 0.01
        // above the given top.
        siren.Transform.LocalPosition = new Vector3(0f, top + 0.1f, g.HalfLength * 0.55f);
        var red = new Material("siren red", Color.FromHex("FF1F3D")) { Emission = Color.FromHex("FF1F3D") };
        var blue = new Material("siren blue", Color.FromHex("1F6BFF")) { Emission = Color.FromHex("1F6BFF") };
        FleetParts.Part(siren.Transform, "Red", ShapeKind.Box, new Vector3(-0.3f, 0f, 0f), new Vector3(0.5f, 0.18f, 0.25f), red);
        FleetParts.Part(siren.Transform, "Blue", ShapeKind.Box, new Vector3(0.3f, 0f, 0f), new Vector3(0.5f, 0.18f, 0.25f), blue);
        // Hidden at the start, so the lights show only once the siren is switched on.
        siren.SetActive(false);
        return siren;
    }

    /// <summary>
    /// Measured from the body's centre, not from the ground. A van's cabin is part of its body, so
    /// adding the cabin height there would leave the guns floating.
    /// </summary>
    private static float Roof(CarLook look) => look.Kind == VehicleKind.Van ? look.BodyHeight / 2f : look.BodyHeight / 2f + look.CabinHeight;

    // The cannon lives on its own object under the turret, switched on only while the player drives.
    private static void Tank(GameObject root, CarAssembly car) => TankCannon.ArmPlayer(root, car.Turret ?? root.Transform);

    private static void FireTruck(GameObject root, CarAssembly car, CarGeometry g)
    {
        var t = root.Transform;
        var steel = new Material("ladder", Color.FromHex("D9D9D9"));
        float top = g.Look.BodyHeight / 2f;
        // On a truck 6.4 long the rails are 3.84 long and run from -2.52 to 1.32. The water cannon
        // stands at 1.44, just ahead of them, so lengthening the rails would run them into its
        // mount.
        foreach (float side in new[] { -0.35f, 0.35f })
            FleetParts.Part(t, "LadderRail", ShapeKind.Box, new Vector3(side, top + 0.12f, -0.6f), new Vector3(0.06f, 0.06f, g.Look.Length * 0.6f), steel);
        WaterCannon.Mount(root, new Vector3(0f, top + 0.35f, g.HalfLength * 0.45f));
    }
}
