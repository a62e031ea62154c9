/*
 * Builds traffic cars and bikes, the rider's animation set and the thrown rider on a root object
 * supplied by the caller. Car and Bike follow one path: visible parts and a box collider, a
 * kinematic Rigidbody, a TrafficVehicle with its wheels, then the controller linking to the
 * drivable twin, the entry volume and finally the layer. Positions are local to the root, with y =
 * 0 on the road, +z forward and +x right. The thrown rider reaches Bike as a ready template, so
 * Bike only passes it on to the rider.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// Traffic vehicles: light primitive bodies the traffic system drives, each linked to its drivable twin and
/// carrying the entry volume through which the player takes it over. Their root stands on the road.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>Traffic vehicles live on this layer; the player's car, bike and projectiles test for it.</summary>
    public const int TrafficLayer = 25;
    /// <summary>
    /// Name of the child that carries the entry volume in both Car and Bike, so code looking for it
    /// needs one name for either kind.
    /// </summary>
    public const string EntryHolder = "Entry";
    public const string RiderSetPath = "vehicles/traffic/riderAnimation";

    /// <summary>
    /// Shared by all the vehicles built here, so changing it at run time recolours them together;
    /// paint is created per build instead. The bike rider's shoes use it too.
    /// </summary>
    private static readonly Material Tyre = new("traffic tyre", Color.FromHex("1C1C1C"));
    private static readonly Material Glass = new("traffic glass", Color.FromHex("9BC1D9"));

    public static void Car(GameObject root, CarLook look, Template twin)
    {
        // RideHeight is the height of the body box's centre, not its underside, so the parts below
        // add or subtract half heights from it.
        var g = new CarGeometry(look);
        var t = root.Transform;
        float ride = g.RideHeight;
        var paint = new Material(root.Name + " paint", look.BodyColor);
        FleetParts.Part(t, "Body", ShapeKind.Box, new Vector3(0f, ride, 0f), new Vector3(look.Width, look.BodyHeight, look.Length), paint);
        if (look.Kind != VehicleKind.Van)
            FleetParts.Part(t, "Cabin", ShapeKind.Box, new Vector3(0f, ride + look.BodyHeight / 2f + look.CabinHeight / 2f, g.CabinZ),
                new Vector3(look.Width * 0.86f, look.CabinHeight, look.Length * 0.48f), new Material(root.Name + " cabin", look.CabinColor));
        // Light boxes, but the same shape and colours as the twin that replaces it.
        FleetParts.Part(t, "Windscreen", ShapeKind.Box, new Vector3(0f, ride + (look.Kind == VehicleKind.Van ? look.BodyHeight * 0.25f : look.BodyHeight / 2f + look.CabinHeight / 2f),
            look.Kind == VehicleKind.Van ? g.HalfLength + 0.01f : g.CabinZ + look.Length * 0.24f + 0.01f), new Vector3(look.Width * 0.8f, look.Kind == VehicleKind.Van ? look.BodyHeight * 0.3f : look.CabinHeight * 0.75f, 0.04f), Glass);
        // The sign's centre is 0.12 above the cabin roof and its half height is 0.11, which leaves
        // a gap of 0.01 so the faces don't overlap.
        if (look.Kind == VehicleKind.Taxi)
            FleetParts.Part(t, "TaxiSign", ShapeKind.Box, new Vector3(0f, ride + look.BodyHeight / 2f + look.CabinHeight + 0.12f, g.CabinZ),
                new Vector3(0.7f, 0.22f, 0.3f), new Material("traffic taxi sign", Color.FromHex("FFF3B0")) { Emission = Color.FromHex("7F7A40") });
        var box = root.AddComponent<BoxCollider>();
        // Raising the centre by half the cabin height makes one box cover body and cabin. With
        // ride 0.6, body 0.6 and cabin 0.5, the centre is 0.85 and the height 1.1, so it spans 0.3
        // to 1.4.
        box.Center = new Vector3(0f, ride + look.CabinHeight / 2f, 0f);
        box.Size = new Vector3(look.Width, look.BodyHeight + look.CabinHeight, look.Length);

        Body(root);
        var v = root.AddComponent<TrafficVehicle>();
        v.WheelRadius = look.WheelRadius;
        // The axle is set in from the body's end by 1.6 wheel radii or 17% of the length,
        // whichever is more. With length 4.2, half length 2.1 and radius 0.35, that compares 0.56
        // with 0.714 and gives 1.386; a radius of 0.5 would give 0.8 and 1.3.
        float axle = g.HalfLength - Math.Max(look.WheelRadius * 1.6f, look.Length * 0.17f);
        // Wheels are added front left, front right, rear left, rear right. Each centre is one
        // radius up, so the tyre just touches the road.
        foreach (var (x, z) in new[] { (-1f, axle), (1f, axle), (-1f, -axle), (1f, -axle) })
            v.Wheels.Add(Wheel(t, new Vector3(x * (g.HalfWidth - 0.12f), look.WheelRadius, z), look.WheelRadius * 2f, 0.26f));

        var link = root.AddComponent<GenericTrafficVehicleController>();
        link.playerControlableOrignal = twin;
        link.bike = false;
        // The twin's body centre rides this high; placed here, it settles on its wheels.
        link.SpawnPoint = FleetParts.Point(t, "SpawnPoint", new Vector3(0f, ride + 0.05f, 0f));
        root.AddComponent<TrafficData>();
        // Where the twin's left door volume will be: the player, moved here, is inside it once the twin appears.
        var entry = FleetParts.Point(t, EntryHolder, Vector3.Zero);
        // Only the door's x and z are used below; the height is dropped so that the volume is
        // placed at road level.
        var door = g.DoorVolume(right: false);
        FleetParts.Volume(entry, "EnterExitPointTraffic", "EnterExitPointTraffic", new Vector3(door.X, 0f, door.Z), CarGeometry.DoorVolumeSize);
        FleetParts.SetLayer(t, TrafficLayer);
    }

    /// <summary>
    /// Lengthwise positions scale with look.Length while heights and widths are fixed, so a longer
    /// bike stretches without growing taller. The caller supplies the skins, ragdoll and animation
    /// set.
    /// </summary>
    public static void Bike(GameObject root, BikeLook look, Template twin, int bikenumber, IReadOnlyList<Material> skins, Template ragdoll, AnimationSet riderSet)
    {
        var t = root.Transform;
        float l = look.Length, r = look.WheelRadius;
        var paint = new Material(root.Name + " paint", look.BodyColor);
        var frame = new Material(root.Name + " frame", look.FrameColor);
        FleetParts.Part(t, "Frame", ShapeKind.Box, new Vector3(0f, 0.5f, 0f), new Vector3(0.18f, 0.3f, l * 0.6f), frame);
        FleetParts.Part(t, "Tank", ShapeKind.Box, new Vector3(0f, 0.75f, l * 0.1f), new Vector3(0.36f, 0.24f, l * 0.25f), paint);
        FleetParts.Part(t, "Fairing", ShapeKind.Box, new Vector3(0f, 0.7f, l * 0.32f), new Vector3(0.34f, 0.34f, 0.2f), paint);
        FleetParts.Part(t, "Bars", ShapeKind.Box, new Vector3(0f, 0.95f, l * 0.27f), new Vector3(0.7f, 0.05f, 0.05f), frame);
        var box = root.AddComponent<BoxCollider>();
        // The box runs from the road to 1.6, leaving room above the seat at 0.77 for the rider.
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Size = new Vector3(0.7f, 1.6f, l);

        Body(root);
        var v = root.AddComponent<TrafficVehicle>();
        v.WheelRadius = r;
        // Placing the centre one radius in from the end keeps the tyre within the bike's length:
        // length 2 and radius 0.3 give z = 0.7, with the tyre ending at 1.
        v.Wheels.Add(Wheel(t, new Vector3(0f, r, l / 2f - r), r * 2f, 0.14f));
        v.Wheels.Add(Wheel(t, new Vector3(0f, r, -l / 2f + r), r * 2f, 0.14f));

        var seat = FleetParts.Point(t, "Seat", new Vector3(0f, 0.77f, -l * 0.12f));
        var rider = root.World.CreateObject("Rider", seat);
        var anim = rider.AddComponent<Animator>();
        anim.AnimationSet = riderSet;
        var body = rider.AddComponent<HumanoidRenderer>();
        body.Skin = new Material("rider skin", Color.FromHex("C68642"));
        body.Hair = new Material("rider hair", Color.FromHex("2B2B2B"));
        body.Trousers = new Material("rider trousers", Color.FromHex("22223B"));
        body.Shoes = Tyre;
        body.Cap = new Material("rider helmet", look.BodyColor);
        var ai = rider.AddComponent<BikeAICharacter>();
        ai.anim = anim;
        ai.myBody = body;
        ai.mybike = v;
        ai.ikActive = true;
        // Copied so that a rider changing its list leaves the caller's alone; the materials
        // themselves are still shared.
        ai.ReskinME = skins.ToList();
        ai.MyRagDoll = ragdoll;
        // The targets hang from the bike, not the rider, so they stay on the machine while the
        // body animates. The hands share the bars' height and z, just inside their ends at 0.35.
        ai.IKPoints = new BikeAIIKPoints
        {
            rightHand = FleetParts.Point(t, "RightHandle", new Vector3(0.33f, 0.95f, l * 0.27f)),
            leftHand = FleetParts.Point(t, "LeftHandle", new Vector3(-0.33f, 0.95f, l * 0.27f)),
            rightFoot = FleetParts.Point(t, "RightPeg", new Vector3(0.22f, 0.42f, -l * 0.05f)),
            leftFoot = FleetParts.Point(t, "LeftPeg", new Vector3(-0.22f, 0.42f, -l * 0.05f)),
            spinerotation = FleetParts.Point(t, "SpineTarget", new Vector3(0f, 1.4f, l * 0.3f)),
        };

        var link = root.AddComponent<GenericTrafficVehicleController>();
        link.playerControlableOrignal = twin;
        link.bike = true;
        link.bikenumber = bikenumber;
        link.playerAI = rider;
        // GroundY is negated to turn the twin's ground offset into a height above the road: an
        // offset of -0.5 would put the point at 0.55, including 0.05 of clearance.
        link.SpawnPoint = FleetParts.Point(t, "SpawnPoint", new Vector3(0f, -PlayerBikeTemplate.GroundY + 0.05f, 0f));
        root.AddComponent<TrafficData>();
        var entry = FleetParts.Point(t, EntryHolder, Vector3.Zero);
        // Centred on the root, so unlike the car's door volume it favours neither side.
        FleetParts.Volume(entry, "EnterBikeTraffic", "EnterBikeTraffic", Vector3.Zero, PlayerBikeTemplate.MountVolumeSize);
        FleetParts.SetLayer(t, TrafficLayer);
    }

    /// <summary>The riders' seated pose, with the IK pass their hands and feet need and the "speed" their animation reads.</summary>
    public static AnimationSet RiderSet()
    {
        var set = new AnimationSet("traffic rider").AddFloat("speed");
        set.AddLayer("Base").WithIKPass().AddState("ride", new AnimationClip("traffic rider ride", 1f, PoseKind.Ride, looping: true), isDefault: true);
        return set;
    }

    /// <summary>A pulled-off rider: a body that tumbles away on its own, created switched off.</summary>
    public static void Ragdoll(GameObject root)
    {
        var body = root.AddComponent<HumanoidRenderer>();
        body.Skin = new Material("fallen rider skin", Color.FromHex("C68642"));
        body.Trousers = new Material("fallen rider trousers", Color.FromHex("22223B"));
        var anim = root.AddComponent<Animator>();
        var set = new AnimationSet("fallen rider");
        set.AddLayer("Base").AddState("fall", new AnimationClip("fallen rider fall", 1f, PoseKind.Fall, looping: true), isDefault: true);
        anim.AnimationSet = set;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        // Body is not used here, because it would make the rider kinematic and stop it tumbling.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        root.AddComponent<ragdollhandler>().myBody = body;
        // Built switched off: whoever creates it dresses it first and then switches it on.
        root.SetActive(false);
    }

    // The traffic moves its vehicles as kinematic bodies; built in, the body is there when the link first looks for it.
    private static void Body(GameObject root)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
    }

    /// <summary>
    /// Returns the unrotated pivot, which goes into the vehicle's wheel list; the tyre's own tilt
    /// stays on the child, so turning the pivot does not disturb it.
    /// </summary>
    private static Transform Wheel(Transform root, Vector3 at, float diameter, float width)
    {
        var pivot = FleetParts.Point(root, "Wheel", at);
        var tyre = FleetParts.Part(pivot, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(diameter, width, diameter), Tyre);
        // Rolls the cylinder's axis from y to x, which is why the width is given as the y size
        // above.
        tyre.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        return pivot;
    }
}
