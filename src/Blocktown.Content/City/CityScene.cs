/*
 * Assembles the city in slices, as an iterator that yields a rising progress value up to 1 and
 * hands control back to its caller between steps. The scenery comes first because it supplies the
 * places that the controller, players and races are positioned by. The GameHandler object stays
 * inactive while the steps fill it and is switched on just before the last yield. The order
 * matters: traffic and the bat controls index the player list, and the missions and street life
 * take the finished HUD.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Content.Props;
using Blocktown.Content.Vehicles;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.CameraRig;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.City;

/// <summary>
/// Scene 3, the city: its scenery, the two player characters, the vehicle cameras, the traffic (switched on
/// later by the controller), the HUD and the controller itself with every scene-set value it reads.
/// </summary>
public static class CityScene
{
    public const string Name = "City";
    /// <summary>
    /// The fire-truck levels' intro cameras use this distance and the sky colour too, so changing
    /// either here keeps those views in step with the rest.
    /// </summary>
    public const float ViewDistance = 1200f;
    public static readonly Color Sky = Color.FromHex("8ECAE6");

    /// <summary>The most traffic vehicles about the player at once.</summary>
    public const int TrafficVehicles = 24;

    /// <summary>
    /// Build yields once per environment step plus four times of its own, so the number of slices
    /// shifts when the environment's steps do.
    /// </summary>
    public static SceneDefinition Definition() => new(Name, SceneNumbers.City, Build, expectedSlices: 12);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        var city = CityContent.Layout;
        // The check makes registration happen once per resource store, so building the city again
        // in a world that already holds the signs skips it.
        if (!world.Resources.Contains(GunPickupSigns.ResourcePath)) GunPickupSigns.Register(world, city);
        CityCapacity.Reserve(world);

        var environment = new CityEnvironment(city);
        // Scenery takes the first 70% of the progress range: an environment step reporting 0.5
        // comes out as 0.35, and the next step below continues from 0.75.
        foreach (float f in environment.Build(ctx)) yield return f * 0.7f;
        // Read only after the loop has run the environment's build to its end; the iterator does
        // its work as it is enumerated, not when Build is called.
        var places = environment.Places!;

        // The controller is filled while switched off: its creation and first frame read what is set here.
        var ghObject = ctx.Create("GameHandler");
        ghObject.SetActive(false);
        var minimap = ghObject.AddComponent<MiniMapManager>();
        minimap.warZoneLocation = places.warZoneLocation;
        var gh = ghObject.AddComponent<GameHandler>();
        places.WireInto(gh);
        gh.AITemplates = CityPeople.CityTemplates(city).ToArray();
        CityFleet.Furnish(gh);
        yield return 0.75f;

        var start = places.playerPosition;
        // Fills the list that the traffic target, the civilians' sight setup and the bat controls
        // read further down, so it has to run before them.
        gh.PlayersInScene.AddRange(PlayerCharacters.Create(world, start.Position, start.Rotation));
        foreach (var player in gh.PlayersInScene) FitView(player.playerCamera);
        CityPets.Add(ctx, gh, start);
        yield return 0.8f;

        ctx.Create("PointerLook").AddComponent<PointerLook>();
        ghObject.AddComponent<TrafficViewClearance>();
        AddVehicleCameras(ctx, gh);
        gh.carSupportCam = CameraRigs.EntryCamera(ctx);
        FitView(gh.carSupportCam.GameObject);
        gh.cargoCutScene = CityIntros.CargoPlane(gh);
        gh.ZipLineCutScene = CityIntros.ZipLine(gh);
        CitySounds.Assign(gh, ctx);
        TaxiContent.Assign(gh, city);
        AmbulanceContent.Assign(ctx, gh, city);

        // Traffic starts switched off; the controller's staged loading switches it on where memory allows.
        var holder = ctx.Create("TrafficHolder");
        var traffic = holder.AddComponent<TrafficSystem>();
        traffic.Enabled = false;
        traffic.Network = CityTraffic.Build(city);
        traffic.MaxVehicles = TrafficVehicles;
        CityFleet.FurnishTraffic(traffic);
        // Traffic centres on the character selected at build time; this indexes the player list
        // directly, so the list must already hold that entry.
        traffic.Target = gh.PlayersInScene[gh.playerCurrent].Transform;
        gh.trafficComponent = traffic;
        gh.TrafficHolder = holder;
        yield return 0.85f;

        RaceContent.Furnish(ctx, gh, places);
        StuntContent.Furnish(ctx, gh, city);
        // Built before the missions and street life, which take the mission call and the root from
        // it.
        var hud = CityHud.Build(ctx, gh);
        CityPhone.Build(ctx, gh);
        gh.MissionModeTemplate = MissionContent.Template(city, gh, hud.MissionCall);
        FireTruckLevels.AddController(ctx, gh);
        CityStreetLife.Furnish(ctx, city, gh, hud);
        CityRewardDispatch.Build(ctx);
        WireBatControls(gh);
        // Last of the wiring, since activating the object lets its components start; a value
        // assigned after this could be missed by their first frame.
        ghObject.SetActive(true);
        yield return 1f;
    }

    /// <summary>
    /// Both rigs carry the main camera tag, so each is left inactive until a vehicle needs it. The
    /// controller keeps the car rig as an object but the bike rig as its BikeCamera component.
    /// </summary>
    private static void AddVehicleCameras(SceneBuildContext ctx, GameHandler gh)
    {
        var car = ctx.Create("CarCamera");
        car.Tag = Engine.Camera.MainCameraTag;
        car.AddComponent<Engine.Camera>();
        car.AddComponent<CarCamera>();
        gh.camerashaker = car.AddComponent<CameraShake>();
        FitView(car);
        car.SetActive(false);
        gh.carCamera = car;

        var bike = ctx.Create("BikeCamera");
        bike.Tag = Engine.Camera.MainCameraTag;
        bike.AddComponent<Engine.Camera>();
        gh.bikesCamera = bike.AddComponent<BikeCamera>();
        FitView(bike);
        bike.SetActive(false);
    }

    // Every view of the city sees as far and under the same sky.
    private static void FitView(GameObject? rig)
    {
        if (!rig.IsAlive()) return;
        // Inactive children are included so that a camera switched off during the build still has
        // the right range and sky when it is turned on later.
        foreach (var camera in rig.GetComponentsInChildren<Engine.Camera>(includeInactive: true))
        {
            camera.FarClip = ViewDistance;
            camera.Background = Sky;
        }
    }

    // The weapon switch of the on-foot controls and the bat in the current character's hand.
    private static void WireBatControls(GameHandler gh)
    {
        var bat = gh.playerControls?.Transform.Find("BatControls")?.GameObject;
        // Controls without a BatControls child, or no controls at all, simply get no weapon
        // switch.
        if (bat is null) return;
        var controls = bat.AddComponent<controlsbatpunch>();
        // The punch button is looked up beside BatControls, while the bat button and both icons
        // are looked up beneath it; a missing one leaves its field null.
        controls.Punchbutton = gh.playerControls!.Transform.Find("Punchbutton")?.GameObject;
        controls.batbutton = bat.Transform.Find("batbutton")?.GameObject;
        controls.punchicon = bat.Transform.Find("WeaponSwitch/punchicon")?.GameObject;
        controls.batIcon = bat.Transform.Find("WeaponSwitch/batIcon")?.GameObject;
        if (gh.playerCurrent < gh.PlayersInScene.Count) controls.BatInHand = gh.PlayersInScene[gh.playerCurrent].BaseBallBat;
    }
}
