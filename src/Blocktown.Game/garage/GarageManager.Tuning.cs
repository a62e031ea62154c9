/*
 * Lets the player preview tuning on the shown model and pay to keep it. The Open methods pass
 * through MayTune and keep one sub-panel open at a time; the Change and Update methods alter the
 * model without touching stored data. The Apply and Upgrade methods call Pay first, then write to
 * both carsData and the save record, and then call Bought to save. CarAtCurrentModification, from
 * the rest of the class, restores the stored look and so wipes unpaid previews.
 */
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>The four tuning sub-panels: rims, paint, camber and suspension, upgrades.</summary>
public partial class GarageManager
{
    public const int RimPrice = 3500;
    public const int PaintPrice = 3500;
    /// <summary>
    /// One payment covers camber and suspension together.
    /// </summary>
    public const int ModificationPrice = 6000;
    public const int UpgradePrice = 3500;
    /// <summary>What one upgrade adds to its stat; there is no ceiling.</summary>
    public const float UpgradeStep = 10f;

    /// <summary>The paint palette.</summary>
    public List<HoldColor> colorbuttons = [];
    public GameObject? saveButtonColor;
    public GameObject? savedButtonColor;
    public GameObject? currentPriceColor;
    /// <summary>
    /// These three belong to the camber and suspension panel; rims and paint have their own sets.
    /// </summary>
    public GameObject? saveButton;
    public GameObject? savedButton;
    public GameObject? currentPrice;

    /// <summary>
    /// Does not use Toggle because the camera differs by direction: it freezes when the panel opens
    /// and is released when it closes.
    /// </summary>
    public void OpenRimPanel()
    {
        if (!MayTune()) return;
        var menu = menuHandler!;
        if (IsOn(menu.rimSubPanel))
        {
            MoveCameraToNormal();
            Close(menu.rimSubPanel, menu.rimsButton);
        }
        else
        {
            // Removes a preview left by another panel before rims are tried on.
            CarAtCurrentModification();
            MoveCameraToFreeze();
            Open(menu.rimSubPanel, menu.rimsButton);
        }
        OthersOff(menu.rimSubPanel);
    }

    public void OpenCarPaintPanel()
    {
        if (!MayTune()) return;
        CarAtCurrentModification();
        MoveCameraToNormal();
        Toggle(menuHandler!.carPaintSubPanel, menuHandler.carPaintButton);
    }

    public void OpenModificationPanel()
    {
        if (!MayTune()) return;
        MoveCameraToNormal();
        CarAtCurrentModification();
        Toggle(menuHandler!.modificationSubPanel, menuHandler.modificationButton);
    }

    public void OpenUpgradesPanel()
    {
        if (!MayTune()) return;
        MoveCameraToNormal();
        CarAtCurrentModification();
        Toggle(menuHandler!.upgradeSubPanel, menuHandler.upgradesButton);
    }

    // The locked-vehicle test comes before the bike test.
    private bool MayTune()
    {
        // The click sounds even when the request is then refused.
        menuHandler?.ButtonPress();
        if (menuHandler is null) return false;
        // A visible buy button is what marks the vehicle as locked, so CurrentCarCheckLockUnlock
        // must have run for the shown vehicle. A locked bike at index 6 therefore gets the locked
        // message, not the bike one.
        if (IsOn(menuHandler.buyButton))
        {
            ShowErrorPopup();
            return false;
        }
        if (currentCarIndex is 0 or 6)
        {
            ShowErrorPopupforbikes();
            return false;
        }
        return true;
    }

    private void Toggle(GameObject? panel, GameObject? opener)
    {
        if (IsOn(panel)) Close(panel, opener);
        else Open(panel, opener);
        OthersOff(panel);
    }

    private void Open(GameObject? panel, GameObject? opener)
    {
        Show(panel, true);
        Marker(opener, true);
    }

    /// <summary>
    /// Redressing the car here throws away a preview that was not paid for.
    /// </summary>
    private void Close(GameObject? panel, GameObject? opener)
    {
        Show(panel, false);
        Marker(opener, false);
        CarAtCurrentModification();
    }

