using System.Globalization;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The garage screen of the main menu: browses the vehicles, shows their stats, sells and unlocks them, and
/// chooses the one the city spawns. One vehicle index runs through <see cref="cars"/>, <see cref="carsData"/>
/// and the record's <c>carsdata</c>; entries 0 and 6 are bikes.
/// </summary>
public partial class GarageManager : Behaviour
{
    /// <summary>The reward key of the try-for-free video.</summary>
    public const int TryCarRewardKey = 1;

    public mainmenuHandler? menuHandler;
    /// <summary>The display models, one per vehicle index.</summary>
    public List<GameObject> cars = [];
    /// <summary>The factory table a new player starts with; after set-up, the record's list.</summary>
    public List<CarData> carsData = [];
    /// <summary>Rim textures; a vehicle's <c>currentRim</c> indexes it.</summary>
    public List<string> rims = [];
    public int currentCarIndex;
    /// <summary>The open tab: -1 pets, 0 vehicles, 1 characters.</summary>
    public int currentIndexOfGarageTypes;

    public GameObject? PanelForVehicles;
    public GameObject? PanelForPets;
    public GameObject? PanelForPlayers;
    public GameObject? carsbutton;
    public GameObject? petsbutton;
    public GameObject? playerbutton;

    public Image? accelerationFill;
    public Image? TopSpeedFill;
    public Image? EngineFill;
    public Image? HandleFill;
    public Image? accelerationFillUpgrade;
    public Image? TopSpeedFillUpgrade;
    public Image? EngineFillUpgrade;
    public Image? HandleFillUpgrade;
    public List<Image> accelerationStars = [];
    public List<Image> topSpeedStars = [];
    public List<Image> engineStars = [];
    public List<Image> handlingStars = [];
    public string? FilledStar;
    public string? unfilledStar;
    public Text? carName;
    public Text? carPrice;

    public Slider? suspension;
    public Slider? camber;
    /// <summary>A pointing hand at the play button.</summary>
    public GameObject? PlayHandObject;

