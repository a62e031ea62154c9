/*
 * Works the main menu through its buttons and keys and checks panels, adverts, coins, mode choice
 * and links. Opening a panel puts the one before it on stakePanelsHistory and Back takes it off
 * again, so the tests read the history together with what is showing. Advert calls and sounds are
 * recorded in AdCalls and Sounds, which a test clears before a step to see that step's calls
 * alone. No real video plays: the tests call Dispatch.rewardOfRewardedVideo themselves to deliver
 * the reward.
 */
using Blocktown.Content.Menus;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Menus;

public sealed class MainMenuTests : MenuSceneFixture
{
    [Fact]
    public void The_menu_opens_on_the_main_panel_with_settings_and_no_back_button()
    {
        Open();

        Assert.Same(Menu.MainMenuPanel, Menu.currentPanel);
        Assert.Empty(Menu.stakePanelsHistory);
        Assert.True(Showing(Menu.MainMenuPanel) && Showing(Menu.mainmenuTitle) && Showing(Menu.settingButton));
        Assert.False(Showing(Menu.backButton) || Showing(Menu.GarageSelectionPanel) || Showing(Menu.StorePanel)
            || Showing(Menu.settingPanel) || Showing(Menu.modeSelection) || Showing(Menu.GarageAssets));
        // The label holds plain digits without group separators, whatever the culture of the
        // machine.
        Assert.Equal(SaveData.Instance.UserCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.userCoins!.Value);
        Assert.Equal(SaveData.Instance.userName, Menu.username!.Value);
    }

    [Fact]
    public void A_first_run_opens_the_profile_pop_up()
    {
        Open(returning: false);
        Assert.True(Showing(Menu.profilepanel));
    }

    [Fact]
    public void Back_from_the_mode_selection_shows_the_garage_with_an_advert_then_the_main_menu()
    {
        Open();
        Ui.Click("Play");
        Assert.True(Showing(Menu.GarageSelectionPanel) && Showing(Menu.GarageAssets) && Showing(Menu.garageTitle));
        Assert.True(Showing(Menu.backButton));
        Assert.False(Showing(Menu.settingButton));
        Ui.Click("GaragePlayButton");
        Assert.True(Showing(Menu.modeSelection) && Showing(Menu.ModeTitle));
        // The oldest panel comes first, so Back returns to the last entry, here the garage.
        Assert.Equal([Menu.MainMenuPanel, Menu.GarageSelectionPanel], Menu.stakePanelsHistory);
        // Drops the calls made on the way in, so an advert found below must come from Back.
        AdCalls.Clear();

        Ui.Click("Back");

        Assert.True(Showing(Menu.GarageSelectionPanel));
        Assert.False(Showing(Menu.modeSelection));
        // PreviousPanel names the panel just left, also when the move was backwards.
        Assert.Same(Menu.modeSelection, Menu.PreviousPanel);
        Assert.Equal([Menu.MainMenuPanel], Menu.stakePanelsHistory);
        Assert.Contains(nameof(admanager.ShowGenericVideoAd), AdCalls);

        AdCalls.Clear();
        // Escape takes the same way back as the button. This second step, from the garage to the
        // main menu, must bring no advert.
        Ui.PressKey(Key.Escape);

        Assert.True(Showing(Menu.MainMenuPanel));
        Assert.Empty(Menu.stakePanelsHistory);
        Assert.False(Showing(Menu.backButton) || Showing(Menu.GarageAssets));
        Assert.True(Showing(Menu.settingButton));
        Assert.DoesNotContain(nameof(admanager.ShowGenericVideoAd), AdCalls);
    }

    [Fact]
    public void Back_with_an_empty_history_changes_nothing()
    {
        Open();
        // Called directly because the Back button is hidden while the main panel shows.
        Menu.GlobalBack();
        Assert.Same(Menu.MainMenuPanel, Menu.currentPanel);
        Assert.True(Showing(Menu.MainMenuPanel));
        Assert.Empty(Menu.stakePanelsHistory);
    }