    /// <summary>
    /// Hides the other panels without redressing the car; the openers do that themselves.
    /// </summary>
    private void OthersOff(GameObject? keep)
    {
        var m = menuHandler!;
        foreach (var (panel, opener) in new[] { (m.rimSubPanel, m.rimsButton), (m.carPaintSubPanel, m.carPaintButton), (m.modificationSubPanel, m.modificationButton), (m.upgradeSubPanel, m.upgradesButton) })
        {
            if (ReferenceEquals(panel, keep)) continue;
            Show(panel, false);
            Marker(opener, false);
        }
    }

    /// <summary>
    /// Pay has already taken the coins when it returns true, and has checked the index against both
    /// lists, so the writes below can index directly. The rim stored is the one ChangeRimCar last
    /// previewed.
    /// </summary>
    public void ApplyRim()
    {
        if (!Pay(RimPrice)) return;
        carsData[currentCarIndex].currentRim = currentRimNum;
        RecordEntry().currentRim = currentRimNum;
        Bought();
        PurchaseState(true, saveButtonRim, savedButtonRim, currentPriceRim);
        menuHandler?.PurchaseCompleteSound();
    }

    /// <summary>Previews palette colour <paramref name="i"/> on the shown model's first body part.</summary>
    public void ChangePaintCar(int i)
    {
        menuHandler?.ButtonPress();
        if (i < 0 || i >= colorbuttons.Count || !colorbuttons[i].IsAlive()) return;
        var body = BodyMaterials();
        if (body is null || body.Length == 0) return;
        var colour = colorbuttons[i].iHoldColor;
        // Changes the model's material alone; myColorCode keeps the old colour until ApplyColor.
        body[0].Color = colour;
        PurchaseState(SameColour(colour, carsData[currentCarIndex].myColorCode), saveButtonColor, savedButtonColor, currentPriceColor);
    }

    /// <summary>Colours count as the same when the squares of their four differences add up to less than 1e-10.</summary>
    public static bool SameColour(Color a, Color b)
    {
        // Allows for float rounding: one channel off by 0.001 gives 1e-6, a different colour,
        // while one off by 0.000001 gives 1e-12, the same.
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 1e-10f;
    }

    public void ApplyColor()
    {
        var body = BodyMaterials();
        // Tested before Pay so that no coins are taken when there is no material to read a colour
        // from.
        if (body is null || body.Length == 0) return;
        if (!Pay(PaintPrice)) return;
        // The model itself carries the previewed colour, so it must be read before
        // CarAtCurrentModification repaints from stored data.
        var colour = body[0].Color;
        carsData[currentCarIndex].myColorCode = colour;
        RecordEntry().myColorCode = colour;
        Bought();
        CarAtCurrentModification();
        PurchaseState(true, saveButtonColor, savedButtonColor, currentPriceColor);
        menuHandler?.PurchaseCompleteSound();
    }

    /// <summary>The camber slider moved: preview on the four wheels.</summary>
    public void UpdateCamber()
    {
        if (!camber.IsAlive()) return;
        float value = camber.Value;
        // With no record entry the comparison is against null and false, so the save button is
        // offered.
        PurchaseState(value == RecordEntryOrNull()?.camber, saveButton, savedButton, currentPrice);
        if (ShownCar() is { } car)
            foreach (var wheel in Wheels(car)) wheel.Camber = value;
        Labels();
    }

    /// <summary>The suspension slider moved: preview on the four wheels.</summary>
    public void UpdateSuspension()
    {
        if (!suspension.IsAlive()) return;
        float value = suspension.Value;
        if (ShownCar() is { } car)
            foreach (var wheel in Wheels(car)) wheel.SuspensionDistance = value;
        PurchaseState(value == RecordEntryOrNull()?.suspension, saveButton, savedButton, currentPrice);
        Labels();
    }

    /// <summary>
    /// Both sliders must exist before Pay runs, since a single payment stores both values.
    /// </summary>
    public void ApplyCamberSuspension()
    {
        if (!camber.IsAlive() || !suspension.IsAlive()) return;
        if (!Pay(ModificationPrice)) return;
        carsData[currentCarIndex].camber = camber.Value;
        RecordEntry().camber = camber.Value;
        carsData[currentCarIndex].suspension = suspension.Value;
        RecordEntry().suspension = suspension.Value;
        Bought();
        CarAtCurrentModification();
        PurchaseState(true, saveButton, savedButton, currentPrice);
        menuHandler?.PurchaseCompleteSound();
        updateCarGeneralStats();
    }

