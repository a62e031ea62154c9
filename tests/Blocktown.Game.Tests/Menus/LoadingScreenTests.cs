/*
 * Exercises the loading screen in two forms. In the real loading scene with the large banner, the
 * switch waits for a tap; in a bare screen without the banner, it happens by itself. StartToMenu
 * brings up the advert service for the first form and PlainLoading builds the second, registered
 * under a scene number of its own. NextScenetoLoad is set before a loading screen opens, since the
 * screen takes its destination from there unless it has a fixed scene. Two more tests use the
 * running advert service to check the advert card and the banner frames.
 */
using System.Collections;
using Blocktown.Content.Ads;
using Blocktown.Content.Menus;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Menus;

public class LoadingScreenTests : StartUpFixture
{
    /// <summary>Starts a run through the consent screen so the advert service is up, then sits in the main menu.</summary>
    private void StartToMenu()
    {
        // With the consent already recorded the question is skipped, so the start sequence reaches
        // the menu without a click.
        Launch(before: w => w.Preferences.SetInt(PrefKeys.SetGDPRonce, 1));
        Open(SceneNumbers.FirstScene);
        RunUntilScene(SceneNumbers.MainMenu);
        Run(2f); // banners answer
    }

    [Fact]
    public void With_the_large_banner_the_switch_waits_for_the_tap_however_long_the_load_is_ready()
    {
        StartToMenu();
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
        Run(0.5f);
        var screen = World.FindObjectOfType<LoadingScreen>()!;
        Assert.False(screen.TapButton!.ActiveSelf);
        Assert.True(AdmobAds.instance!.iAmShowingLargeBanner);
        Assert.True(AdmobAds.instance.mediumRectangleBannerAdmob!.Visible);

        // A minute is far more than the load needs. The scene must not have changed, although the
        // full bar and sceneloadCall show that the load was started and is ready.
        Run(60f);
        Assert.Equal(SceneNumbers.LoadingScene, ActiveScene);
        Assert.True(screen.sceneloadCall);
        Assert.True(screen.TapButton.ActiveSelf);
        Assert.Equal(1f, screen.progressFill!.FillAmount, 3);

        Ui.Click(LoadingSceneContent.ContinueLabel);
        // The load is already complete, so one second is enough; a load that began only at the tap
        // could overrun it.
        RunUntilScene(SceneNumbers.City, limit: 1f);
        // The banner belongs to the advert service, which outlives the loading scene, so it has to
        // be hidden when the screen is left.
        Assert.False(AdmobAds.instance.mediumRectangleBannerAdmob!.Visible);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_continue_button_also_answers_enter_and_space(Key key)
    {
        StartToMenu();
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
        var screen = World.FindObjectOfType<LoadingScreen>()!;
        // Long enough for the button to appear, which the next line confirms before the key is
        // pressed.
        Run(30f);
        Assert.True(screen.TapButton!.ActiveSelf);
        Ui.PressKey(key);
        RunUntilScene(SceneNumbers.City, limit: 1f);
        Assert.Equal(SceneNumbers.City, ActiveScene);
    }

    [Fact]
    public void The_box_banner_leaves_the_progress_bar_the_tip_and_the_button_clear()
    {
        StartToMenu();
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
        Run(30f);
        // The digits in the name vary, so the pattern accepts any number and the label picks out
        // the 300 × 250 box. Single throws on no match or several, so the test cannot pass without
        // a banner to compare.
        var banner = World.AllObjects.Single(o => System.Text.RegularExpressions.Regex.IsMatch(o.Name, "^Banner[0-9]+$") && o.ActiveInHierarchy
            && o.GetComponentInChildren<Text>() is { Value: "Ad  300 × 250" });
        var box = banner.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var name in new[] { "ProgressBar", "TapButton", "Tip" })
        {
            var r = World.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so a bar that starts at 300 where the box ends at 300 is clear.
            bool overlap = r.X < box.XMax && box.X < r.XMax && r.Y < box.YMax && box.Y < r.YMax;
            Assert.False(overlap, $"the banner {box} covers {name} {r}");
        }
    }