    // The factory table as the scene gave it, kept apart from the record's list so the set-up can
    // still complete a record whose list came back short (a reset save file, an older file).
    private List<CarData>? factory;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        menuHandler ??= GameObject.GetComponent<mainmenuHandler>();
    }

    /// <summary>Brings the vehicle list in from the save file, or creates it on the first run; shows vehicle 0.</summary>
    public void CreateCarsDataOnStart()
    {
        factory ??= carsData.Select(Copy).ToList();
        var prefs = World.Preferences;
        if (prefs.GetInt(PrefKeys.newuser, 0) == 0 && HasVerifiedVehicleList())
        {
            // The preferences were lost or damaged, not the save: a returning player keeps every coin.
            World.Log.Warning("The preferences say this is a first run, but the save file holds a player's vehicles; it is kept and the garage carries on from it.");
            prefs.SetInt(PrefKeys.newuser, 1);
        }
        var record = SaveData.Instance;
        if (prefs.GetInt(PrefKeys.newuser, 0) != 0)
        {
            SaveLoadManager.LoadGame();
            record = SaveData.Instance;
            Show(menuHandler?.profilepanel, false);
            if (CompleteVehicleList(record.carsdata)) SaveLoadManager.SaveGame();
            carsData = record.carsdata;
            record.CurrentCarSelected = 0;
            currentCarIndex = 0;
            CarAtCurrentModification();
        }
        else
        {
            prefs.SetInt(PrefKeys.newuser, 1);
            for (int i = 0; i < cars.Count; i++) carsData[i].myColorCode = FirstBodyColour(i);
            menuHandler?.UIPopupSound();
            record.carsdata = carsData;
            currentCarIndex = record.CurrentCarSelected;
            SaveLoadManager.SaveGame();
            CarAtCurrentModification();
            Show(menuHandler?.profilepanel, true);
            SaveLoadManager.LoadGame();
        }
        OnCurrentCar();
    }

    /// <summary>
    /// Loads a save file that is there; true when it passed its check and holds a vehicle list, which only
    /// a first run can have created. A file without one keeps its values in the record for the first run.
    /// </summary>
    private static bool HasVerifiedVehicleList()
    {
        if (FileKind.Of(SaveLoadManager.GetFilePath()) == FileKindResult.Missing) return false;
        SaveLoadManager.LoadGame();
        return SaveLoadManager.LastLoad == SaveLoadOutcome.Verified && SaveData.Instance.carsdata.Count > 0;
    }

    /// <summary>
    /// Appends the factory entries a shorter list lacks, painted from their models as on a first run.
    /// True when anything was added.
    /// </summary>
    private bool CompleteVehicleList(List<CarData> list)
    {
        if (factory is null || list.Count >= factory.Count) return false;
        for (int i = list.Count; i < factory.Count; i++)
        {
            var entry = Copy(factory[i]);
            if (i < cars.Count) entry.myColorCode = FirstBodyColour(i);
            list.Add(entry);
        }
        return true;
    }

    private Color FirstBodyColour(int index) =>
        cars[index].GetComponent<SingleCarModification>()!.myBodyMaterial[0].Color;

    public void OnGarageOpen()
    {
        updateCarGeneralStats();
        Invoke(nameof(OnPlayHandObject), 5f);
    }

    public void OnGarageClose()
    {
        CloseAllSubPanel();
        if (!(PlayHandObject.IsAlive() && PlayHandObject.ActiveSelf)) CancelInvoke(nameof(OnPlayHandObject));
        Show(PlayHandObject, false);
    }

    public void OnPlayHandObject() => Show(PlayHandObject, true);

    /// <summary>Switches the tab: -1 pets, 0 vehicles, 1 characters.</summary>
    public void SelectCurrentSelectionMode(int j)
    {
        currentIndexOfGarageTypes = j;
        var camera = Camera;
        if (camera is not null) camera.Enable_Input = false;
        switch (j)
        {
            case -1:
                camera?.EnableStayPets();
                ShowTab(pets: true, vehicles: false, players: false);
                GotToCurrentPet();
                break;
            case 0:
                camera?.DisableStay();
                ShowTab(pets: false, vehicles: true, players: false);
                break;
            case 1:
                camera?.EnableStayCharacter();
                ShowTab(pets: false, vehicles: false, players: true);
                if (menuHandler?.PGC is { } characters) characters.OpenTab();
                break;
        }
        CurrentOnPet();
    }

    private void ShowTab(bool pets, bool vehicles, bool players)
    {
        Show(PanelForVehicles, vehicles);
        Show(PanelForPets, pets);
        Show(PanelForPlayers, players);
        Marker(petsbutton, pets);
        Marker(carsbutton, vehicles);
        Marker(playerbutton, players);
    }

    /// <summary>0 shows the next vehicle, any other value the previous one; both ends wrap.</summary>
    public void NextPreviousCar(int i)
    {
        menuHandler?.ButtonPress();
        currentCarIndex += i == 0 ? 1 : -1;
        if (currentCarIndex < 0) currentCarIndex = cars.Count - 1;
        else if (currentCarIndex >= cars.Count) currentCarIndex = 0;
        CloseAllSubPanel();
        OnCurrentCar();
        CarAtCurrentModification();
        CurrentCarCheckLockUnlock();
        updateCarGeneralStats();
    }

    /// <summary>Shows the model at <see cref="currentCarIndex"/> only.</summary>
    public void OnCurrentCar()
    {
        try
        {
            for (int i = 0; i < cars.Count; i++) cars[i].SetActive(i == currentCarIndex);
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException)
        {
            // A missing model ends the loop; the models before it keep their state.
        }
    }

    /// <summary>Dresses the shown model in its saved paint, rim, camber and suspension; discards any preview.</summary>
    public void CarAtCurrentModification()
    {
        try
        {
            var data = carsData[currentCarIndex];
            var model = cars[currentCarIndex];
            model.GetComponent<SingleCarModification>()!.UpdateMySpecs(data.myColorCode, rims[data.currentRim]);
            ChangeRimCar(data.currentRim);
            if (model.GetComponent<CarController>() is { } car)
            {
                foreach (var wheel in Wheels(car)) wheel.Camber = data.camber;
                foreach (var wheel in Wheels(car)) wheel.SuspensionDistance = data.suspension;
            }
            suspension!.Value = data.suspension;
            camber!.Value = data.camber;
        }
        catch (Exception e) when (IsScreenFault(e))
        {
            // The screen keeps what it had; a bad stored index must not break the garage.
        }
    }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    internal static IEnumerable<VehicleWheel> Wheels(CarController car) =>
        new[] { car.FrontLeftWheel, car.FrontRightWheel, car.RearLeftWheel, car.RearRightWheel }.Select(w => w!);

    public void CloseAllSubPanel()
    {
        var menu = menuHandler;
        if (menu is not null)
        {
            Show(menu.rimSubPanel, false);
            Marker(menu.rimsButton, false);
            Show(menu.carPaintSubPanel, false);
            Marker(menu.carPaintButton, false);
            Show(menu.modificationSubPanel, false);
            Marker(menu.modificationButton, false);
            Show(menu.upgradeSubPanel, false);
            Marker(menu.upgradesButton, false);
        }
        CarAtCurrentModification();
        MoveCameraToNormal();
    }

    /// <summary>Whether the record owns the shown vehicle; false for an index outside the record's list.</summary>
    public bool IsCurrentCarUnlocked()
    {
        var list = SaveData.Instance.carsdata;
        return currentCarIndex >= 0 && currentCarIndex < list.Count && list[currentCarIndex].unlocked;
    }

    /// <summary>Play for an owned vehicle (which also becomes the choice, saved); buy and try for a locked one.</summary>
    public void CurrentCarCheckLockUnlock()
    {
        var menu = menuHandler;
        bool owned = IsCurrentCarUnlocked();
        Show(menu?.playButton, owned);
        Show(menu?.buyButton, !owned);
        Show(menu?.tryThisCarButton, !owned);
        if (owned)
        {
            SaveData.Instance.CurrentCarSelected = currentCarIndex;
            SaveLoadManager.SaveGame();
        }
        Show(PlayHandObject, owned);
    }

    /// <summary>Name, the four bars (twice each) and stars, and the two modification sliders.</summary>
    public void updateCarGeneralStats()
    {
        try
        {
            var data = carsData[currentCarIndex];
            Stat(data.Acceleration, accelerationFill, accelerationFillUpgrade, accelerationStars);
            Stat(data.speed, TopSpeedFill, TopSpeedFillUpgrade, topSpeedStars);
            Stat(data.Engine, EngineFill, EngineFillUpgrade, engineStars);
            Stat(data.handling, HandleFill, HandleFillUpgrade, handlingStars);
            carName!.Value = data.carName;
            suspension!.Value = data.suspension;
            camber!.Value = data.camber;
        }
        catch (Exception e) when (IsScreenFault(e))
        {
            // The refresh stops where it failed.
        }
    }

    private void Stat(float value, Image? fill, Image? fillUpgrade, List<Image> stars)
    {
        fill!.FillAmount = value / 100f;
        fillUpgrade!.FillAmount = value / 100f;
        foreach (var star in stars) star.Sprite = unfilledStar;
        int filled = StarsFor(value);
        for (int i = 0; i < filled; i++) stars[i].Sprite = FilledStar;
    }

    /// <summary>1 star up to 25, 2 up to 50, 3 up to 75, 4 above (bounds included in the lower count).</summary>
    public static int StarsFor(float value) => value switch
    {
        <= 25f => 1,
        <= 50f => 2,
        <= 75f => 3,
        _ => 4,
    };

    public void buyButtonClicked()
    {
        try
        {
            menuHandler?.ButtonPress();
            Show(menuHandler?.carPurchasePanel, true);
            carPrice!.Value = carsData[currentCarIndex].price.ToString(Invariant);
        }
        catch (Exception e) when (IsScreenFault(e))
        {
            // The panel keeps its old price text.
        }
    }

    /// <summary>Buys the shown vehicle for its price; coins equal to the price are enough.</summary>
    public void purchasethiscar()
    {
        try
        {
            var record = SaveData.Instance;
            var data = carsData[currentCarIndex];
            if (record.UserCoins < data.price)
            {
                Show(menuHandler?.NoEnoughCoins, true);
                return;
            }
            var owned = record.carsdata[currentCarIndex];
            record.UserCoins -= data.price;
            data.unlocked = true;
            owned.unlocked = true;
            SaveLoadManager.SaveGame();
            menuHandler?.UpdateStats();
            CurrentCarCheckLockUnlock();
            Show(menuHandler?.carPurchasePanel, false);
            menuHandler?.PurchaseCompleteSound();
            Celebrate();
        }
        catch (Exception e) when (IsScreenFault(e))
        {
            // Nothing is bought when the shown index has no entry.
        }
    }

    public void trythiscarforfree()
    {
        MenuServices.ShowRewardedVideAdGeneric?.Invoke(TryCarRewardKey);
        menuHandler?.ButtonPress();
    }

    /// <summary>The try-for-free video has earned its reward: the shown vehicle is the player's for good.</summary>
    public void completeMethodTryCar()
    {
        var list = SaveData.Instance.carsdata;
        if (currentCarIndex < 0 || currentCarIndex >= carsData.Count || currentCarIndex >= list.Count) return;
        carsData[currentCarIndex].unlocked = true;
        list[currentCarIndex].unlocked = true;
        SaveLoadManager.SaveGame();
        CurrentCarCheckLockUnlock();
        menuHandler?.PurchaseCompleteSound();
        Celebrate();
    }

    private void Celebrate()
    {
        Show(menuHandler?.confetti, true);
        Invoke(nameof(offocnfetti), 2f);
    }

    public void offocnfetti() => Show(menuHandler?.confetti, false);

    public void ShowErrorPopup() => PopUp(menuHandler?.errorpopup);

    public void ShowErrorPopupforbikes() => PopUp(menuHandler?.ErrorPopupforbike);

    public void ShowNoMoneyErrorPopup() => PopUp(menuHandler?.NoEnoughCoins);

    private void PopUp(GameObject? popup)
    {
        menuHandler?.UIPopupSound();
        Show(popup, true);
    }

    public void MoveCameraToFreeze()
    {
        var camera = Camera;
        if (camera is null) return;
        camera.Enable_Input = false;
        camera.EnableStay();
    }

    public void MoveCameraToNormal()
    {
        var camera = Camera;
        if (camera is null || camera.Enable_Input) return;
        camera.Enable_Input = true;
        camera.DisableStay();
    }

    private IGarageCamera? Camera
    {
        get
        {
            var cam = menuHandler?.cameraMain;
            return cam.IsAlive() ? cam.GetComponent<IGarageCamera>() : null;
        }
    }

    /// <summary>The first child of a tab or opener button is its marker.</summary>
    internal static void Marker(GameObject? button, bool on)
    {
        if (button.IsAlive() && button.Transform.ChildCount > 0) button.Transform.GetChild(0).GameObject.SetActive(on);
    }

    private static bool IsScreenFault(Exception e) =>
        e is ArgumentOutOfRangeException or IndexOutOfRangeException or NullReferenceException or InvalidOperationException;

    private static CarData Copy(CarData c) => new()
    {
        carName = c.carName, unlocked = c.unlocked, price = c.price, speed = c.speed, handling = c.handling,
        Acceleration = c.Acceleration, Engine = c.Engine, currentRim = c.currentRim, camber = c.camber,
        suspension = c.suspension, myColorCode = c.myColorCode,
    };
}
