/*
 * Builds a complete, small game world in code, so that player tests can run without a scene. The
 * constructor clears the static singletons, lays the ground, fills a switched-off city controller
 * with HUD objects and cameras, adds the players and only then switches the city on. Tests then
 * place cars, bikes, traffic and trigger volumes through the builder methods, move the player with
 * Stand and let time pass with Tick or Run. The vehicle builders hand a callback to a Template, so
 * one description can be instantiated directly or given to a traffic system. Because the
 * singletons are static, Dispose clears them again for the next test.
 */
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Player;

/// <summary>
/// A small city for the player: ground, the city controller with the HUD objects it switches, the first player
/// character from content, and builders for a parked car (door volumes, seat, steering points, doors) and a bike.
/// </summary>
public sealed class PlayerFixture : IDisposable
{
    /// <summary>
    /// Length of one simulated step in seconds, so sixty ticks make one second. Run divides by it
    /// to turn seconds into ticks.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Created by the field initialiser, so it already exists when the constructor body starts. The
    /// fixed seed keeps runs repeatable, and an error thrown in a callback is meant to surface in
    /// the test instead of being swallowed.
    /// </summary>
    public readonly World World = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 11 });
    public readonly GameHandler Hub;
    public readonly PlayerController Player;
    public readonly CarSupportingCamera EntryCamera;
    public readonly CarCamera ChaseCamera;
    public readonly Camera MiniMapCamera;
    public readonly maprotation MapRotation;

    public PlayerFixture()
    {
        // This must come first: an instance left by an earlier test would otherwise still be the
        // shared one while this city is built.
        ResetShared();
        SaveLoadManager.UseWorld(World);
        var ground = World.CreateObject("Ground");
        // The box is 1 high and centred at -0.5, so its upper face lies at height 0, the height at
        // which tests place characters and vehicles.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var city = World.CreateObject("City");
        // The city stays off while its references are filled in, so the controller does not become
        // active with half of its HUD missing. It is switched on near the end of the constructor.
        city.SetActive(false);
        Hub = city.AddComponent<GameHandler>();
        var hud = World.CreateObject("Hud");
        // Makes one HUD object under the common parent. Objects start hidden unless on is passed,
        // so those created with true are the ones showing before the player does anything.
        GameObject Ui(string name, bool on = false)
        {
            var o = World.CreateObject(name, hud.Transform);
            o.SetActive(on);
            return o;
        }
        Hub.EnterCarButton = Ui("EnterCarButton");
        Hub.EnterBikeButton = Ui("EnterBikeButton");
        Hub.playerControls = Ui("playerControls", true);
        Hub.carControls = Ui("carControls");
        Hub.bikeControls = Ui("bikeControls");
        Hub.genericHudControls = Ui("genericHudControls", true);
        Hub.AmbulanceModeOptionsOnFeet = Ui("AmbulanceModeOptionsOnFeet");
        Hub.TaxiModeOptionsOnFeet = Ui("TaxiModeOptionsOnFeet");
        Hub.RaceModeOptionsOnFeet = Ui("RaceModeOptionsOnFeet");
        Hub.StuntModeOptionsOnFeet = Ui("StuntModeOptionsOnFeet");
        Hub.FightModeOptionsOnFeet = Ui("FightModeOptionsOnFeet");
        Hub.StuntandRacePointHolder = Ui("StuntandRacePointHolder");
        Hub.PedalModesOptions = Ui("PedalModesOptions", true);
        Hub.carSpawnErrorPopup = Ui("carSpawnErrorPopup");
        Hub.carGunShootButton = Ui("carGunShootButton");
        Hub.carGunShootButton2 = Ui("carGunShootButton2");
        Hub.tankGunShootButtons = Ui("tankGunShootButtons");
        Hub.fireTruckShootButtons = Ui("fireTruckShootButtons");
        Hub.EngineStartPanel = Ui("EngineStartPanel");
        Hub.HealthRefillImage = Ui("HealthRefillImage");
        Hub.playerDeadPanel = Ui("playerDeadPanel");
        Hub.TrafficHolder = Ui("TrafficHolder", true);

        var chase = World.CreateObject("CarCamera");
        ChaseCamera = chase.AddComponent<CarCamera>();
        chase.AddComponent<Camera>();
        // Both vehicle cameras start off, which leaves the view to the player's own camera until
        // something switches them on.
        chase.SetActive(false);
        Hub.carCamera = chase;
        var entry = World.CreateObject("CarSupportCamera");
        EntryCamera = entry.AddComponent<CarSupportingCamera>();
        entry.SetActive(false);
        Hub.carSupportCam = EntryCamera;
        Hub.mapArrow = World.CreateObject("MapArrow", hud.Transform);
        MiniMapCamera = World.CreateObject("MiniMapCamera").AddComponent<Camera>();
        Hub.miniMapCam = MiniMapCamera;
        MapRotation = World.CreateObject("MapFrame", hud.Transform).AddComponent<maprotation>();
        Hub.mapOrignal = MapRotation;

        // Players are created before the city goes active, so the controller already has them in
        // its list when it wakes. The first one is the character the tests drive.
        var players = PlayerCharacters.Create(World, Vector3.Zero, Quaternion.Identity);
        Player = players[0];
        Hub.PlayersInScene.AddRange(players);
        city.SetActive(true);
        // Two frames let the newly active components start and the physics see the scene before a
        // test acts.
        Tick(2);
    }

    public void Dispose() => ResetShared();

    /// <summary>
    /// Some singletons offer a reset method and others are cleared by nulling their static field. A
    /// new singleton used by player code needs a line here, or its state carries over between
    /// tests.
    /// </summary>
    private static void ResetShared()
    {
        GameHandler.ResetInstance();
        GameManager.ResetInstance();
        SoundManager.ResetInstance();
        PetsManager.instance = null;
        StuntModeHandler.instance = null;
        controlsbatpunch.instance = null;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame because the float division may land just under the
    /// intended count: 0.5 seconds becomes 30 ticks. A time under half a frame gives no tick at
    /// all.
    /// </summary>
    public void Run(float seconds) => Tick((int)MathF.Round(seconds / Frame));

    /// <summary>Puts the character at a point and lets physics see it there.</summary>
    public void Stand(Vector3 at)
    {
        // This is a jump, not a walk, so volumes lying between the old and the new place are not
        // crossed. The ticks that follow let trigger enter and leave events arrive before the test
        // checks anything.
        Player.Transform.Position = at;
        Tick(2);
    }

    /// <summary>A trigger volume with a tag, as a child of a child of a root (the vehicle volumes' layout).</summary>
    public GameObject Volume(string tag, Vector3 at, GameObject? root = null, Vector3? size = null)
    {
        root ??= World.CreateObject("VolumeRoot");
        // The extra level makes root the grandparent of the volume, which is where the player
        // looks for the vehicle. Putting the volume directly under root would make it find the
        // wrong object.
        var holder = World.CreateObject("Holder", root.Transform);
        var v = World.CreateObject(tag + "Volume", holder.Transform);
        v.Tag = tag;
        // The world position is set after parenting, so the volume stands at the given point
        // wherever its root is.
        v.Transform.Position = at;
        var box = v.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? new Vector3(2f, 2f, 2f);
        // With the default height of 2, the raised centre makes the box reach from the given point
        // up to 2 above it. A different height still centres on 1, so a height of 4 would span -1
        // to 3.
        box.Center = new Vector3(0f, 1f, 0f);
        return v;
    }

    /// <summary>
    /// The options are captured by the build callback. The extra callback receives the finished
    /// root and can add to it or change it.
    /// </summary>
    public static Template CarTemplate(string name = "TestCar", bool tank = false, bool fireTruck = false, Action<GameObject>? extra = null) =>
        new(name, root => BuildCar(root, tank, fireTruck, extra));

    public GameObject Car(Vector3 at, Quaternion? facing = null, bool tank = false, bool fireTruck = false) =>
        World.Instantiate(CarTemplate(tank: tank, fireTruck: fireTruck), at, facing ?? Quaternion.Identity);

    // A parked car: a box body, the package car, the game's car component with its seat, exit, camera and
    // steering points, both doors with their animators and their volumes.
    private static void BuildCar(GameObject root, bool tank, bool fireTruck, Action<GameObject>? extra)
    {
        var world = root.World;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // A kinematic body is not moved by gravity or collisions, so the parked car stays exactly
        // where the test put it.
        body.IsKinematic = true;
        var shape = world.CreateObject("Body", root.Transform);
        // Centred at 0.8 with a height of 1.2, the body spans heights 0.2 to 1.4 and clears the
        // ground.
        shape.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        shape.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
        var phys = root.AddComponent<CarController>();
        var car = root.AddComponent<GenericCarController>();
        car.myPhys = phys;
        car.vehicleController = phys;
        car.rb = body;
        car.tankCar = tank;
        car.fireTruck = fireTruck;
        car.vehicleType = VehiclesTypes.cars;
        // Adds a named point in the car's own space, so the layout holds for whatever position and
        // facing the car gets.
        Transform P(string name, Vector3 local)
        {
            var t = world.CreateObject(name, root.Transform).Transform;
            t.LocalPosition = local;
            return t;
        }
        // The driver sits left of the middle, at x -0.4. The steering and foot points below lie on
        // both sides of that line, for example the hands at -0.25 and -0.55.
        var seat = P("SitPosition", new Vector3(-0.4f, 0.5f, 0f));
        var dogSeat = world.CreateObject("DogSeat", seat).Transform;
        // Relative to the driver's seat, so 0.8 to the right of -0.4 gives x 0.4, the mirrored
        // place on the passenger side.
        dogSeat.LocalPosition = new Vector3(0.8f, 0f, 0f);
        car.sitPosition = seat.GameObject;
        // The same offset as the left door volume below; keep the two equal so the character gets
        // in and out where the door can be reached. It lies 0.9 outside the body, whose half width
        // is 0.9.
        car.enterExitPoint = P("EnterExitPoint", new Vector3(-1.8f, 0f, 0.3f));
        car.WheelCamera = P("WheelCamera", new Vector3(-2.5f, 1.4f, -3f));
        car.HoodCamera = P("HoodCamera", new Vector3(0f, 1.1f, 1.5f));
        car.righthandSteer = P("RightHandSteer", new Vector3(-0.25f, 1.1f, 0.45f));
        car.LefthandSteer = P("LeftHandSteer", new Vector3(-0.55f, 1.1f, 0.45f));
        car.rightFoot = P("RightFoot", new Vector3(-0.3f, 0.35f, 0.9f));
        car.leftfoot = P("LeftFoot", new Vector3(-0.5f, 0.35f, 0.9f));
        car.myspeedParticles = world.CreateObject("SpeedParticles", root.Transform);
        car.myspeedParticles.SetActive(false);
        car.MyNitro = world.CreateObject("Nitro", root.Transform);
        car.MyNitro.SetActive(false);
        car.siren = world.CreateObject("Siren", root.Transform);
        var left = P("LeftDoorHinge", new Vector3(-0.9f, 0.8f, 0.9f));
        var right = P("RightDoorHinge", new Vector3(0.9f, 0.8f, 0.9f));
        // The doors are fitted before their volumes because each volume is given the door it
        // belongs to.
        car.LeftDoor = CarDoors.FitDoor(left, left: true);
        car.RightDoor = CarDoors.FitDoor(right, left: false);
        CarDoors.AddDoorVolume(root, new Vector3(-1.8f, 0f, 0.3f), car.LeftDoor, right: false);
        CarDoors.AddDoorVolume(root, new Vector3(1.8f, 0f, 0.3f), car.RightDoor, right: true);
        // Runs last, so a caller's additions see every part and can override any value set above.
        extra?.Invoke(root);
    }

    /// <summary>A straight road with a traffic system whose cars barely move, so they wait to be taken.</summary>
    public TrafficSystem Traffic(Template vehicle, bool bike = false)
    {
        var net = new TrafficNetwork();
        var lane = net.AddLane(new[] { new Vector3(20f, 0f, -50f), new Vector3(20f, 0f, 150f) }, 10f);
        // The lane is added before the network is sealed, and the network is sealed before the
        // traffic system receives it.
        net.Seal();
        var holder = World.CreateObject("Traffic");
        var traffic = holder.AddComponent<TrafficSystem>();
        traffic.Network = net;
        traffic.VehicleTypes.Add(new TrafficVehicleType(vehicle) { MaxSpeed = 0.01f, IsBike = bike });
        Hub.trafficComponent = traffic;
        return traffic;
    }
}

