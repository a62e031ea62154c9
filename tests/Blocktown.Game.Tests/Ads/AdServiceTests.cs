/*
 * Drives the advert service through simulated time and checks its loading, retry, gating and show
 * rules. A test launches a world through the fixture, advances it with Run, then compares the
 * service's public fields with what the simulated network recorded in Sdk: the requests, the load
 * counts and the advert now showing. Network and scene settings go in through Launch, because they
 * must be in place before the service object is activated. Waits are cumulative, so an expected
 * state depends on the sum of the Run calls before it.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Ads;
using Microsoft.Extensions.Logging;

namespace Blocktown.Game.Tests.Ads;

public class AdServiceTests : AdsFixture
{
    [Fact]
    public void Start_up_loads_each_kind_on_its_own_schedule()
    {
        Launch();
        RunStartUp();
        Assert.True(Ads.IsInterstitialAvailable());
        Assert.True(Ads.RewardedAdAvailable());
        Assert.False(Ads.RewardedInterstitialAvailable());
        Assert.False(Ads.IsAppOpenAvailable());
        // The load budgets still stand at 2 because both first loads succeeded; only failures use
        // them up.
        Assert.Equal(2, Ads.interstitialReloadRequests);
        Assert.Equal(2, Ads.rewardedReloadRequests);
        Assert.Equal(-1, World.Device.SleepTimeout);
        Assert.True(Sdk.RaiseAdEventsOnMainThread);

        // One second of start-up plus these four makes 5 s, past the 4 s delay but short of the
        // app-open advert's 7 s.
        Run(4f); // the rewarded interstitial waits 4 s of real time
        Assert.True(Ads.RewardedInterstitialAvailable());
        Assert.False(Ads.IsAppOpenAvailable());
        Run(3f); // the app-open advert waits 7 s
        Assert.True(Ads.IsAppOpenAvailable());
        Assert.Equal(ScreenOrientation.LandscapeLeft, Ads.appOpenAd!.Orientation);
        // Still one load after 8 s: a filled advert is kept until it is shown, not refreshed on a
        // timer.
        Assert.Equal(1, Sdk.LoadCount(AdFormat.Interstitial));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Every_request_carries_the_keyword_the_colour_extra_and_the_consent_flag(int npa, bool nonPersonalized)
    {
        Launch();
        // Written after Launch but before the first frame, so the test also proves that the
        // service reads the preference when frames run and not when it is created.
        World.Preferences.SetInt(PrefKeys.npa, npa);
        RunStartUp();
        // Guards the loop below, which would pass without checking anything if no request had been
        // made.
        Assert.NotEmpty(Sdk.Requests);
        foreach (var (_, _, request) in Sdk.Requests)
        {
            Assert.Equal(["game"], request.Keywords);
            Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
            Assert.Equal(nonPersonalized, request.NonPersonalized);
        }
        Assert.Equal(npa, Ads.npaValue);
    }

    [Fact]
    public void A_failing_interstitial_is_retried_once_then_a_show_request_raises_the_budget_to_four()
    {
        Launch(network: n => n.FillRate = 0f);
        Run(20f);
        Assert.Equal(2, Sdk.LoadCount(AdFormat.Interstitial)); // the first load and one retry
        // One retry leaves the budget of 2 at 0, so a further load needs a show request.
        Assert.Equal(0, Ads.interstitialReloadRequests);

        Ads.ShowInterstitialAd();
        Assert.Equal(4, Ads.interstitialReloadRequests);
        Run(40f);
        // Two loads came before the request, one comes with it and four match the raised budget: 7
        // in all. Forty seconds is long enough for them to run out.
        Assert.Equal(2 + 1 + 4, Sdk.LoadCount(AdFormat.Interstitial));
        Assert.Null(Sdk.Showing);
    }

    [Fact]
    public void A_retry_that_succeeds_restores_the_budget_of_two()
    {
        Launch(network: n => n.FailuresInARow = 1);
        RunStartUp();
        Assert.False(Ads.IsInterstitialAvailable());
        // The budget is already 0 while the retry is still pending; the success of that retry, not
        // its scheduling, puts it back to 2.
        Assert.Equal(0, Ads.interstitialReloadRequests);
        Run(5f);
        Assert.True(Ads.IsInterstitialAvailable());
        Assert.Equal(2, Ads.interstitialReloadRequests);
    }

    [Fact]
    public void Without_network_failed_loads_are_not_retried_and_network_only_kinds_do_not_start()
    {
        Launch();
        // Cut after Launch and before the first frame, so the service meets a missing network from
        // its first load on.
        World.Device.InternetReachable = false;
        Run(20f);
        Assert.Equal(1, Sdk.LoadCount(AdFormat.Interstitial));
        Assert.Equal(1, Sdk.LoadCount(AdFormat.Rewarded));
        // This kind still makes its delayed load at 4 s without a network, while the app-open
        // advert and the banners check for one before they start.
        Assert.Equal(1, Sdk.LoadCount(AdFormat.RewardedInterstitial));
        Assert.Equal(0, Sdk.LoadCount(AdFormat.AppOpen));
        Assert.Null(Ads.mediumRectangleBannerAdmob);
        // The failure took one from the budget of 2. With a network the scheduled retry would have
        // brought it to 0, as the retry test above shows.
        Assert.Equal(1, Ads.interstitialReloadRequests);
    }

    [Theory]
    [InlineData(0, true)]  // budget spent: back to 2 and a load at once
    [InlineData(1, false)] // budget left: no new load
    public void A_rewarded_request_with_nothing_ready_reloads_only_a_spent_budget_and_falls_back(int budget, bool expectLoad)
    {
        Launch(network: n => n.FillRate = 0f);
        Run(20f);
        // Twenty seconds of failures leave their own numbers in the budgets, so both are
        // overwritten to give the case a known start.
        Ads.rewardedReloadRequests = budget;
        Ads.rewardedInterstitialReloadRequests = 1;
        int rewardedLoads = Sdk.LoadCount(AdFormat.Rewarded);
        int interLoads = Sdk.LoadCount(AdFormat.RewardedInterstitial);

        Ads.ShowRewardedAd();

        // Budget 0 goes back to 2 and adds one load; budget 1 stays 1 and adds none. No frame runs
        // after the call, so the load must be issued inside it.
        Assert.Equal(expectLoad ? 2 : budget, Ads.rewardedReloadRequests);
        Assert.Equal(rewardedLoads + (expectLoad ? 1 : 0), Sdk.LoadCount(AdFormat.Rewarded));
        Assert.Equal(interLoads, Sdk.LoadCount(AdFormat.RewardedInterstitial)); // its budget was not spent
        // Nothing could be shown, so app-open adverts must not stay blocked.
        Assert.True(Ads.canShowAppOpen);
    }

    [Fact]
    public void The_rewarded_interstitial_stands_in_when_no_rewarded_video_is_ready()
    {
        Launch();
        // Six seconds lets the rewarded interstitial load (4 s) while the app-open advert (7 s) is
        // still waiting.
        Run(6f);
        Ads.rewardedAd!.Destroy();
        Ads.ShowRewardedAd();
        // App-open adverts are blocked as soon as a show is accepted, before the overlay has
        // ended.
        Assert.False(Ads.canShowAppOpen);
        Run(1.5f);
        Assert.Equal(AdFormat.RewardedInterstitial, Sdk.Showing?.Format);
    }

    /// <summary>
    /// Rows sit on both sides of the limits of 2000 and 3000 set in Launch. Banners start at
    /// exactly 3000, while the full-screen kinds need more than 3000; 2999 is above the lower limit
    /// and still switches nothing on.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> MemoryGates => new()
    {
        // memory, rewarded, rewarded interstitial and app-open, initial interstitial, banners
        { 1500, false, false, false, false },
        { 2000, false, false, false, false },
        { 2999, false, false, false, false },
        { 3000, false, false, false, true },
        { 3001, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(MemoryGates))]
    public void Memory_gates_switch_off_whole_ad_kinds(int memory, bool rewarded, bool otherFullScreen, bool interstitial, bool banners)
    {
        Launch(memoryMB: memory);
        // Eight seconds passes the longest delay, so a load count of zero means the kind was gated
        // off and not merely late.
        Run(8f);
        Assert.Equal(rewarded, Ads.rewardedAds);
        Assert.Equal(otherFullScreen, Ads.rewardedInterAds);
        Assert.Equal(otherFullScreen, Ads.appOpen);
        Assert.Equal(interstitial, Sdk.LoadCount(AdFormat.Interstitial) > 0);
        Assert.Equal(otherFullScreen, Sdk.LoadCount(AdFormat.AppOpen) > 0);
        Assert.Equal(banners, Ads.smallBanner && Ads.rectangleBanner);
        Assert.Equal(banners, Ads.smallBannerLoaded && Ads.mediumRectangleLoaded);
    }

    [Theory]
    [InlineData("Phone-X2 Lite", false)]
    [InlineData("phone-x2", true)] // the test is ordinal: case counts
    [InlineData("Desktop", true)]
    public void An_excluded_model_gets_no_banners(string model, bool eligible)
    {
        Launch(model: model, configure: a =>
        {
            a.ExcludeDevices = true;
            // "Phone-X2 Lite" is excluded by the entry "Phone-X2", so an entry need not equal the
            // whole model name.
            a.devicesList = ["Tab-9", "Phone-X2"];
        });
        Run(2f);
        Assert.Equal(model, Ads.deviceModel);
        Assert.Equal(eligible, Ads.deviceEligble);
        Assert.Equal(eligible, Ads.smallBanner);
        Assert.Equal(eligible, Ads.rectangleBanner);
        Assert.Equal(eligible, Sdk.Banners.Count == 2);
    }

    [Fact]
    public void Without_the_exclusion_test_the_scene_value_stands()
    {
        Launch(model: "Phone-X2", configure: a =>
        {
            // The list alone has no effect while ExcludeDevices is left unset: the scene's false
            // stays in deviceEligble, yet the small banner remains on.
            a.devicesList = ["Phone-X2"];
            a.deviceEligble = false;
        });
        Run(2f);
        Assert.False(Ads.deviceEligble);
        Assert.True(Ads.smallBanner);
        Assert.Equal("", Ads.deviceModel);
    }

    [Fact]
    public void A_failed_sdk_start_is_only_logged()
    {
        Launch(network: n => n.InitializeThrows = true);
        Run(10f);
        Assert.Contains(Logs.Lines, l => l.Message == "Initialize Issue");
        // Ten seconds would have covered the delayed kinds too, so a failed start stops those
        // schedules as well.
        Assert.Empty(Sdk.Requests);
        Assert.False(Ads.once);
    }

    [Fact]
    public void An_interstitial_shows_behind_a_one_second_real_time_overlay_even_when_paused()
    {
        Launch();
        RunStartUp();
        // Freezes game time, so an overlay that counted scaled time would never end.
        World.Time.TimeScale = 0f;
        Ads.ShowInterstitialAd();
        Assert.False(Ads.canShowAppOpen);
        Run(0.5f);
        Assert.True(Ads.loadingAdPanel!.ActiveSelf);
        Assert.Null(Sdk.Showing);
        // Brings the wait to 1.1 s, one frame past the one-second overlay.
        Run(0.6f);
        Assert.False(Ads.loadingAdPanel.ActiveSelf);
        Assert.Equal(AdFormat.Interstitial, Sdk.Showing?.Format);
    }

    [Fact]
    public void Closing_an_interstitial_reloads_it_and_allows_app_open_adverts_a_second_later()
    {
        Launch(network: n => n.FullScreenSeconds = 2f);
        Run(8f);
        Ads.ShowInterstitialAd();
        Run(1.1f);
        // The advert has only just opened after the overlay, and its two-second countdown makes
        // the network refuse to close it.
        Assert.False(Sdk.CloseShowing()); // the countdown is still running
        Run(2f);
        Assert.True(Sdk.CloseShowing());
        Run(0.5f);
        // Half a second after closing the block still holds; at 1.5 s it has been lifted.
        Assert.False(Ads.canShowAppOpen);
        Run(1f);
        Assert.True(Ads.canShowAppOpen);
        Assert.Equal(2, Sdk.LoadCount(AdFormat.Interstitial));
        Assert.True(Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void Coming_back_from_the_home_screen_shows_a_ready_app_open_advert_but_not_after_a_rewarded_video()
    {
        Launch(network: n => n.FullScreenSeconds = 1f);
        AddDispatch();
        Run(8f);
        Assert.True(Ads.IsAppOpenAvailable());

        // A rewarded video takes the focus and gives it back when closed: no app-open advert follows.
        Ads.ShowRewardedAd();
        // Covers the one-second overlay and the one-second countdown with some frames to spare, so
        // the close below is accepted.
        Run(2.5f);
        Assert.Equal(AdFormat.Rewarded, Sdk.Showing?.Format);
        Assert.True(Sdk.CloseShowing());
        // Two frames let the close and the returning focus be handled while app-open adverts are
        // still blocked.
        Run(0.2f);
        Assert.Null(Sdk.Showing);
        Assert.True(Ads.IsAppOpenAvailable());

        // Waits out the one-second block, so the next return of focus counts as coming back from
        // the home screen.
        Run(1.5f);
        World.NotifyFocus(false);
        World.NotifyFocus(true);
        // No frame runs in between: the advert opens inside the focus notification, without the
        // overlay delay.
        Assert.Equal(AdFormat.AppOpen, Sdk.Showing?.Format);
    }

    [Fact]
    public void Events_arrive_only_from_the_frame_on_the_calling_thread()
    {
        Launch();
        var seen = new List<(bool InFrame, int Thread)>();
        void Note() => seen.Add((World.InFrame, Environment.CurrentManagedThreadId));
        // The handlers below attach to the advert objects themselves, so the first loads must have
        // come in before.
        Run(1f);
        Ads.interstitialAd!.OnAdFullScreenContentOpened += Note;
        Ads.interstitialAd.OnAdImpressionRecorded += Note;
        Ads.topCenterBannerAdmob!.OnBannerAdLoaded += Note;
        Ads.ShowInterstitialAd();
        Ads.LoadSmallBanner();
        Assert.Empty(seen); // nothing is answered inside the call
        Run(2f);
        // One opened event, one impression and one banner load.
        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.True(s.InFrame));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.Thread));
    }
}