    /// <summary>
    /// Both waits must give the same time: 5 s does not hold back a load that is ready, and 0 s
    /// does not bring the switch before the first second.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(0f)]
    public void Without_the_banner_the_switch_comes_when_ready_a_second_in_at_the_earliest(float sceneWait)
    {
        Launch();
        // The number registered here must match the one passed to Open below.
        World.Scenes.Register(new SceneDefinition("PlainLoading", 40, ctx => PlainLoading(ctx, sceneWait)));
        GameManager.Instance.NextScenetoLoad = SceneNumbers.FightScene;
        Open(40);
        float t = RunUntilScene(SceneNumbers.FightScene, limit: 3f);
        Assert.InRange(t, 0.95f, 1.3f);
    }

    [Fact]
    public void A_fixed_scene_screen_stores_its_scene_and_loads_the_main_menu()
    {
        Launch();
        World.Scenes.Register(new SceneDefinition("FixedLoading", 41, ctx => PlainLoading(ctx, 1f, manual: SceneNumbers.City)));
        GameManager.Instance.NextScenetoLoad = SceneNumbers.FightScene;
        Open(41);
        // Opening the screen has already replaced FightScene with its fixed City. The City is only
        // stored; the scene loaded next is the main menu.
        Assert.Equal(SceneNumbers.City, GameManager.Instance.NextScenetoLoad);
        RunUntilScene(SceneNumbers.MainMenu, limit: 3f);
    }

    [Fact]
    public void A_stand_in_scene_goes_back_to_the_main_menu_through_the_loading_screen()
    {
        Launch();
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        Open(SceneNumbers.City);
        Ui.Click(PlaceholderScene.BackLabel);
        // The click asks for the change, and the loading scene is active after one more tick.
        World.Tick(Frame);
        Assert.Equal(SceneNumbers.LoadingScene, ActiveScene);
        Assert.Equal(SceneNumbers.MainMenu, GameManager.Instance.NextScenetoLoad);
        Run(5f);
        Ui.Click(LoadingSceneContent.ContinueLabel);
        RunUntilScene(SceneNumbers.MainMenu, limit: 1f);
    }

    [Fact]
    public void The_advert_card_counts_down_then_closes_on_its_button()
    {
        StartToMenu();
        AdmobAds.instance!.ShowInterstitialAd();
        Run(1.2f); // the one-second overlay, then the show
        var ad = Sdk.Showing;
        Assert.NotNull(ad);
        var overlay = Overlay;
        Assert.True(overlay.card!.ActiveSelf);
        Assert.False(overlay.closeButton!.GameObject.ActiveSelf);
        Assert.StartsWith("Close in ", overlay.countdown!.Value);
        // An inactive button cannot be found by its label, so the player has nothing to press
        // during the countdown.
        Assert.False(Ui.Exists(AdScreenOverlay.CloseLabel));

        Run(5f);
        Assert.True(Sdk.ShowingCanClose);
        Ui.Click(AdScreenOverlay.CloseLabel);
        Assert.Null(Sdk.Showing);
        // The service drops the advert at the click, but the overlay hides its card on the
        // following tick.
        World.Tick(Frame);
        Assert.False(overlay.card.ActiveSelf);
    }

    [Fact]
    public void Visible_banners_get_a_frame_at_their_box_and_hidden_ones_lose_it()
    {
        StartToMenu();
        var ads = AdmobAds.instance!;
        ads.ShowTopCenterBannerAdmob();
        ads.ShowBottomLeftLargeBanner();
        Run(0.2f);
        // Only active children count as frames, so one that is switched off and kept for reuse is
        // not mistaken for a banner.
        var frames = Overlay.bannerLayer!.Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf).ToList();
        Assert.Equal(2, frames.Count);

        ads.HideSmallBanner();
        ads.HideLargeBannerAdmob();
        Run(0.2f);
        Assert.DoesNotContain(Overlay.bannerLayer.Transform.Children, c => c.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a scene with nothing but the loading screen. As an iterator it runs only when the
    /// scene builder steps through it, and the closing yield break gives an empty sequence.
    /// </summary>
    private static IEnumerable PlainLoading(SceneBuildContext ctx, float wait, int? manual = null)
    {
        var obj = ctx.Create("LoadingScreen");
        // The object stays inactive while the fields are set, so the screen starts with them in
        // place and not with its defaults.
        obj.SetActive(false);
        var screen = obj.AddComponent<LoadingScreen>();
        screen.waittime = wait;
        screen.showMediumBanner = false;
        // With no scene number given, both manual fields keep their defaults and the screen
        // follows NextScenetoLoad.
        if (manual is { } m)
        {
            screen.loadmanualscene = true;
            screen.manualscenetoLoad = m;
        }
        obj.SetActive(true);
        yield break;
    }
}