    [Fact]
    public void Opening_the_store_while_it_shows_only_clicks()
    {
        Open();
        Ui.Click("Store");
        Assert.True(Showing(Menu.StorePanel) && Showing(Menu.storetitle));
        Sounds.Clear();

        // The call has to stop before it touches the history. If it pushed the store again, the
        // history would hold two entries and Back would lead from the store to the store.
        Menu.OpenStorePanel();

        Assert.Equal(["ButtonPressed"], Sounds);
        Assert.Equal([Menu.MainMenuPanel], Menu.stakePanelsHistory);
        Assert.Same(Menu.MainMenuPanel, Menu.PreviousPanel);
    }

    [Fact]
    public void The_large_banner_shows_only_on_the_settings_panel()
    {
        Open();
        AdCalls.Clear();
        Ui.Click("Settings");
        // Only the last call is checked, since it decides whether the banner ends up shown or
        // hidden, whatever came before it.
        Assert.Equal(nameof(admanager.showBoxBanner), AdCalls[^1]);
        Ui.Click("Back");
        Assert.Equal(nameof(admanager.hideBoxBanner), AdCalls[^1]);
        Ui.Click("Store");
        Assert.Equal(nameof(admanager.hideBoxBanner), AdCalls[^1]);
    }

    [Fact]
    public void The_top_banner_comes_half_a_second_after_the_first_frame()
    {
        Open();
        Assert.DoesNotContain(nameof(admanager.showBannerTop), AdCalls);
        Ui.Frames(30);
        // The order matters as well as the calls: the top banner is shown first and the box banner
        // is hidden after it. Earlier calls are ignored.
        Assert.Equal([nameof(admanager.showBannerTop), nameof(admanager.hideBoxBanner)], AdCalls.TakeLast(2));
    }

