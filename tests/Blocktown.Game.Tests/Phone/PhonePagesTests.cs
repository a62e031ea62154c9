/*
 * Works the phone as a set of pages in the loaded city: moving between them, going back, counting
 * adverts and unlocking by video. OpenCity must come first, since it builds the world, the save
 * record and the admanager that hands out rewards. A video item is a two-step affair: the tap
 * stores a key in the preferences under RewardKey, and rewardOfRewardedVideo later grants what
 * that key asks for. Tests call that method themselves, so they can look at the state between the
 * two steps.
 */
using Blocktown.Content.Player;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Phone;

/// <summary>The phone's pages, Back, the advert rhythm, the locks and the HUD shortcuts in the city.</summary>
public sealed class PhonePagesTests : PhoneFixture
{
    /// <summary>
    /// Each row gives the page to open and the name of the page expected after Back; "closed" is no
    /// page but the mark for a phone that has shut.
    /// </summary>
    public static TheoryData<string, string> BackCases => new()
    {
        { "menu", "closed" },
        { "shirts", "CharacterSelectionPanel" },
        { "trousers", "CharacterSelectionPanel" },
        { "shoes", "CharacterSelectionPanel" },
        { "props", "CharacterSelectionPanel" },
        { "vehicles", "PhoneMenuPanel" },
        { "keypad", "PhoneMenuPanel" },
        { "tips", "PhoneMenuPanel" },
        { "characters", "PhoneMenuPanel" },
        { "outfits", "PhoneMenuPanel" },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Back_closes_from_the_menu_returns_from_an_outfit_page_and_otherwise_goes_home(string page, string after)
    {
        OpenCity();
        OpenPhone();
        // "menu" needs no case, since the phone opens there. The four outfit pages are opened by
        // method call, the others by tapping their icon on the menu.
        switch (page)
        {
            case "shirts": Phone.OpenShirtSelectionPanel(); break;
            case "trousers": Phone.OpenPantsSelectionPanel(); break;
            case "shoes": Phone.OpenShoesSelectionPanel(); break;
            case "props": Phone.OpenPropsSelectionPanel(); break;
            case "vehicles": Ui.Click("AppVehicles"); break;
            // The typed digit gives Back something to clear, which the last assertion checks.
            case "keypad": Ui.Click("AppKeypad"); Ui.Click("Key5"); break;
            case "tips": Ui.Click("AppTips"); break;
            case "characters": Ui.Click("AppCharacters"); break;
            case "outfits": Ui.Click("AppOutfits"); break;
        }
        Ui.PressKey(Key.Escape);
        // Longer than the half second the closing plays, so a phone that is going to close has
        // done so.
        Run(0.6f);
        if (after == "closed")
        {
            Assert.False(Phone.Showing);
            Assert.False(Gh.gamepausedPanel!.ActiveInHierarchy, "Esc went to the phone, not to the pause");
            return;
        }
        Assert.True(Phone.Showing);
        Assert.Equal(after, Phone.ShownPage!.Name);
        Assert.Equal("", Phone.currentsituationofcode);
    }

    [Fact]
    public void Exactly_one_page_shows_and_every_opening_starts_on_the_menu_with_an_empty_keypad()
    {
        OpenCity();
        OpenPhone();
        Ui.Click("AppKeypad");
        Ui.Click("Key7");
        // The same button closes an open phone. The 7 is left typed on purpose, to show that the
        // next opening clears it.
        Ui.Click("PhoneButton");
        Run(0.6f);
        Assert.False(Phone.Showing);
        OpenPhone();
        Assert.Equal("PhoneMenuPanel", Phone.ShownPage!.Name);
        Assert.Equal("", Phone.DisplayCode!.Value);
        foreach (var app in new[] { "AppVehicles", "AppBikes", "AppPets", "AppContacts", "AppKeypad", "AppCharacters", "AppOutfits", "AppTips" })
        {
            // The icons are on the menu, so each round goes home before the next tap.
            Phone.HomeButton();
            Ui.Click(app);
            // Counts the pages' own active flags over all fourteen, so both a page left on under
            // the new one and a blank phone fail.
            int shown = new[] { Phone.PhoneMenuPanel, Phone.CarsPanel, Phone.petsPanel, Phone.BikesPanel, Phone.ContactsPanel, Phone.DialerPanel, Phone.TipsPanel,
                Phone.DialingNumberScreen, Phone.CharacterSelectionPanel, Phone.customizationPanel, Phone.shirtsSelectionPanel,
                Phone.pantsSelectionPanel, Phone.shoesSelectionPanel, Phone.propsSelectionPanel }.Count(p => p!.ActiveSelf);
            Assert.Equal(1, shown);
        }
    }

    [Fact]
    public void Free_outfit_changes_show_an_advert_every_second_time_and_vehicle_buttons_count_first()
    {
        OpenCity();
        OpenPhone();
        Ui.Click("AppOutfits");
        Ui.Click("PhoneOutfitShirts");
        // An outfit change tests the counter before adding to it: at 1 (odd) nothing shows, at 2
        // an advert does, at 3 nothing, and the counter ends at 4.
        Ui.Click("PhoneShirts1");
        Assert.Equal(0, Phone.interstitialRequests);
        // Reads the colour from the character's renderer, so the change must have reached the
        // model and not just the stored outfit.
        Assert.Equal(Color.FromHex(PlayerWardrobe.First.Shirts[1]), Gh.CurrentPlayer!.GetComponent<HumanoidRenderer>()!.Resolve(OutfitSlot.Shirt)!.Color);
        Ui.Click("PhoneShirts2");
        Assert.Equal(1, Phone.interstitialRequests);
        Ui.Click("PhoneShirts0");
        Assert.Equal(1, Phone.interstitialRequests);
        // Three changes took the counter from 1 to 4; a vehicle button adds first, to 5 (odd), and shows nothing.
        Assert.Equal(4, Phone.adsShowingIndex);
        // Testing before adding would see the even 4 here and ask for a second advert.
        Phone.directspawncar(1111);
        Assert.Equal(5, Phone.adsShowingIndex);
        Assert.Equal(1, Phone.interstitialRequests);
    }

    [Fact]
    public void A_video_outfit_change_waits_for_its_reward()
    {
        OpenCity();
        OpenPhone();
        Phone.OpenShoesSelectionPanel();
        Ui.Click("PhoneShoes4");
        // The tap leaves only the pending key behind; the shoes stay at 0 until the reward comes.
        Assert.Equal(MobileFeature.ShoesVideoKey, World.Preferences.GetInt(PrefKeys.RewardKey, 0));
        var outfit = Gh.CurrentPlayer!.character_Customization!;
        Assert.Equal(0, outfit.Outfit.Shoes);
        admanager.Instance!.rewardOfRewardedVideo();
        Assert.Equal(4, outfit.Outfit.Shoes);
        // The preference still reads 0, so the reward dresses the character without storing choice
        // 4 there.
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.shoesPlayer1, 0));
    }

    [Fact]
    public void The_job_vehicles_are_locked_until_a_video_which_unlocks_and_calls_them_at_once()
    {
        OpenCity();
        OpenPhone();
        Ui.Click("AppVehicles");
        // The two buttons are a pair for one vehicle, and exactly one of them is active at a time.
        Assert.True(Phone.FireTruckLockButton!.ActiveSelf);
        Assert.False(Phone.FireTruckUnlockButton!.ActiveSelf);
        Ui.Click("Car9494Locked");
        Assert.Equal(MobileFeature.VehicleUnlockKey, World.Preferences.GetInt(PrefKeys.RewardKey, 0));
        // The reward key says what kind of reward is due, and this number says which vehicle it is
        // for; 1 leads to the fire truck.
        Assert.Equal(1, Phone.unlockCarIntention);
        admanager.Instance!.rewardOfRewardedVideo();
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.FireTruckUnlock, 0));
        Assert.False(Phone.FireTruckLockButton.ActiveSelf);
        Assert.True(Phone.FireTruckUnlockButton.ActiveSelf);
        // The reward dials by itself, with no second tap, and 9494 is vehicle 14.
        Assert.Equal("9494", Phone.codeDisplayOnDialingScreen!.Value);
        Run(2.1f);
        Assert.Equal(VehicleName(14), Gh.RecentCarCheatCode!.Name);
        // The lock lasts across visits in the preferences.
        Run(2f);
        // About 4.1 s after the call the phone has closed, so this press opens it; on an open
        // phone it would close it.
        OpenPhone();
        Assert.True(Phone.FireTruckUnlockButton.ActiveSelf);
        Assert.True(Phone.TankLockButton!.ActiveSelf);
    }

    [Fact]
    public void Unlocking_pet_7_by_video_saves_the_record_and_calls_pet_6()
    {
        OpenCity();
        OpenPhone();
        Ui.Click("AppPets");
        Assert.True(Phone.pet7Locked!.ActiveSelf);
        Ui.Click("Pet7Locked");
        admanager.Instance!.rewardOfRewardedVideo();
        // Pet 7 counts from one, so its entry in the list is index 6, which is also the number in
        // the called pet's name.
        Assert.True(SaveData.Instance.isPlayerUnlocked[6]);
        var live = SaveData.Instance;
        // A blank record is put in and loaded from the file, so the unlock can only be seen if it
        // was written to disk. The live record goes back before the clock runs on, and the city
        // continues with the object it had.
        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.True(SaveData.Instance.isPlayerUnlocked[6]);
        SaveData.Instance = live;
        Run(2.1f);
        Assert.StartsWith("Pet6", PetsManager.instance!.currentPet!.Name);
    }

    [Fact]
    public void A_bike_unlock_outside_the_intentions_does_nothing()
    {
        OpenCity();
        OpenPhone();
        Phone.unlockBikeIntention = 5;
        Phone.RewardOfUnlockBikeGameplay();
        // The sum is 0 only if neither bike was unlocked; the menu still showing means no call was
        // started either.
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.bike3Unlock, 0) + World.Preferences.GetInt(PrefKeys.bike4Unlock, 0));
        Assert.Same(Phone.PhoneMenuPanel, Phone.ShownPage);
    }

    public static TheoryData<string, string> Shortcuts => new()
    {
        { "PhonePets", "petsPanel" },
        { "PhoneCars", "CarsPanel" },
        { "PhoneOutfit", "customizationPanel" },
        { "PhoneBikes", "BikesPanel" },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void The_HUD_shortcuts_open_their_page_on_foot_and_only_vibrate_in_a_vehicle(string shortcut, string page)
    {
        OpenCity();
        // The phone is still closed here, so the shortcut has to open it as well as choose the
        // page.
        Ui.Click(shortcut);
        Assert.True(Phone.Showing);
        Assert.Equal(page, Phone.ShownPage!.Name);
        // Closes the phone again, since the checks below need it closed before each tap.
        Ui.Click("PhoneButton");
        Run(0.6f);
        Assert.False(Phone.Showing);

        // One flag at a time, so the car and the bike must each be enough to block the shortcut.
        foreach (var (car, bike) in new[] { (true, false), (false, true) })
        {
            Gh.CurrentPlayer!.inTheCar = car;
            Gh.CurrentPlayer.inTheBike = bike;
            // Vibrations counts over the whole test, so only the difference made by this tap is
            // compared.
            int before = Vibrations;
            Ui.Click(shortcut);
            Assert.Equal(before + 1, Vibrations);
            Assert.False(Phone.Showing);
        }
    }

    [Fact]
    public void Opening_the_phone_puts_the_bat_away()
    {
        OpenCity();
        var bat = controlsbatpunch.instance!;
        bat.changecontrol();
        // Confirms the bat was out beforehand; without this the check after opening would pass
        // with no bat at all.
        Assert.True(bat.BatInHand!.ActiveSelf);
        OpenPhone();
        Assert.False(bat.BatInHand.ActiveSelf);
        Assert.True(Gh.CurrentPlayer!.MobilePhone!.ActiveSelf);
    }
}