    /// <summary>
    /// Each stat supplies two steps: one raises it by UpgradeStep, the other copies it between
    /// entries.
    /// </summary>
    public void updateAcceleration() => Upgrade(d => d.Acceleration += UpgradeStep, (to, from) => to.Acceleration = from.Acceleration);
    public void updateEngine() => Upgrade(d => d.Engine += UpgradeStep, (to, from) => to.Engine = from.Engine);
    public void updateTopSpeed() => Upgrade(d => d.speed += UpgradeStep, (to, from) => to.speed = from.speed);
    public void updateHandling() => Upgrade(d => d.handling += UpgradeStep, (to, from) => to.handling = from.handling);

    private void Upgrade(Action<CarData> raise, Action<CarData, CarData> copy)
    {
        if (!Pay(UpgradePrice)) return;
        var data = carsData[currentCarIndex];
        raise(data);
        var entry = RecordEntry();
        // When both lists hold the same object, raise has already changed the record. Otherwise
        // the new value is copied, not raised again, so both entries end equal: 40 becomes 50 in
        // carsData, and the record gets 50 whatever it held.
        if (!ReferenceEquals(entry, data)) copy(entry, data);
        Bought();
        CarAtCurrentModification();
        updateCarGeneralStats();
        menuHandler?.PurchaseCompleteSound();
    }

    /// <summary>The readings beside the two modification sliders.</summary>
    public Text? camberValue;
    public Text? suspensionValue;

    /// <summary>
    /// Camber 1.5 reads +1.5°, -2 reads -2.0° and 0 reads 0.0°. Suspension is multiplied by 100, so
    /// 0.2 reads 20 cm. The invariant culture keeps the decimal point the same in every locale.
    /// </summary>
    private void Labels()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (camberValue.IsAlive() && camber.IsAlive()) camberValue.Value = camber.Value.ToString("+0.0;-0.0;0.0", inv) + "°";
        if (suspensionValue.IsAlive() && suspension.IsAlive()) suspensionValue.Value = (suspension.Value * 100f).ToString("0", inv) + " cm";
    }

    // Coins equal to the price are enough; a shortage shows the pop-up and changes nothing.
    private bool Pay(int price)
    {
        // An index missing from either list is refused without a pop-up, before any coins move.
        if (currentCarIndex < 0 || currentCarIndex >= carsData.Count || currentCarIndex >= SaveData.Instance.carsdata.Count) return false;
        if (SaveData.Instance.UserCoins < price)
        {
            ShowNoMoneyErrorPopup();
            return false;
        }
        // The deduction is in memory until Bought saves it together with the purchase.
        SaveData.Instance.UserCoins -= price;
        return true;
    }

    /// <summary>
    /// Must run after both entries are written, as it saves the record as it stands.
    /// </summary>
    private void Bought()
    {
        SaveLoadManager.SaveGame();
        menuHandler?.UpdateStats();
    }

    /// <summary>
    /// Throws for an index outside the list, so it is called after Pay has checked it.
    /// </summary>
    private CarData RecordEntry() => SaveData.Instance.carsdata[currentCarIndex];

    /// <summary>
    /// For the slider previews, which run without Pay's index check.
    /// </summary>
    private CarData? RecordEntryOrNull()
    {
        var list = SaveData.Instance.carsdata;
        return currentCarIndex >= 0 && currentCarIndex < list.Count ? list[currentCarIndex] : null;
    }

    /// <summary>
    /// Gives null for an index out of range, a model that isn't alive or one without
    /// SingleCarModification, so callers need a single test.
    /// </summary>
    private Material[]? BodyMaterials() =>
        currentCarIndex >= 0 && currentCarIndex < cars.Count && cars[currentCarIndex].IsAlive()
            ? cars[currentCarIndex].GetComponent<SingleCarModification>()?.myBodyMaterial
            : null;

    /// <summary>
    /// A model without a CarController gives null, and the slider previews then skip the wheels.
    /// </summary>
    private CarController? ShownCar() =>
        currentCarIndex >= 0 && currentCarIndex < cars.Count && cars[currentCarIndex].IsAlive()
            ? cars[currentCarIndex].GetComponent<CarController>()
            : null;
}
