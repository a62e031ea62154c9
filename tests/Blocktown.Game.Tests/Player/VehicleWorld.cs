using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Player;

/// <summary>
/// A small headless city for the player's vehicles: ground, a city controller holding the HUD objects the
/// vehicles touch, and helpers to build cars, bikes, tagged volumes and traffic. One physics step per frame.
/// </summary>
internal sealed class VehicleWorld : IDisposable
{
    /// <summary>
    /// Length of one tick in seconds, so Run(1) makes 50 ticks.
    /// </summary>
    public const float Frame = 0.02f;

    public World World { get; }
    public GameHandler GH { get; }
    public CarCamera CarCamera { get; }
    public BikeCamera BikeCamera { get; }

    public VehicleWorld()
    {
        // Must come first: a handler left by an earlier test would otherwise be visible to
        // components while this world is being built.
        ResetStatics();
        World = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 7 });
        var ground = World.CreateObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top face exactly at y = 0, the
        // level the vehicle start heights are measured from.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        // The controller stays switched off: its own start-up is not under test here, only the objects it holds.
        var holder = World.CreateObject("GameHandler");
        // Switched off before the component is added, so that adding GameHandler does not set off
        // its start-up.
        holder.SetActive(false);
        GH = holder.AddComponent<GameHandler>();
        // Assigned directly, so code that reads the static finds this controller although its
        // object is inactive.
        GameHandler.instance = GH;

        var carCam = World.CreateObject("CarCamera");
        carCam.AddComponent<Camera>();
        CarCamera = carCam.AddComponent<CarCamera>();
        // This field takes the camera's object, while bikesCamera below takes the component
        // itself.
        GH.carCamera = carCam;
        var bikeCam = World.CreateObject("BikeCamera");
        BikeCamera = bikeCam.AddComponent<BikeCamera>();
        GH.bikesCamera = BikeCamera;

        GH.carControls = Ui("carControls");
        GH.bikeControls = Ui("bikeControls");
        GH.genericHudControls = Ui("genericHudControls");
        // Objects made with false start hidden and the rest start shown, so a test can observe a
        // switch in either direction.
        GH.cutSceneGeneric = Ui("cutSceneGeneric", false);
        GH.mapArrow = Ui("mapArrow");
        GH.EnterCarButton = Ui("EnterCarButton");
        GH.EnterBikeButton = Ui("EnterBikeButton");
        GH.stuntModeOptionPanel = Ui("stuntModeOptionPanel", false);
        GH.raceModeOptionPanel = Ui("raceModeOptionPanel", false);
        GH.FightModeOptionsOnFeet = Ui("FightModeOptionsOnFeet", false);
        GH.TrafficHolder = Ui("TrafficHolder", false);
        GH.BikeCamParticles = Ui("BikeCamParticles", false);
        GH.CarCamParticles = Ui("CarCamParticles", false);
        GH.StuntandRacePointHolder = Ui("StuntandRacePointHolder", false);
        GH.PedalModesOptions = Ui("PedalModesOptions");
        GH.fireTruckShootButtonsAdditional = Ui("fireTruckShootButtonsAdditional", false);
        GH.BaseVehicleControlButtons = Ui("BaseVehicleControlButtons");
        GH.carPosition = World.CreateObject("carPosition").Transform;
        // Away from the origin, where Car and Bike build by default, so a move to this point can
        // be told from staying put.
        GH.carPosition.Position = new Vector3(40, 0, -20);
        // The wreck templates build nothing: a copy is a bare object that Count can find by its
        // name.
        GH.ExplodedCar = new Template("ExplodedCar", _ => { });
        GH.bike1explode = new Template("bike1explode", _ => { });
        GH.bike2explode = new Template("bike2explode", _ => { });
        GH.singleCoin = new Template("singleCoin", o => o.AddComponent<movetoSomePoint>());
    }

    /// <summary>
    /// Makes a plain object without any layout or drawing component, enough for checks on whether
    /// it is switched on.
    /// </summary>
    public GameObject Ui(string name, bool on = true)
    {
        var o = World.CreateObject(name);
        o.SetActive(on);
        return o;
    }

    /// <summary>
    /// Builds the car, wires its controller, lets the caller adjust it through setup and then ticks
    /// once. Unlike Bike, it does not switch the root off meanwhile, so anything the engine runs
    /// during AddComponent comes before these fields are set.
    /// </summary>
    public (CarAssembly Car, GenericCarController Control) Car(Action<GenericCarController>? setup = null, CarLook? look = null, Vector3? at = null)
    {
        var car = VehicleBuilder.BuildCar(World, look ?? CarLook.Ordinary(new Color(0.2f, 0.4f, 0.9f)), at ?? new Vector3(0, 0.8f, 0));
        var control = car.Root.AddComponent<GenericCarController>();
        control.vehicleController = car.Controller;
        // Parented to the car's root so that the marker and the siren move with it.
        control.ComeToCarIndication = World.CreateObject("ComeToCarIndication", car.Root.Transform);
        control.siren = World.CreateObject("siren", car.Root.Transform);
        // Runs after the default wiring, so a test can replace any of these values, and before the
        // first tick.
        setup?.Invoke(control);
        World.Tick(Frame);
        return (car, control);
    }

    public (BikeAssembly Bike, GenricPlayerBikeControl Control) Bike(Action<GenricPlayerBikeControl>? setup = null, Vector3? at = null)
    {
        var bike = BikeBuilder.BuildBike(World, new BikeLook(), at ?? new Vector3(0, 0.6f, 0));
        // Switched off while it is set up, as a scene sets a bike before it comes to life.
        bike.Root.SetActive(false);
        var control = bike.Root.AddComponent<GenricPlayerBikeControl>();
        control.IKPoints = bike.IKPoints;
        control.backpassengerSitPoint = bike.BackSeat;
        control.sitpoint = bike.Seat;
        control.enterExitPoint = World.CreateObject("enterExitPoint", bike.Root.Transform).Transform;
        control.ComeToBikeIndication = World.CreateObject("ComeToBikeIndication", bike.Root.Transform);
        // Still inactive here, so what setup assigns is in place before the bike is switched on
        // and ticked.
        setup?.Invoke(control);
        bike.Root.SetActive(true);
        World.Tick(Frame);
        return (bike, control);
    }

    /// <summary>A trigger volume with a tag, as the city and the courses place them.</summary>
    public GameObject Volume(string tag, Vector3? at = null)
    {
        // The name gets a suffix while the tag does not: Count needs "X volume", tag checks need
        // "X".
        var o = World.CreateObject(tag + " volume");
        o.Tag = tag;
        // The default place is far from the vehicles' default spots, so nothing touches the volume
        // until a test brings them together.
        o.Transform.Position = at ?? new Vector3(100, 0, 100);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4, 4, 4);
        return o;
    }

    /// <summary>A traffic system on one straight lane whose vehicles carry the game's traffic component.</summary>
    public TrafficSystem Traffic(bool bike = false, int bikenumber = 0)
    {
        var net = new TrafficNetwork();
        // Runs straight along +Z for 250 units at x = -100, well to the side of the player's
        // vehicles.
        var lane = net.AddLane(new[] { new Vector3(-100, 0, 50), new Vector3(-100, 0, 300) }, 10f);
        var template = new Template(bike ? "traffic bike" : "traffic car", root =>
        {
            root.Layer = VehicleContacts.TrafficLayer;
            // The shape sits on a child. Its centre is 0.8 up and its half height 0.6, so it
            // clears the root's level by 0.2.
            var body = root.World.CreateObject("body", root.Transform);
            body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
            var game = root.AddComponent<GenericTrafficVehicleController>();
            game.bike = bike;
            game.bikenumber = bikenumber;
        });
        var system = World.CreateObject("traffic").AddComponent<TrafficSystem>();
        // Sealed after the lane is added and before the system receives the network.
        system.Network = net.Seal();
        system.VehicleTypes.Add(new TrafficVehicleType(template) { IsBike = bike });
        // Handed to the controller before the spawn, so the vehicle can already reach the system
        // through it.
        GH.trafficComponent = system;
        // Places one vehicle 10 units down the lane, at about z = 60.
        system.SpawnAt(lane, 10f);
        return system;
    }

    public void Run(float seconds)
    {
        // Rounded, not truncated, because a float division may land just under a whole number and
        // lose a frame. Less than half a frame gives no tick at all.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>Frames of <paramref name="frame"/> real seconds until <paramref name="done"/> holds; the real time taken, or null.</summary>
    public float? RealSecondsUntil(Func<bool> done, float limit, float frame = Frame)
    {
        double start = World.Time.RealTimeAsDouble;
        // The condition is tested only after a tick, so the shortest answer is one frame. A
        // partial frame counts as a whole one: a limit of 0.05 with frames of 0.02 gives three
        // ticks.
        for (int i = 0; i < limit / frame; i++)
        {
            World.Tick(frame);
            if (done()) return (float)(World.Time.RealTimeAsDouble - start);
        }
        return null;
    }

    /// <summary>
    /// Counts inactive objects too; only destroyed ones are left out.
    /// </summary>
    public int Count(string name) => World.AllObjects.Count(o => o.Name == name && !o.IsDestroyed);

    public void Dispose() => ResetStatics();

    /// <summary>
    /// A static handler that vehicle code reads belongs in this list, or its value carries over
    /// into the next test.
    /// </summary>
    private static void ResetStatics()
    {
        GameHandler.instance = null;
        ForthMissionHandler.instance = null;
        SecondMissionHandler.instance = null;
        ThirdMissionHandler.instance = null;
        StuntModeHandler.instance = null;
        RaceModeHandler.instance = null;
        AmbulanceMissionManager.instance = null;
        TaxiMissionManager.instance = null;
    }
}