    [Fact]
    public void Watching_the_free_coins_video_adds_2000_coins_and_saves_at_once()
    {
        Open();
        MenuServices.Reset();
        MenuServices.PlaySingleSFX = Sounds.Add;
        // Starting at 5 shows that the click itself writes 0, and the fallback of -1 below keeps a
        // missing key from passing as 0.
        World.Preferences.SetInt(PrefKeys.RewardKey, 5);
        int before = SaveData.Instance.UserCoins;

        Ui.Click("Free Coins +2000");
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.RewardKey, -1));
        // The coins come with this callback and not with the click, so the balance is compared
        // only after it.
        Dispatch.rewardOfRewardedVideo();

        Assert.Equal(before + 2000, SaveData.Instance.UserCoins);
        // Read from the file with no other action in between, so the reward must have saved by
        // itself.
        Assert.Equal(before + 2000, ReadBackFromFile().UserCoins);
        Assert.Equal((before + 2000).ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.userCoins!.Value);
    }

    /// <summary>
    /// The rows come from the menu's own list, so a new mode is tested without a change here; the
    /// test that expects the numbers 0 to 6 does need one.
    /// </summary>
    public static TheoryData<int> ModeNumbers => new(MainMenuScene.Modes.Select(m => m.Mode));

    [Theory]
    [MemberData(nameof(ModeNumbers))]
    public void A_mode_button_sets_the_mode_and_scene_and_loads_the_loading_scene(int mode)
    {
        Open();
        // A value other than 0 tells the two cases apart: fight mode leaves the 4 alone, and the
        // other modes write 0.
        World.Preferences.SetInt(PrefKeys.spawnPoint, 4);
        Ui.Click("Play");
        Ui.Click("GaragePlayButton");

        Ui.Click($"Mode{mode}");
        // The click only asks for the loading scene; frames have to run before it is the active
        // one.
        Ui.Frames(2);

        Assert.Equal(mode, GameManager.Instance.CurrentMode);
        bool fight = mode == GameModes.FightMode;
        Assert.Equal(fight ? SceneNumbers.FightScene : SceneNumbers.City, GameManager.Instance.NextScenetoLoad);
        Assert.Equal(fight ? 4 : 0, World.Preferences.GetInt(PrefKeys.spawnPoint, -1));
        Assert.Equal(SceneNumbers.LoadingSceneName, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_mode_buttons_cover_every_mode_once()
    {
        // Sorting makes the order of the buttons irrelevant, while a missing, repeated or extra
        // number still fails.
        Assert.Equal(Enumerable.Range(0, 7), MainMenuScene.Modes.Select(m => m.Mode).Order());
    }

    [Fact]
    public void The_vehicle_on_display_when_play_is_pressed_becomes_the_saved_choice()
    {
        Open();
        Ui.Click("Play");
        // Vehicle 2 has to be owned before it can be chosen for play.
        SaveData.Instance.carsdata[2].unlocked = true;
        Ui.Click("NextCar");
        Ui.Click("NextCar");
        Menu.GM!.currentCarIndex = 2;
        // Set back to 0 after the browsing, so the 2 found in the file must come from the play
        // button.
        SaveData.Instance.CurrentCarSelected = 0;

        Ui.Click("GaragePlayButton");

        Assert.True(Showing(Menu.modeSelection));
        Assert.Equal(2, ReadBackFromFile().CurrentCarSelected);
    }

    [Theory]
    [InlineData("More Games", MainMenuScene.MoreGamesLink)]
    [InlineData("Privacy Policy", MainMenuScene.PrivacyPolicyLink)]
    public void The_link_buttons_open_their_pages(string button, string link)
    {
        Open();
        Ui.Click(button);
        var opened = ((RecordingUrlOpener)World.Device.UrlOpener).Opened;
        Assert.Equal([new Uri(link)], opened);
    }

    [Fact]
    public void An_empty_link_opens_nothing()
    {
        Open();
        // An empty address must stop the method before it reaches the opener, which would
        // otherwise record an entry.
        Menu.moregameslink = "";
        Menu.MoreGame();
        Assert.Empty(((RecordingUrlOpener)World.Device.UrlOpener).Opened);
    }

    [Fact]
    public void Free_coins_from_the_not_enough_coins_pop_up_close_it()
    {
        Open();
        Menu.OpenNotEnoughCoinsPanel();
        Assert.True(Showing(Menu.NoEnoughCoins));
        int before = SaveData.Instance.UserCoins;

        Ui.Click("PopupFreeCoins");
        Dispatch.rewardOfRewardedVideo();
        // The pop-up is checked after two frames, which gives it time to close once the reward has
        // arrived.
        Ui.Frames(2);

        Assert.Equal(before + 2000, SaveData.Instance.UserCoins);
        Assert.False(Showing(Menu.NoEnoughCoins));
    }

    [Theory]
    [InlineData("More Games", MainMenuScene.MoreGamesLink)]
    [InlineData("Privacy Policy", MainMenuScene.PrivacyPolicyLink)]
    public void Without_a_browser_a_link_shows_its_address_until_closed(string button, string link)
    {
        Open();
        ((RecordingUrlOpener)World.Device.UrlOpener).Succeeds = false;
        // The opener now reports failure, so the menu falls back to a panel showing the same
        // address it tried to open.
        Ui.Click(button);
        Assert.True(Showing(Menu.linkPanel!.panel));
        Assert.Equal(link, Menu.linkPanel.address!.Value);

        Ui.Click("LinkPanelClose");
        Assert.False(Showing(Menu.linkPanel.panel));
    }

    [Fact]
    public void With_a_browser_no_address_panel_shows()
    {
        Open();
        // The opener is left to succeed here, so the fallback panel must stay hidden.
        Ui.Click("More Games");
        Assert.False(Showing(Menu.linkPanel!.panel));
    }
}
