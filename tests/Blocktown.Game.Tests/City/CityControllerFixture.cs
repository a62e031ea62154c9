/*
 * Gives tests of the city controller a small scene and a temporary save folder. A derived test
 * calls OpenCity, which creates the World, stores the spawn point and mode, registers resources
 * and scenes, loads the city and ticks once. Build fills the scene during that load and wakes the
 * GameHandler as its last step. Afterwards the test advances time with Run and looks at the result
 * through GH, Exists and Count. Shared instances are reset in the constructor and again in
 * Dispose, because they outlive the world.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// A small city scene for the controller: a player with its camera rig, start places, the HUD objects the
/// start-up touches, marker templates and the added scenes as tiny scenes that only mark themselves.
/// Memory, eligibility, seed and the stored spawn point are chosen per test.
/// </summary>
public class CityControllerFixture : IDisposable
{
    /// <summary>
    /// A coarse step: 20 ticks make one second.
    /// </summary>
    public const float Frame = 0.05f;
    /// <summary>
    /// The city is loaded by this index, while the added scenes are registered with -1 and are told
    /// apart by name.
    /// </summary>
    public const int CityIndex = 90;
    public static readonly string[] AddedScenes =
    {
        GameHandler.AdditionalBuildingsScene, GameHandler.ActivityAbove3GBScene, GameHandler.AdditionalStunt1Scene,
        GameHandler.AdditionalStunt2Scene, GameHandler.AdditionalEnvironmentBeauty3Scene, GameHandler.OuterEnvironmentScene,
    };

    protected CityControllerFixture()
    {
        // A fresh folder per test keeps one test's saved data from reaching the next.
        Dir = Directory.CreateTempSubdirectory("bt-city-").FullName;
        ResetShared();
        SaveLoadManager.UseFolder(Dir);
    }

    protected string Dir { get; }
    /// <summary>
    /// Null until OpenCity has run, so a test must call that before Run, Exists or Count.
    /// </summary>
    protected World World { get; private set; } = null!;
    protected GameHandler GH => GameHandler.instance ?? throw new InvalidOperationException("no controller");
    protected readonly Vector3 StartPlace = new(10, 0, 10), CarPlace = new(14, 0, 10);
    protected readonly Vector3[] SpawnPlaces = { new(20, 0, 20), new(40, 0, 20), new(60, 0, 20) };
    /// <summary>
    /// Build reads this while the scene loads, so a change after OpenCity has no effect.
    /// </summary>
    public int AmbientTemplates { get; set; } = 6;

    /// <summary>Builds the world and opens the city; nothing has ticked yet but the first frame.</summary>
    protected void OpenCity(int memoryMB, bool? eligible = true, int seed = 1, int spawnPoint = 0, int mode = GameModes.FreeRoam,
        Action<GameHandler>? configure = null)
    {
        World = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = Dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = memoryMB, DeviceModel = "Desktop", InternetReachable = true },
        });
        SaveLoadManager.UseFolder(Dir);
        // The spawn point and the mode are stored before the scene loads, because the controller
        // wakes during the load and has to find them there.
        World.Preferences.SetInt(PrefKeys.spawnPoint, spawnPoint);
        GameManager.Instance.CurrentMode = mode;
        // These templates do nothing but name their object, so a test can tell by name whether one
        // was instantiated.
        World.Resources.Register(GameHandler.ObjectMarkersPath, new Template("obj5", o => o.Name = "OnFootMarkers"));
        World.Resources.Register(GameHandler.VehicleMarkersPath, new Template("obj6", o => o.Name = "VehicleMarkers"));
        World.Resources.Register(GameHandler.DummyObjectPath, new Template("DummyObj", o => o.Name = "Dummy"));
        // Each added scene holds a single object named "Added " plus the scene's name, so counting
        // that prefix tells how many are loaded.
        foreach (var name in AddedScenes)
            World.Scenes.Register(new SceneDefinition(name, -1, ctx => Marker(ctx, "Added " + name)));
        World.Scenes.Register(new SceneDefinition("TestCity", CityIndex, ctx => Build(ctx, eligible, configure)));
        World.Scenes.LoadScene(CityIndex);
        World.Tick(Frame);
    }

    private static IEnumerable Marker(SceneBuildContext ctx, string name)
    {
        ctx.Create(name);
        yield break;
    }

    private IEnumerable Build(SceneBuildContext ctx, bool? eligible, Action<GameHandler>? configure)
    {
        // Null leaves the ad service out altogether; true or false creates it with that answer. A
        // test can so tell a missing service from one that says no.
        if (eligible is { } e)
        {
            var ads = ctx.Create("AdmobAds").AddComponent<AdmobAds>();
            ads.deviceEligble = e;
        }
        // HUD objects start switched off unless asked otherwise, so a test can see a change in
        // either direction.
        GameObject Hud(string name, bool on = false)
        {
            var o = ctx.Create(name);
            o.SetActive(on);
            return o;
        }
        Transform Place(string name, Vector3 at)
        {
            var o = ctx.Create(name);
            o.Transform.Position = at;
            return o.Transform;
        }

        var player = ctx.Create("Player");
        var pc = player.AddComponent<PlayerController>();
        var rig = ctx.Create("PlayerCameraRig", player.Transform);
        ctx.Create("PlayerCamera", rig.Transform);
        pc.playerCamera = rig;
        // Nothing in the fixture switches the player on again, so a player found active was
        // activated by the code under test or by the test itself.
        player.SetActive(false);

        var traffic = ctx.Create("TrafficHolder").AddComponent<TrafficSystem>();
        traffic.Enabled = false;

        var gho = ctx.Create("GameHandler");
        // Kept inactive until the fields below are set and configure has run. Otherwise the
        // controller could wake while its references are still empty.
        gho.SetActive(false);
        gho.AddComponent<MiniMapManager>();
        var gh = gho.AddComponent<GameHandler>();
        gh.PlayersInScene.Add(pc);
        gh.playerPosition = Place("playerPosition", StartPlace);
        // A quarter turn differs from the default rotation, so a test can tell a rotation that was
        // taken over from one left untouched.
        gh.playerPosition.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        gh.carPosition = Place("carPosition", CarPlace);
        gh.spawnPositions = SpawnPlaces.Select((p, i) => Place($"spawn{i}", p)).ToArray();
        gh.EnterCarButton = Hud("EnterCarButton", on: true);
        gh.EnterBikeButton = Hud("EnterBikeButton", on: true);
        gh.playerControls = Hud("playerControls");
        gh.genericHudControls = Hud("genericHudControls", on: true);
        gh.PhoneCallScreen = Hud("PhoneCallScreen");
        gh.SkipbuttonofStartCutScene = Hud("SkipButton");
        gh.StartingDirectionObject = Hud("StartingDirection");
        gh.loadingPanelRacingAndStunt = Hud("LoadingPanel", on: true);
        gh.gamepausedPanel = Hud("PausePanel");
        gh.playerDeadPanel = Hud("DeadPanel");
        gh.faderImage = Hud("Fader");
        gh.OffObjectsDuringCutScene.AddRange(new[] { Hud("Scenery A"), Hud("Scenery B") });
        gh.usercash = UiFactory.CreateText(ctx.Create("Canvas").AddComponent<Canvas>().Transform, "Coins", "");
        gh.trafficComponent = traffic;
        gh.TrafficHolder = traffic.GameObject;
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, and the template's lambda runs
            // later. Without this copy each car would read the final value and be named "Player
            // car 3".
            int n = i;
            gh.PlayerCars.Add(new Template($"PlayerCar{n}", o => VehicleShape(o, $"Player car {n}")));
        }
        gh.AmbulanceCar = new Template("Ambulance", o => VehicleShape(o, "Ambulance"));
        gh.TaxiCar = new Template("Taxi", o => VehicleShape(o, "Taxi"));
        gh.TankCar = new Template("Tank", o => VehicleShape(o, "Tank"));
        gh.FireTruckCar = new Template("FireTruck", o => VehicleShape(o, "Fire truck"));
        gh.cargoCutScene = new Template("CargoIntro", o => o.Name = "Cargo intro");
        gh.ZipLineCutScene = new Template("ZipIntro", o => o.Name = "Zip intro");
        gh.MissionModeTemplate = new Template("Missions", o => o.Name = "Mission mode");
        // Select passes its own i to each template, so no copy is needed here as in the loop
        // above.
        gh.AITemplates = Enumerable.Range(0, AmbientTemplates).Select(i => (Template?)new Template($"AI{i}", o => o.Name = $"Ambient {i}")).ToArray();
        // Runs last, so a test can replace anything set above, yet still before the controller
        // wakes.
        configure?.Invoke(gh);
        gho.SetActive(true);
        yield break;
    }

    private static void VehicleShape(GameObject o, string name)
    {
        o.Name = name;
        var car = o.AddComponent<GenericCarController>();
        // Created through the object's own world and as its child, so the mark belongs to the car
        // wherever the template is instantiated.
        var mark = o.World.CreateObject("ComeToCarIndication", o.Transform);
        mark.SetActive(false);
        car.ComeToCarIndication = mark;
        o.AddComponent<CustomizationCar>().Enabled = false;
    }

    protected void Run(float seconds)
    {
        // Rounds to whole ticks: 1 second gives 20, 0.12 seconds give 2, and less than half a
        // frame gives none.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    protected bool Exists(string name) => World.Find(name) is not null;
    /// <summary>
    /// Inactive objects are left out. The prefix should be specific: "Player" would match the
    /// camera rig and the camera as well as the player.
    /// </summary>
    protected int Count(string prefix) => World.AllObjects.Count(o => o.ActiveInHierarchy && o.Name.StartsWith(prefix, StringComparison.Ordinal));

    protected static void ResetShared()
    {
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        SoundManager.ResetInstance();
        GameHandler.ResetInstance();
        // SaveData gets a fresh object here, so values changed by one test do not reach the next.
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        ResetShared();
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
