/*
 * Drives the pets tab through the menu's own buttons and checks the widgets, the coins and the
 * saved record. OpenTab sets the coins, saves and clicks through to the tab, and ShowPet then
 * browses to the pet a test needs. Owning and selecting are separate states: buying or watching a
 * video sets a flag in isPlayerUnlocked, and only the select step changes currentPet.
 */
using Blocktown.Content.Pets;
using Blocktown.Engine;
using Blocktown.Game.Tests.Menus;

namespace Blocktown.Game.Tests.Garage;

/// <summary>The pets tab of the real garage: browsing, buying, unlocking by video and selecting.</summary>
public sealed class GaragePetsTests : MenuSceneFixture
{
    private GarageManager Garage => Menu.GM!;

    private void OpenTab(int coins = 0)
    {
        Open();
        SaveData.Instance.UserCoins = coins;
        // Saved before the clicks, so the file and the memory hold the same coins when the tab
        // opens.
        SaveLoadManager.SaveGame();
        Ui.Click("Play");
        Ui.Click("Pets");
    }

    private void ShowPet(int pet)
    {
        while (Garage.currentindexofPets != pet) Ui.Click("NextPet");
    }

    [Fact]
    public void A_fresh_save_owns_and_selects_pet_0_and_locks_the_others_behind_their_panels()
    {
        OpenTab();
        Assert.Equal(0, Garage.currentindexofPets);
        Assert.True(Showing(Garage.petselectedbutton));
        Assert.False(Showing(Garage.petselect) || Showing(Garage.petlocked));
        // These three pets have lock panels of their own; the other locked pets share petlocked,
        // which the lookup below falls back to.
        var special = new Dictionary<int, GameObject?> { [3] = Garage.EaglePetLock, [6] = Garage.TigerTwoPetLock, [7] = Garage.TigerOnePterLock };
        for (int pet = 1; pet < 8; pet++)
        {
            Ui.Click("NextPet");
            Assert.Equal(pet, Garage.currentindexofPets);
            Assert.False(Showing(Garage.petselect) || Showing(Garage.petselectedbutton));
            var panel = special.GetValueOrDefault(pet) ?? Garage.petlocked;
            Assert.True(Showing(panel), $"pet {pet}");
            // The check above finds the right panel; this one makes sure that no second lock panel
            // is still open from the pet before.
            Assert.Equal(1, new[] { Garage.petlocked, Garage.EaglePetLock, Garage.TigerTwoPetLock, Garage.TigerOnePterLock }.Count(Showing));
            Assert.Equal(PetLook.All[pet].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.petprice!.Value);
            Assert.Single(Garage.Pets, p => p.ActiveSelf);
            Assert.True(Garage.Pets[pet].ActiveSelf);
        }
        Ui.Click("NextPet");
        Assert.Equal(0, Garage.currentindexofPets);
        Ui.Click("PreviousPet");
        Assert.Equal(7, Garage.currentindexofPets);
    }

    /// <summary>
    /// With 0 spare the player has exactly the price, gets the pet and ends with 0 coins. With -1
    /// one coin is missing, so the price minus 1 stays and the pop-up shows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Buying_takes_the_price_owns_the_pet_and_leaves_the_selection(int spare)
    {
        int price = PetLook.All[4].Price;
        OpenTab(price + spare);
        ShowPet(4);
        Ui.Click("BuyPet");
        bool bought = spare >= 0;
        // Despite its name, isPlayerUnlocked is indexed by pet here and holds which pets are
        // owned.
        Assert.Equal(bought, SaveData.Instance.isPlayerUnlocked[4]);
        Assert.Equal(bought ? spare : price + spare, SaveData.Instance.UserCoins);
        Assert.Equal(!bought, Showing(Menu.NoEnoughCoins));
        var file = ReadBackFromFile();
        Assert.Equal(bought, file.isPlayerUnlocked[4]);
        Assert.Equal(0, file.currentPet);
        Assert.Equal(bought, Showing(Garage.petselect));
    }

    [Fact]
    public void A_video_unlocks_the_pet_on_show_and_select_makes_it_the_city_pet()
    {
        OpenTab();
        ShowPet(3);
        Ui.Click("UnlockPetByVideo");
        // The click only notes which reward is due. The pet is unlocked when the reward callback
        // on the next line runs.
        Assert.Equal(GarageManager.FreePetRewardKey, World.Preferences.GetInt(PrefKeys.RewardKey, 0));
        Dispatch.rewardOfRewardedVideo();
        Assert.True(SaveData.Instance.isPlayerUnlocked[3]);
        Assert.True(ReadBackFromFile().isPlayerUnlocked[3]);
        Assert.True(Showing(Garage.petselect));
        Ui.Click("SelectPet");
        Assert.Equal(3, SaveData.Instance.currentPet);
        Assert.Equal(3, ReadBackFromFile().currentPet);
        Assert.True(Showing(Garage.petselectedbutton));
        // Coming back to the tab shows the selected pet.
        Ui.Click("Vehicles");
        Ui.Click("Pets");
        Assert.Equal(3, Garage.currentindexofPets);
    }

    [Fact]
    public void A_locked_pet_cannot_be_selected()
    {
        OpenTab();
        ShowPet(2);
        // Called directly because the select button is not shown for a locked pet, so the method
        // itself has to refuse.
        Garage.selectcurrentpet();
        Assert.Equal(0, SaveData.Instance.currentPet);
    }
}
