/*
 * Drives the tuning panels through clicks, key presses and slider drags, then compares the model
 * on the stand, the live record in SaveData and the save file read back. All tests but the refusal
 * one begin with OpenOnOwnedCar, which fixes the vehicle and the coin balance. The two purchase
 * theories share one table of names and prices and one Buy helper, run once with the exact price
 * and once a coin short. The preview tests start with no coins, because trying a part is free, and
 * check that the record stays as it was while the model changes.
 */
using Blocktown.Content.Garage;
using Blocktown.Content.Menus;
using Blocktown.Engine;
using Blocktown.Game.Tests.Menus;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Garage;

/// <summary>The tuning sub-panels of the real garage: previews on the display model, purchases, and what they store.</summary>
public sealed class GarageTuningTests : MenuSceneFixture
{
    /// <summary>
    /// OpenOnOwnedCar reaches this index with two Right presses from vehicle 0, so a change here
    /// needs a matching change there.
    /// </summary>
    private const int Shown = 2;

    private GarageManager Garage => Menu.GM!;

    /// <summary>The menu with car 2 owned and on the stand, and <paramref name="coins"/> coins.</summary>
    private void OpenOnOwnedCar(int coins)
    {
        Open();
        SaveData.Instance.carsdata[Shown].unlocked = true;
        SaveData.Instance.UserCoins = coins;
        // Saving puts the starting state in the file, so a refused purchase can also be checked
        // there against the tuning taken before the click.
        SaveLoadManager.SaveGame();
        Ui.Click("Play");
        Ui.PressKey(Key.Right);
        Ui.PressKey(Key.Right);
        Assert.Equal(Shown, Garage.currentCarIndex);
        Assert.True(Showing(Menu.playButton));
    }

    private CarController Model => Garage.cars[Shown].GetComponent<CarController>()!;
    private SingleCarModification Look => Garage.cars[Shown].GetComponent<SingleCarModification>()!;
    /// <summary>
    /// CarData is a reference type, so a write through this property changes the live record; the
    /// upgrade test relies on that when it sets Acceleration to 0.
    /// </summary>
    private CarData Stored => SaveData.Instance.carsdata[Shown];

    /// <summary>
    /// The name selects the branch in Buy. The four upgrade names have no case of their own and
    /// reach the default branch, which builds a button name from them.
    /// </summary>
    public static TheoryData<string, int> Purchases => new()
    {
        { "rim", GarageManager.RimPrice },
        { "paint", GarageManager.PaintPrice },
        { "modification", GarageManager.ModificationPrice },
        { "acceleration", GarageManager.UpgradePrice },
        { "engine", GarageManager.UpgradePrice },
        { "top speed", GarageManager.UpgradePrice },
        { "handling", GarageManager.UpgradePrice },
    };

    // Sets up the purchase's preview through the panel's own controls and presses its buy button.
    private void Buy(string purchase)
    {
        // Each branch has to end in a value that differs from the stored one, because the
        // successful purchase test expects the tuning string to change.
        switch (purchase)
        {
            case "rim":
                Ui.Click("Rims");
                Ui.Click("Rim5");
                Ui.Click("SaveRim");
                break;
            case "paint":
                Ui.Click("Paint");
                Ui.Click("Colour7");
                Ui.Click("SaveColour");
                break;
            case "modification":
                Ui.Click("Modify");
                // Both sliders move before the one save, and the pair costs a single
                // ModificationPrice.
                Ui.DragSlider("Suspension", 0.1f);
                Ui.DragSlider("Camber", -8f);
                Ui.Click("SaveModification");
                break;
            default:
                Ui.Click("Upgrades");
                // The control name is built by raising the first letter and joining the words:
                // "top speed" becomes "UpgradeTopSpeed" and "engine" becomes "UpgradeEngine". Only
                // a second word that starts with s is joined this way.
                Ui.Click("Upgrade" + char.ToUpperInvariant(purchase[0]) + purchase[1..].Replace(" s", "S"));
                break;
        }
    }

