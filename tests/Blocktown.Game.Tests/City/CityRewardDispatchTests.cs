/*
 * Drives the whole game from its first scene through the menus into the city, then checks that
 * reward and advert calls made there reach the ad SDK. Both tests begin with ReachTheCity, because
 * the dispatch they look at must be the one living in the city's own scene. Adverts appear some
 * time after they are asked for, so each wait ticks frames for up to 5 s until Sdk.Showing is set,
 * and the assert after it reports a timeout.
 */
using Blocktown.Engine;
using Blocktown.Game.Tests.Menus;
using Blocktown.Packages.Ads;

namespace Blocktown.Game.Tests.City;

/// <summary>The city reached through the real menus: its own reward dispatch carries the banner, the pause advert and the health refill video.</summary>
public sealed class CityRewardDispatchTests : StartUpFixture
{
    private void ReachTheCity()
    {
        LaunchWholeGame();
        Open(SceneNumbers.FirstScene);
        Ui.Click("Accept");
        RunUntilScene(SceneNumbers.MainMenu);
        Run(3f);
        Ui.Click("Close");
        Ui.Click("Play");
        Ui.Click("GaragePlayButton");
        Ui.Click("Free Roam");
        RunUntilScene(SceneNumbers.LoadingScene);
        // The button may come late or not at all, so the wait is capped at 10 s and the click
        // depends on its being there.
        for (float t = 0f; t < 10f && !Ui.Exists("TapButton"); t += Frame) Run(Frame);
        if (Ui.Exists("TapButton")) Ui.Click("TapButton");
        RunUntilScene(SceneNumbers.City, limit: 70f);
        Run(2f);
    }

    [Fact]
    public void The_city_has_its_own_dispatch_for_the_banner_the_pause_advert_and_the_refill_video()
    {
        ReachTheCity();

        var ads = admanager.Instance;
        Assert.True(ads.IsAlive());
        // The instance has to belong to the city's scene, not be one carried over from the menus.
        Assert.Equal(World.Scenes.ActiveScene, ads!.GameObject.Scene);
        Assert.True(AdmobAds.instance!.iAmShowingSmallBanner); // the in-game banner at the top

        var gh = GameHandler.instance!;
        gh.GamePause();
        Assert.True(AdmobAds.instance.iAmShowingLargeBanner);
        for (float t = 0f; t < 5f && Sdk.Showing is null; t += Frame) Run(Frame); // shown behind a second of overlay
        Assert.True(Sdk.Showing is not null, "the pause advert never showed");
        while (!Sdk.ShowingCanClose) Run(Frame);
        // The pause advert has to be gone before the refill video is asked for, or the next wait
        // on Sdk.Showing would end at once on the wrong advert.
        Sdk.CloseShowing();
        gh.GameResume();
        Run(2f);

        var refill = World.FindObjectOfType<HealthRefillPanel>(includeInactive: true)!;
        refill.GameObject.SetActive(true);
        refill.FullHealthWithVideoAd();
        // The reward id is checked before any further frame runs, so it has to be stored by the
        // request itself and not when the video appears.
        Assert.Equal(HealthRefillPanel.RewardId, World.Preferences.GetInt(PrefKeys.RewardKey));
        for (float t = 0f; t < 5f && Sdk.Showing is null; t += Frame) Run(Frame);
        Assert.True(Sdk.Showing is not null, "the refill video never showed");
    }

    [Fact]
    public void A_phone_video_in_the_city_reaches_the_phone_through_the_citys_dispatch()
    {
        ReachTheCity();
        GameHandler.instance!.OnOffPhoneFeature();
        Run(0.5f);
        var phone = MobileFeature.instance!;
        Assert.True(phone.IsAlive());
        // The video half of a locked vehicle's button: the choice, then the video.
        phone.directspawncarwithAd(14);
        phone.RequestRewardedVideo(3);
        for (float t = 0f; t < 5f && Sdk.Showing is null; t += Frame) Run(Frame);
        Assert.True(Sdk.Showing is not null, "the phone's video never showed");
        Assert.Contains(nameof(MobileFeature.DirectSpawningRewardAfterVideo), phone.rewardsGranted);
    }
}
