/*
 * Builds the scene that the garage tests share: a menu and a garage on one object, linked to each
 * other, with widgets, display models and a recording camera. Sounds and rewarded video requests
 * go into lists instead of being played or shown. Tests usually call OpenGarageOn, act, advance
 * time with Run if needed, and finish with ReadBackFromFile to see what was saved. The menu
 * instance and the menu services are static, so they are reset both before the scene is built and
 * on disposal.
 */
using System.Numerics;
using Blocktown.Content.Garage;
using Blocktown.Engine;
using Blocktown.Game.Tests.Persistence;

namespace Blocktown.Game.Tests.Garage;

/// <summary>A main menu object with its garage, the factory vehicles on the stand, the screen's widgets and a recording camera.</summary>
public class GarageFixture : SaveFolder, IDisposable
{
    protected const float Frame = 1f / 60f;

    protected GarageFixture()
    {
        mainmenuHandler.menu_instance = null;
        MenuServices.Reset();
        // The recorders are attached after Reset, which would otherwise clear the hooks again, and
        // before the menu and garage exist, so sounds from their start-up are caught too.
        MenuServices.PlaySingleSFX = Sounds.Add;
        MenuServices.ShowRewardedVideAdGeneric = RewardRequests.Add;
        World = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 7, LoggerFactory = Log });
        var root = World.CreateObject("MainMenu");
        Menu = root.AddComponent<mainmenuHandler>();
        Garage = root.AddComponent<GarageManager>();
        // Each component holds a reference to the other, and both links must be in place before a
        // test calls into either.
        Menu.GM = Garage;
        Garage.menuHandler = Menu;

        var canvas = UiFactory.CreateCanvas(World, "Canvas").Transform;
        Menu.userCoins = UiFactory.CreateText(canvas, "Coins", "");
        Menu.username = UiFactory.CreateText(canvas, "Name", "");
        Menu.GarageSelectionPanel = Panel("GaragePanel", true);
        Menu.modeSelection = Panel("ModeSelection", false);
        Menu.profilepanel = Panel("Profile", false);
        Menu.carPurchasePanel = Panel("CarPurchase", false);
        Menu.NoEnoughCoins = Panel("NoCoins", false);
        Menu.playButton = Panel("Play", true);
        Menu.buyButton = Panel("Buy", false);
        Menu.tryThisCarButton = Panel("Try", false);
        Menu.confetti = Panel("Confetti", false);
        Menu.errorpopup = Panel("Error", false);
        Menu.ErrorPopupforbike = Panel("BikeError", false);
        // Starts open, unlike the sub-panels below, so a test can see that browsing closes it.
        Menu.rimSubPanel = Panel("Rims", true);
        Menu.carPaintSubPanel = Panel("Paint", false);
        Menu.modificationSubPanel = Panel("Modification", false);
        Menu.upgradeSubPanel = Panel("Upgrades", false);
        Menu.cameraMain = World.CreateObject("MenuCamera");
        Camera = Menu.cameraMain.AddComponent<RecordingCamera>();

        Garage.PlayHandObject = Panel("Hand", false);
        Garage.PanelForVehicles = Panel("Vehicles", false);
        Garage.PanelForPets = Panel("Pets", true);
        Garage.PanelForPlayers = Panel("Players", false);
        Garage.carName = UiFactory.CreateText(canvas, "CarName", "");
        Garage.carPrice = UiFactory.CreateText(canvas, "CarPrice", "");
        Garage.suspension = UiFactory.CreateSlider(canvas, "Suspension", 0f, 1f);
        Garage.camber = UiFactory.CreateSlider(canvas, "Camber", -15f, 15f);
        Garage.FilledStar = "stars/filled";
        Garage.unfilledStar = "stars/empty";
        Image Fill(string name) => UiFactory.CreateImage(canvas, name, Color.White);
        Garage.accelerationFill = Fill("AccFill");
        Garage.accelerationFillUpgrade = Fill("AccFillUp");
        Garage.TopSpeedFill = Fill("SpeedFill");
        Garage.TopSpeedFillUpgrade = Fill("SpeedFillUp");
        Garage.EngineFill = Fill("EngineFill");
        Garage.EngineFillUpgrade = Fill("EngineFillUp");
        Garage.HandleFill = Fill("HandleFill");
        Garage.HandleFillUpgrade = Fill("HandleFillUp");
        List<Image> Stars(string name) => Enumerable.Range(0, 4).Select(i => Fill($"{name}{i}")).ToList();
        Garage.accelerationStars = Stars("AccStar");
        Garage.topSpeedStars = Stars("SpeedStar");
        Garage.engineStars = Stars("EngineStar");
        Garage.handlingStars = Stars("HandleStar");

        // Puts the models on the stand now, because tests touch Garage.cars before the garage's
        // start-up has run.
        GarageDisplayModels.Furnish(Garage, new Vector3(0f, 0.6f, 0f));
        // A separate table from the garage's own, since the factory makes a new one per call.
        // Expected values therefore stay intact when a test or the garage edits its vehicles.
        Factory = GarageFactory.Vehicles();
    }

    protected World World { get; }
    protected LogCapture Log { get; } = new();
    protected mainmenuHandler Menu { get; }
    protected GarageManager Garage { get; }
    protected RecordingCamera Camera { get; }
    protected List<GarageVehicle> Factory { get; }
    protected List<string> Sounds { get; } = [];
    protected List<int> RewardRequests { get; } = [];

    /// <summary>
    /// The preference that marks a player as known. It reads 0 when absent, which leads to the
    /// first run, and the garage's start-up leaves it at 1.
    /// </summary>
    protected int NewUser
    {
        get => World.Preferences.GetInt(PrefKeys.newuser, 0);
        set => World.Preferences.SetInt(PrefKeys.newuser, value);
    }

    protected void Run(float seconds)
    {
        // Time is turned into whole frames by rounding, since the float division can land just
        // under a whole number and a plain cast would drop a frame. For example, 5.1 s gives 306
        // ticks.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Tick(Frame);
    }

    /// <summary>The record as the file holds it now, read into a fresh launch's memory.</summary>
    protected static SaveData ReadBackFromFile()
    {
        // Relaunching discards the current memory, so the values returned come from the file.
        // SaveData.Instance is a new record afterwards, and references taken earlier no longer
        // follow it.
        Relaunch();
        SaveLoadManager.LoadGame();
        return SaveData.Instance;
    }

    /// <summary>Opens the garage the way the main menu does, on a vehicle other than 0 when asked.</summary>
    protected void OpenGarageOn(int index)
    {
        Garage.CreateCarsDataOnStart();
        // Must follow the start-up call, which puts a returning player back on vehicle 0. The
        // calls after it then refresh the model, the lock state and the stats for the new index.
        Garage.currentCarIndex = index;
        Garage.OnCurrentCar();
        Garage.CurrentCarCheckLockUnlock();
        Garage.updateCarGeneralStats();
        // Last, so the pop-up sound of a first run does not appear in the exact sound lists that
        // tests compare.
        Sounds.Clear();
    }

    private GameObject Panel(string name, bool active)
    {
        var panel = World.CreateObject(name);
        // The child gives each panel a Transform.GetChild(0), which the garage's tab code uses as
        // the marker of a tab button.
        World.CreateObject(name + "Marker").Transform.SetParent(panel.Transform, false);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>
    /// Hides the base method, and because the class lists IDisposable again, a call through the
    /// interface arrives here. The base cleanup therefore has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        mainmenuHandler.menu_instance = null;
        MenuServices.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Records the name of each move in order and leaves Enable_Input alone, so a change of that
    /// flag in a test comes from the garage.
    /// </summary>
    public sealed class RecordingCamera : Behaviour, IGarageCamera
    {
        public bool Enable_Input { get; set; } = true;
        public List<string> Moves { get; } = [];
        public void EnableStay() => Moves.Add(nameof(EnableStay));
        public void EnableStayPets() => Moves.Add(nameof(EnableStayPets));
        public void EnableStayCharacter() => Moves.Add(nameof(EnableStayCharacter));
        public void DisableStay() => Moves.Add(nameof(DisableStay));
    }
}
