/*
 * Follows a reward from the request to its receiver. The dispatch stores a numeric key and asks
 * the service for a video; when the video shows, it reads the key back, grants the reward through
 * the component that owns it and opens a panel. Ready sets up the service, the dispatch and the
 * chosen receivers, Request plays one video, and comparing two Snapshot results with Changes tells
 * which reward arrived. Receivers left out stay null, which is how the tests cover a missing
 * owner.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Ads;

namespace Blocktown.Game.Tests.Ads;

public class RewardDispatchTests : AdsFixture
{
    private mainmenuHandler? menu;
    private MobileFeature? phone;
    private CustomeAdsStoreHandler? store;
    private HealthRefillPanel? refill;

    /// <summary>
    /// The parameters hide the fields of the same names, hence the explicit this. Needs a launched
    /// World.
    /// </summary>
    private void Receivers(bool menu = false, bool phone = false, bool store = false, bool refill = false)
    {
        if (menu)
        {
            var obj = World.CreateObject("MainMenu");
            // Inactive until the garage has its cars and selected indices, so the menu does not
            // start on half-filled data.
            obj.SetActive(false);
            var garage = obj.AddComponent<GarageManager>();
            this.menu = obj.AddComponent<mainmenuHandler>();
            this.menu.PGC = World.CreateObject("Characters").AddComponent<PlayerGarageCustomize>();
            SaveData.Instance.carsdata = [new CarData { carName = "Bike" }, new CarData { carName = "Coupe" }];
            // New CarData objects with only the names copied: Snapshot reads SaveData, so an
            // unlock made only in the garage's list would not be seen.
            garage.carsData = SaveData.Instance.carsdata.Select(c => new CarData { carName = c.carName }).ToList();
            // Key 1 unlocks the selected car, here "Coupe", and the pet keys use the selected pet,
            // 5.
            garage.currentCarIndex = 1;
            garage.currentindexofPets = 5;
            obj.SetActive(true);
        }
        if (phone) this.phone = World.CreateObject("Phone").AddComponent<MobileFeature>();
        if (store) this.store = World.CreateObject("Store").AddComponent<CustomeAdsStoreHandler>();
        if (refill) this.refill = World.CreateObject("HealthRefill").AddComponent<HealthRefillPanel>();
    }

    /// <summary>A launched service with every kind loaded, the dispatch, and the chosen receivers.</summary>
    private void Ready(bool menu = false, bool phone = false, bool store = false, bool refill = false)
    {
        Launch();
        AddDispatch();
        Receivers(menu, phone, store, refill);
        // Six seconds passes the rewarded interstitial's 4 s delay but not the app-open advert's 7
        // s.
        Run(6f);
        Assert.True(Ads.RewardedAdAvailable());
    }

    private void Request(int key)
    {
        Dispatch.ShowRewardedVideAdGeneric(key);
        // Covers the one-second overlay plus two frames, enough for the video to open and the
        // reward to arrive; the video is still showing afterwards.
        Run(1.2f);
    }

    [Fact]
    public void The_reward_comes_as_the_video_shows_not_when_it_closes()
    {
        Ready(menu: true);
        int coins = SaveData.Instance.UserCoins;
        Dispatch.ShowRewardedVideAdGeneric(0);
        Run(0.5f);
        Assert.Equal(coins, SaveData.Instance.UserCoins); // still behind the overlay
        // Totals 1.2 s: the overlay has closed and the video is open but not finished, so the
        // coins cannot depend on closing it.
        Run(0.7f);
        Assert.Equal(AdFormat.Rewarded, Sdk.Showing?.Format);
        Assert.False(Ads.loadingAdPanel!.ActiveSelf);
        Assert.Equal(coins + 2000, SaveData.Instance.UserCoins);
        Assert.Equal(["GeneralRewardPanel"], OpenPanels());
        // The 2000 coins on top of a new record's 700 give 2700, read from the file to prove the
        // save.
        Assert.Contains("2700", File.ReadAllText(SaveLoadManager.GetFilePath())); // saved
    }

    /// <summary>
    /// The last column lists Snapshot keys joined by commas, in the order Snapshot adds them; that
    /// is why "pet" stands before the phone's method in row 18. Row 20 means nothing that Snapshot
    /// records, since the health refill is not part of it.
    /// </summary>
    public static TheoryData<int, string?, string> Keys => new()
    {
        // key, panel opened, what the reward changed
        { 0, "GeneralRewardPanel", "coins" },
        { 1, "tryCarRewardPanel", "car" },
        { 19, "petrewardpopup", "pet" },
        { 2, "petrewardpopup", nameof(MobileFeature.AfterVideoAdspawnpet) },
        { 3, "carRewardpopup", nameof(MobileFeature.DirectSpawningRewardAfterVideo) },
        { 4, "GeneralRewardPanel", "pack1" },
        { 5, "GeneralRewardPanel", "pack2" },
        { 6, "GeneralRewardPanel", "pack3" },
        { 7, "GeneralRewardPanel", "pack4" },
        { 8, "GeneralRewardPanel", "player2" },
        { 9, "showPlayerCustomizationReward", nameof(MobileFeature.RewardChangeGlassesVideoAd) },
        { 10, "showPlayerCustomizationReward", nameof(MobileFeature.RewardChangeMasksVideoAd) },
        { 11, "showPlayerCustomizationReward", nameof(MobileFeature.RewardChangeCapVideoAd) },
        { 12, "showPlayerCustomizationReward", nameof(MobileFeature.RewardChangeShoesVideoAd) },
        { 13, "showPlayerCustomizationReward", nameof(MobileFeature.RewardChangePantsVideoAd) },
        { 14, "showPlayerCustomizationReward", nameof(MobileFeature.RewardChangeShirtsVideoAd) },
        { 15, "showPlayerCustomizationReward", nameof(MobileFeature.RewardSwitchCharacter2) },
        { 16, "tryCarRewardPanel", nameof(MobileFeature.RewardofUnlockCarAfterAd) },
        { 17, "bikerewardpopup", nameof(MobileFeature.RewardOfUnlockBikeGameplay) },
        // The phone's pet unlock owns the pet in the record as well.
        { 18, "petrewardpopup", "pet," + nameof(MobileFeature.RewardOfPetUnlockAfterVideoAd) },
        { 20, null, "nothing" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_goes_to_its_owner_and_opens_its_panel(int key, string? panel, string change)
    {
        // With all receivers present, a reward sent to the wrong owner or to two of them shows up
        // as an extra change.
        Ready(menu: true, phone: true, store: true, refill: true);
        var before = Snapshot();
        Request(key);
        var after = Snapshot();

        Assert.Equal(panel is null ? [] : [panel], OpenPanels());
        var changed = Changes(before, after);
        Assert.Equal(change == "nothing" ? [] : change.Split(','), changed);
        // Granting does not clear the key, so a later reward without a new request would read the
        // same one.
        Assert.Equal(key, World.Preferences.GetInt(PrefKeys.RewardKey)); // the key stays stored
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(19)]
    [InlineData(8)]
    [InlineData(2)]
    [InlineData(16)]
    [InlineData(4)]
    [InlineData(20)]
    public void With_its_owner_gone_a_reward_and_its_panel_are_dropped(int key)
    {
        // No receivers are created, so the keys here, which belong to different owners, find
        // nobody to take them.
        Ready();
        var before = Snapshot();
        Request(key);
        Assert.Equal(AdFormat.Rewarded, Sdk.Showing?.Format); // the video still plays
        Assert.Empty(OpenPanels());
        // The panel must be dropped along with the reward, or the player would be told of
        // something never received.
        Assert.Empty(Changes(before, Snapshot()));
    }

    [Fact]
    public void A_reward_for_a_menu_that_has_left_the_scene_is_dropped()
    {
        Ready(menu: true);
        // Differs from a menu that never existed: this one had registered itself, and the dispatch
        // must notice that it is gone.
        World.Destroy(menu!.GameObject);
        int coins = SaveData.Instance.UserCoins;
        Request(0);
        Assert.Equal(coins, SaveData.Instance.UserCoins);
        Assert.Empty(OpenPanels());
    }

    [Theory]
    [InlineData(21)]
    [InlineData(-1)]
    [InlineData(100)]
    public void A_key_outside_the_table_grants_nothing(int key)
    {
        // The receivers are all present, so an empty result comes from the key and not from a
        // missing owner.
        Ready(menu: true, phone: true, store: true, refill: true);
        var before = Snapshot();
        Request(key);
        Assert.Empty(OpenPanels());
        Assert.Empty(Changes(before, Snapshot()));
    }

    [Fact]
    public void With_no_advert_ready_the_key_stays_and_nothing_is_unlocked()
    {
        Launch(network: n => n.FillRate = 0f);
        AddDispatch();
        Receivers(menu: true);
        // Long enough for the start-up loads and their retries to fail, leaving no kind that could
        // stand in.
        Run(20f);
        Dispatch.ShowRewardedVideAdGeneric(1);
        Run(2f);
        // The key is written before it is known whether an advert is ready, so it remains after a
        // request that shows nothing.
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.RewardKey));
        Assert.False(SaveData.Instance.carsdata[1].unlocked);
        Assert.Empty(OpenPanels());
        Assert.Null(Sdk.Showing);
    }

    [Fact]
    public void The_key_is_read_when_the_reward_arrives_not_when_it_was_asked_for()
    {
        Ready(menu: true, phone: true);
        int coins = SaveData.Instance.UserCoins;
        Dispatch.ShowRewardedVideAdGeneric(0);
        Run(0.5f);
        // Halfway through the overlay, the bike's key 17 replaces the coins' key 0. One stored key
        // serves all requests, so the latest one decides the reward.
        World.Preferences.SetInt(PrefKeys.RewardKey, 17); // another request overwrote it behind the overlay
        Run(0.7f);
        Assert.Equal(coins, SaveData.Instance.UserCoins);
        // Exactly one entry: the phone got the bike reward, and the coins asked for first are not
        // paid as well.
        Assert.Equal([nameof(MobileFeature.RewardOfUnlockBikeGameplay)], phone!.rewardsGranted);
        Assert.Equal(["bikerewardpopup"], OpenPanels());
    }

    [Fact]
    public void A_missing_key_reads_as_the_free_coins()
    {
        Ready(menu: true);
        World.Preferences.DeleteKey(PrefKeys.RewardKey);
        int coins = SaveData.Instance.UserCoins;
        // Called directly, as a request would store a key again. The missing key reads as 0, the
        // key of the free coins.
        Dispatch.rewardOfRewardedVideo();
        Assert.Equal(coins + 2000, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void Only_the_first_dispatch_is_shared_and_it_takes_the_live_service()
    {
        Launch();
        var first = AddDispatch();
        var second = World.CreateObject("another").AddComponent<admanager>();
        Assert.Same(first, admanager.Instance);
        Assert.Same(Ads, first.admob);
        // Not being the shared instance does not stop the second dispatch from finding the
        // service.
        Assert.Same(Ads, second.admob);
        World.Destroy(first.GameObject);
        var third = World.CreateObject("third").AddComponent<admanager>();
        // Destroying the first frees the place for the next one created; the second, still alive,
        // does not move up.
        Assert.Same(third, admanager.Instance);
    }

    [Fact]
    public void The_banner_requests_reach_the_service()
    {
        Ready();
        Dispatch.showBannerTop();
        Dispatch.showBoxBanner();
        Assert.True(Ads.topCenterBannerAdmob!.Visible);
        Assert.Equal(AdPosition.Top, Ads.topCenterBannerAdmob.Position);
        Assert.True(Ads.mediumRectangleBannerAdmob!.Visible);
        // The dispatch chooses the corner: its box banner goes to the bottom left.
        Assert.Equal(AdPosition.BottomLeft, Ads.mediumRectangleBannerAdmob.Position);
        Dispatch.HideBannerTop();
        Dispatch.hideBoxBanner();
        Assert.False(Ads.topCenterBannerAdmob.Visible);
        Assert.False(Ads.mediumRectangleBannerAdmob.Visible);
    }

    [Fact]
    public void Switching_on_the_video_object_asks_for_an_interstitial_each_time()
    {
        Ready();
        var obj = World.CreateObject("VideoOnEnable");
        // Added while inactive, so the component's enabling, and with it the request, happens at
        // the SetActive(true) below.
        obj.SetActive(false);
        obj.AddComponent<showVideoAdOnEnable>();
        obj.SetActive(true);
        Run(1.2f);
        Assert.Equal(AdFormat.Interstitial, Sdk.Showing?.Format);
    }

    [Fact]
    public void Without_a_dispatch_the_video_object_does_nothing()
    {
        Launch();
        Run(2f);
        World.CreateObject("VideoOnEnable").AddComponent<showVideoAdOnEnable>();
        Run(1.2f);
        Assert.Null(Sdk.Showing);
        // An accepted show request would have cleared this flag at once, so true confirms that
        // none reached the service.
        Assert.True(Ads.canShowAppOpen);
    }

    [Fact]
    public void Rate_now_closes_the_panel_and_opens_the_store_page()
    {
        Ready();
        Dispatch.storePageLink = "https://store.example/blocktown";
        Dispatch.OpenRateUsPanel();
        Assert.True(Dispatch.RateUsPanel!.ActiveSelf);
        Dispatch.rateNow();
        Assert.False(Dispatch.RateUsPanel.ActiveSelf);
        // The test world's opener records addresses instead of launching a browser; the type check
        // makes sure that it is the one in use.
        var opened = Assert.IsType<RecordingUrlOpener>(World.Device.UrlOpener).Opened;
        Assert.Equal([new Uri("https://store.example/blocktown")], opened);
    }

    // ---- what the receivers hold, to see which reward arrived ----------------------------------------------

    private Dictionary<string, string> Snapshot()
    {
        // Captures what a reward can alter as text, so that values of different types compare
        // alike; the unlock lists become strings such as "False,True".
        var p = World.Preferences;
        var s = new Dictionary<string, string>
        {
            ["coins"] = SaveData.Instance.UserCoins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["car"] = string.Join(",", SaveData.Instance.carsdata.Select(c => c.unlocked)),
            ["pet"] = string.Join(",", SaveData.Instance.isPlayerUnlocked),
            ["player2"] = p.GetInt(PrefKeys.player2Status).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        // Counts the videos watched per pack, not the claims, because keys 4 to 7 add one video
        // each.
        for (int i = 1; i <= 4; i++) s[$"pack{i}"] = p.GetInt(PrefKeys.PackStatusCount(i)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A phone reward appears as a key that was absent before. Without a phone the list counts
        // as empty, and the same reward granted twice would still show once.
        foreach (var r in phone?.rewardsGranted ?? []) s[r] = "granted";
        return s;
    }

    /// <summary>
    /// Reports keys that are new or whose value differs, in the order of the later snapshot; coins
    /// going from 700 to 2700 yield "coins". Keys missing from the later snapshot are not reported.
    /// </summary>
    private static string[] Changes(Dictionary<string, string> before, Dictionary<string, string> after) =>
        after.Where(kv => !before.TryGetValue(kv.Key, out var v) || v != kv.Value).Select(kv => kv.Key).ToArray();
}