/// <summary>Bikes and traffic vehicles for the player fixture.</summary>
public static class PlayerVehicles
{
    /// <summary>
    /// Used for both the exit point and the mounting volume, so the rider gets off where the bike
    /// can be mounted again.
    /// </summary>
    public static readonly Vector3 MountOffset = new(-1.2f, 0f, 0f);

    /// <summary>A rideable bike: body, package bike, the game's bike component, seat on its frame, a mounting volume.</summary>
    public static Template Bike(string name = "TestBike") => new(name, root =>
    {
        var world = root.World;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 200f;
        body.IsKinematic = true;
        var frame = world.CreateObject("Frame", root.Transform);
        var shape = world.CreateObject("Shape", root.Transform);
        shape.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        shape.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.9f, 2f);
        // The package controller is switched off straight after being added, so an unridden bike
        // is not driven by it.
        var package = root.AddComponent<Blocktown.Packages.Motorbike.BikeController>();
        package.Enabled = false;
        var bike = root.AddComponent<GenricPlayerBikeControl>();
        bike.bikecontroller = package;
        bike.rb = body;
        bike.ikActive = true;
        bike.IKPoints = new Blocktown.Packages.Motorbike.BikeIKPoints();
        // The seat hangs under the frame rather than the root, so it follows when the frame is
        // moved or tilted.
        var seat = world.CreateObject("Seat", frame.Transform).Transform;
        seat.LocalPosition = new Vector3(0f, 0.9f, -0.2f);
        bike.sitpoint = seat;
        bike.myBike = frame.Transform;
        var exit = world.CreateObject("ExitPoint", root.Transform).Transform;
        exit.LocalPosition = MountOffset;
        bike.enterExitPoint = exit;
        // The holder gives the mounting volume the bike root as its grandparent, the layout the
        // player's lookup expects.
        var holder = world.CreateObject("Volumes", root.Transform);
        var mount = world.CreateObject("MountVolume", holder.Transform);
        mount.Tag = PlayerController.EnterBikeTag;
        mount.Transform.LocalPosition = MountOffset;
        var box = mount.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.6f, 2f, 2f);
        box.Center = new Vector3(0f, 1f, 0f);
    });

    /// <summary>
    /// A traffic vehicle whose drivable twin is <paramref name="twin"/>: the twin goes to the vehicle's own place, and
    /// the entry volume stands where the twin's door or mounting volume will be.
    /// </summary>
    public static Template Traffic(Template twin, bool bike, Vector3 entryOffset, Template? ragdoll = null, Material? riderSkin = null) =>
        new(bike ? "TrafficBike" : "TrafficCar", root =>
        {
            var world = root.World;
            var shape = world.CreateObject("Shape", root.Transform);
            shape.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            shape.AddComponent<BoxCollider>().Size = bike ? new Vector3(0.5f, 1f, 2f) : new Vector3(1.8f, 1.2f, 4.2f);
            var traffic = root.AddComponent<GenericTrafficVehicleController>();
            traffic.bike = bike;
            traffic.playerControlableOrignal = twin;
            traffic.SpawnPoint = world.CreateObject("SpawnPoint", root.Transform).Transform;
            var holder = world.CreateObject("Volumes", root.Transform);
            var entry = world.CreateObject("Entry", holder.Transform);
            // Traffic vehicles carry their own tags, which lets the player tell a vehicle that
            // must be swapped for its drivable twin from a parked one.
            entry.Tag = bike ? PlayerController.EnterBikeTrafficTag : PlayerController.EnterExitPointTrafficTag;
            entry.Transform.LocalPosition = entryOffset;
            var box = entry.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.2f, 2f, 1.6f);
            box.Center = new Vector3(0f, 1f, 0f);
            // A traffic car ends here without a visible driver, so ragdoll and riderSkin have an
            // effect only for bikes.
            if (!bike) return;
            var rider = world.CreateObject("Rider", root.Transform);
            rider.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            var ai = rider.AddComponent<BikeAICharacter>();
            ai.ikActive = true;
            // The rider carries its ragdoll template and clothing material itself; either may be
            // null when a test does not need it.
            ai.MyRagDoll = ragdoll;
            ai.CurrentMaterial = riderSkin;
            traffic.playerAI = rider;
        });
}