    /// <summary>
    /// Puts every value a purchase can change into one string, so a single comparison covers them
    /// all. Camber and suspension are rounded to three decimals, so 0.1234 and 0.1231 both read
    /// 0.123 and count as equal.
    /// </summary>
    private static string Tuning(CarData d) =>
        $"{d.currentRim} {d.myColorCode} {d.camber:0.###} {d.suspension:0.###} {d.Acceleration} {d.Engine} {d.speed} {d.handling}";

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Each_purchase_takes_exactly_its_price_stores_the_change_and_saves_it(string purchase, int price)
    {
        // Starting with exactly the price makes the expected balance 0, so charging too much, too
        // little or twice would show.
        OpenOnOwnedCar(price);
        var before = Tuning(Stored);
        Buy(purchase);
        Assert.Equal(0, SaveData.Instance.UserCoins);
        Assert.NotEqual(before, Tuning(Stored));
        Assert.False(Showing(Menu.NoEnoughCoins));
        // Reading the file without any further save shows that the purchase itself wrote it.
        var file = ReadBackFromFile();
        Assert.Equal(0, file.UserCoins);
        Assert.Equal(Tuning(Stored), Tuning(file.carsdata[Shown]));
        Assert.Equal("0", Menu.userCoins!.Value);
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void One_coin_short_shows_the_pop_up_and_changes_nothing(string purchase, int price)
    {
        // One coin under the price is the closest refusal; together with the exact price in the
        // test above it pins the comparison from both sides.
        OpenOnOwnedCar(price - 1);
        var before = Tuning(Stored);
        Buy(purchase);
        Assert.True(Showing(Menu.NoEnoughCoins));
        Assert.Equal(price - 1, SaveData.Instance.UserCoins);
        Assert.Equal(before, Tuning(Stored));
        Assert.Equal(before, Tuning(ReadBackFromFile().carsdata[Shown]));
    }

    [Fact]
    public void A_rim_preview_restyles_the_wheels_and_closing_the_panel_puts_the_fitted_rim_back()
    {
        OpenOnOwnedCar(0);
        // Fetched before the preview, so the same wheel component is followed through the change
        // and back again.
        var wheel = Model.FrontLeftWheel!.Model!.GameObject.GetComponent<RimStyle>()!;
        Ui.Click("Rims");
        Ui.Click("Rim4");
        Assert.Equal("rims/mesh", Look.MyRimMaterial!.Texture);
        // The material has its new texture right after the click, but the wheel's design is read
        // only once a frame has run.
        Ui.Frames(1);
        Assert.Equal(RimDesigns.ByTexture["rims/mesh"], wheel.Current);
        // RimDesign holds one child that is not a spoke, so a design with 5 spokes would have 6
        // children.
        Assert.Equal(RimDesigns.ByTexture["rims/mesh"].Spokes, wheel.Transform.Find("RimDesign")!.ChildCount - 1);
        Assert.True(Showing(Garage.saveButtonRim) && Showing(Garage.currentPriceRim) && !Showing(Garage.savedButtonRim));
        Assert.Equal(0, Stored.currentRim);

        Ui.Click("Rim0");
        Assert.True(!Showing(Garage.saveButtonRim) && Showing(Garage.savedButtonRim), "the fitted rim again shows the saved mark");
        Ui.Click("Rim4");
        // A second click on the opener closes the panel, which drops the unpaid preview.
        Ui.Click("Rims");
        Ui.Frames(1);
        Assert.False(Showing(Menu.rimSubPanel));
        // Index 0 is expected because the record still holds currentRim 0, as asserted during the
        // preview.
        Assert.Equal(GarageFactory.Rims[0], Look.MyRimMaterial.Texture);
        Assert.Equal(RimDesigns.ByTexture[GarageFactory.Rims[0]], wheel.Current);
    }

    [Fact]
    public void Paint_and_slider_previews_leave_the_record_alone_and_another_panel_discards_them()
    {
        OpenOnOwnedCar(0);
        var stored = Stored.myColorCode;
        Ui.Click("Paint");
        Ui.Click("Colour3");
        Assert.Equal(GarageTuningPanels.Palette[3], Look.myBodyMaterial[0].Color);
        Assert.True(Showing(Garage.saveButtonColor));
        Assert.Equal(stored, Stored.myColorCode);

        Ui.Click("Modify");
        // Opening another panel counts as leaving Paint, so the material is back to the stored
        // colour before any slider moves.
        Assert.Equal(stored, Look.myBodyMaterial[0].Color);
        // Kept as plain numbers so that the later checks compare with the values from before the
        // drags.
        float camber = Stored.camber, travel = Stored.suspension;
        Ui.DragSlider("Camber", 9f);
        Ui.DragSlider("Suspension", 0.35f);
        // The wheels are compared with the slider's own value and not with 9, so the check does
        // not depend on exactly where the drag lands.
        Assert.All(GarageManager.Wheels(Model), w => Assert.Equal(Garage.camber!.Value, w.Camber));
        Assert.All(GarageManager.Wheels(Model), w => Assert.Equal(Garage.suspension!.Value, w.SuspensionDistance));
        Assert.True(Showing(Garage.saveButton));
        Assert.Equal((camber, travel), (Stored.camber, Stored.suspension));

        // Back to exactly the stored value: the saved state again.
        Garage.suspension!.Value = travel;
        Assert.True(Showing(Garage.savedButton) && !Showing(Garage.saveButton));
        Ui.Click("Modify");
        Assert.All(GarageManager.Wheels(Model), w => Assert.Equal(camber, w.Camber));
        Assert.Equal(camber, Garage.camber!.Value);
    }

    [Fact]
    public void Upgrades_have_no_ceiling_and_the_bars_saturate()
    {
        // The coins cover exactly eleven upgrades. Each adds 10, so the stat goes from 0 to 110,
        // past the 100 at which the bar is full.
        OpenOnOwnedCar(11 * GarageManager.UpgradePrice);
        // This changes only the record in memory; the purchases that follow carry the result into
        // the file.
        Stored.Acceleration = 0f;
        Ui.Click("Upgrades");
        for (int i = 0; i < 11; i++) Ui.Click("UpgradeAcceleration");
        Assert.Equal(110f, Stored.Acceleration);
        Assert.Equal(110f, ReadBackFromFile().carsdata[Shown].Acceleration);
        Assert.Equal(1f, Garage.accelerationFill!.FillAmount);
        Assert.All(Garage.accelerationStars, s => Assert.Equal(Garage.FilledStar, s.Sprite));
    }

    public static TheoryData<int, bool, string> Refusals => new()
    {
        { 1, false, "errorpopup" },      // a locked car
        { 6, false, "errorpopup" },      // a locked bike: the lock comes first
        { 0, true, "ErrorPopupforbike" }, // the owned bike
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Locked_vehicles_and_bikes_open_no_sub_panel(int vehicle, bool owned, string popup)
    {
        Open();
        Ui.Click("Play");
        for (int i = 0; i < vehicle; i++) Ui.PressKey(Key.Right);
        // Confirms that the row still fits the starting save, since a vehicle with the other
        // ownership would test a different refusal.
        Assert.Equal(owned, SaveData.Instance.carsdata[vehicle].unlocked);
        foreach (var opener in new[] { "Rims", "Paint", "Upgrades", "Modify" })
        {
            Ui.Click(opener);
            Assert.False(Showing(Menu.rimSubPanel) || Showing(Menu.carPaintSubPanel) || Showing(Menu.upgradeSubPanel) || Showing(Menu.modificationSubPanel), opener);
            var shown = popup == "errorpopup" ? Menu.errorpopup : Menu.ErrorPopupforbike;
            var other = popup == "errorpopup" ? Menu.ErrorPopupforbike : Menu.errorpopup;
            Assert.True(Showing(shown), opener);
            Assert.False(Showing(other), opener);
            // Hidden by hand so that the next opener has to raise the pop-up itself; left showing,
            // it would satisfy the check for the remaining openers.
            shown!.SetActive(false);
        }
    }

    [Fact]
    public void The_palette_applies_exactly_the_colours_it_shows_and_the_rims_all_differ()
    {
        OpenOnOwnedCar(0);
        Ui.Click("Paint");
        Assert.True(Garage.colorbuttons.Count >= 12);
        // The image colour is what the player sees and iHoldColor is what the button holds, so a
        // mismatch would paint something other than the swatch.
        foreach (var b in Garage.colorbuttons) Assert.Equal(b.GetComponent<Image>()!.Color, b.iHoldColor);
        Assert.Equal(Garage.colorbuttons.Count, Garage.colorbuttons.Select(b => b.iHoldColor).Distinct().Count());
        Assert.True(GarageFactory.Rims.Length >= 8);
        Assert.Equal(GarageFactory.Rims.Length, Garage.RimsButtons.Count);
        // Blanking the name leaves equality to the other values of the design, so two rims that
        // differ in name alone would count as one and fail.
        Assert.Equal(GarageFactory.Rims.Length, GarageFactory.Rims.Select(r => RimDesigns.ByTexture[r] with { Name = "" }).Distinct().Count());
    }
}
