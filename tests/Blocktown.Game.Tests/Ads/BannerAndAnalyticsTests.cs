/*
 * Checks how the two banners load, show, move and hide, and how analytics writes its log. The
 * banner tests separate the request to show, held in the iAmShowing flags, from the banner's own
 * Loaded and Visible state, since a request may come before the content does. Analytics is taken
 * from the world directly and does not go through the advert service.
 */
using Blocktown.Packages.Ads;

namespace Blocktown.Game.Tests.Ads;

public class BannerAndAnalyticsTests : AdsFixture
{
    [Fact]
    public void Banners_arrive_hidden_until_the_game_asks_for_them()
    {
        Launch();
        RunStartUp();
        var small = Ads.topCenterBannerAdmob!;
        var box = Ads.mediumRectangleBannerAdmob!;
        Assert.True(small.Loaded && box.Loaded);
        Assert.False(small.Visible);
        Assert.False(box.Visible);
        Assert.Equal(AdSize.SmartBanner, small.Size);
        Assert.Equal(AdSize.MediumRectangle, box.Size);
    }

    [Fact]
    public void A_small_banner_asked_for_while_loading_shows_at_the_top_when_it_arrives()
    {
        Launch(network: n => n.LoadLatencySeconds = 2f);
        // At 0.5 s the banner object exists but its two-second load is pending, so the call below
        // can only record the request.
        Run(0.5f);
        Ads.ShowBottomRightBanner();
        Assert.True(Ads.iAmShowingSmallBanner);
        Run(2f);
        Assert.True(Ads.topCenterBannerAdmob!.Visible);
        // The corner asked for is not remembered: a request for the bottom right made during
        // loading ends at the top.
        Assert.Equal(AdPosition.Top, Ads.topCenterBannerAdmob.Position);
    }

    [Fact]
    public void Hiding_a_small_banner_before_it_has_loaded_is_ignored()
    {
        Launch(network: n => n.LoadLatencySeconds = 2f);
        Run(0.5f);
        Ads.ShowTopCenterBannerAdmob();
        Ads.HideSmallBanner();
        // Hiding needs a loaded banner, so the earlier request survives and the banner appears on
        // arrival.
        Assert.True(Ads.iAmShowingSmallBanner);
        Run(2f);
        Assert.True(Ads.topCenterBannerAdmob!.Visible);
    }

    [Theory]
    [InlineData(nameof(AdmobAds.ShowTopCenterBannerAdmob), AdPosition.Top)]
    [InlineData(nameof(AdmobAds.ShowTopLeftBanner), AdPosition.TopLeft)]
    [InlineData(nameof(AdmobAds.ShowTopRightBanner), AdPosition.TopRight)]
    [InlineData(nameof(AdmobAds.ShowBottomCenterBanner), AdPosition.Bottom)]
    [InlineData(nameof(AdmobAds.ShowBottomLeftBanner), AdPosition.BottomLeft)]
    [InlineData(nameof(AdmobAds.ShowBottomRightBanner), AdPosition.BottomRight)]
    public void A_loaded_small_banner_moves_shows_and_hides(string operation, AdPosition position)
    {
        Launch();
        RunStartUp();
        // Called by name so that one body covers the six placements; nameof in the rows keeps the
        // names checked by the compiler.
        typeof(AdmobAds).GetMethod(operation)!.Invoke(Ads, null);
        Assert.True(Ads.topCenterBannerAdmob!.Visible);
        Assert.Equal(position, Ads.topCenterBannerAdmob.Position);
        Ads.HideSmallBanner();
        Assert.False(Ads.topCenterBannerAdmob.Visible);
        // For the small banner hiding also withdraws the request, unlike the box banner below.
        Assert.False(Ads.iAmShowingSmallBanner);
    }

    [Fact]
    public void Hiding_the_box_banner_keeps_the_request_to_show_it()
    {
        Launch();
        RunStartUp();
        Ads.ShowTopRightLargeBanner();
        var box = Ads.mediumRectangleBannerAdmob!;
        Assert.True(box.Visible);
        Assert.Equal(AdPosition.TopRight, box.Position);
        Ads.HideLargeBannerAdmob();
        Assert.False(box.Visible);
        // The flag outlives the hiding, so it tells what was requested and not what is on screen.
        Assert.True(Ads.iAmShowingLargeBanner);
        // The rectangle can be read while the banner is hidden. At the top right of a 1280-wide
        // screen it starts at 1280 - 300 = 980.
        var (min, size) = box.ScreenRect(1280, 720);
        Assert.Equal(new System.Numerics.Vector2(980, 0), min);
        Assert.Equal(new System.Numerics.Vector2(300, 250), size);
    }

    [Fact]
    public void A_banner_that_fails_to_load_has_no_content_and_cannot_be_shown()
    {
        Launch(network: n => n.FillRate = 0f);
        RunStartUp();
        Assert.False(Ads.smallBannerLoaded);
        Ads.ShowTopCenterBannerAdmob();
        Assert.False(Ads.topCenterBannerAdmob!.Visible);
        Run(10f);
        // The small and the box banner share the Banner format, hence two.
        Assert.Equal(2, Sdk.LoadCount(AdFormat.Banner)); // one load each, no banner retry
    }

    [Fact]
    public void Analytics_starts_once_and_writes_its_events_to_the_data_folder()
    {
        Launch();
        var analytics = World.GetSystem<Analytics>();
        // Logged before the start, this event is held in memory: no file exists yet, and it is
        // written once Initialize runs.
        analytics.LogEvent("consent shown", ("choice", "later"));
        Assert.False(File.Exists(analytics.LogPath));
        Assert.True(analytics.Initialize());
        // False reports that analytics was already running; no second session_start is written.
        Assert.False(analytics.Initialize());
        analytics.LogEvent("level_start", ("mode", "taxi\nride"));

        Assert.Equal(Path.Combine(Dir, "analytics.log"), analytics.LogPath);
        var lines = File.ReadAllLines(analytics.LogPath);
        Assert.Equal(3, lines.Length);
        // session_start comes first although the consent event was logged earlier. Spaces in names
        // and line breaks in values become underscores, which keeps one event to a line.
        Assert.EndsWith(" session_start", lines[0]);
        Assert.EndsWith(" consent_shown choice=later", lines[1]);
        Assert.EndsWith(" level_start mode=taxi_ride", lines[2]);
    }
}
