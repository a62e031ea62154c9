/*
 * Runs the consent scene from launch to the main menu in simulated time. Launch prepares the
 * world, with preferences set beforehand where a test needs them, Open enters the first scene, and
 * the test then clicks or lets time pass. With SetGDPRonce unset the question shows and nothing
 * starts; with it at 1 the loading panel shows and the timed start of the services and the menu
 * begins at once.
 */
using Blocktown.Content.Menus;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Menus;

public class ConsentScreenTests : StartUpFixture
{
    private GDPRScript? script;
    /// <summary>
    /// Looked up on first use and then kept, because the scene does not exist yet when the test
    /// object is made. Read it only after Open.
    /// </summary>
    private GDPRScript Script => script ??= World.FindObjectOfType<GDPRScript>()!;

    [Fact]
    public void A_fresh_install_asks_and_loads_nothing_until_a_button_is_pressed()
    {
        Launch();
        Open(SceneNumbers.FirstScene);
        Assert.True(Script.GDPR_Popup!.ActiveSelf);
        Assert.False(Script.Loading!.ActiveSelf);
        // Ten seconds is far longer than the roughly three the start sequence takes, so a sequence
        // running behind the question would have reached the menu.
        Run(10f);
        Assert.Equal(SceneNumbers.FirstScene, ActiveScene);
        Assert.False(Sdk.Initialized);
        Assert.False(AdmobAds.instance.IsAlive());
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.SetGDPRonce, 0));
    }

    [Theory]
    [InlineData(FirstScene.AcceptLabel)]
    [InlineData(FirstScene.DeclineLabel)]
    public void Both_buttons_record_personalised_consent_once_and_open_the_main_menu(string button)
    {
        // Starting npa at 1 means the 0 read below must have been written by the button. The
        // fallback of 1 in that read makes a missing key fail too.
        Launch(before: w => w.Preferences.SetInt(PrefKeys.npa, 1));
        Open(SceneNumbers.FirstScene);
        Ui.Click(button);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.npa, 1));
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.SetGDPRonce, 0));
        Assert.False(Script.GDPR_Popup!.ActiveSelf);
        Assert.True(Script.Loading!.ActiveSelf);

        // The services start 1 s in, the menu load 2 s later.
        Run(0.8f);
        Assert.False(AdmobAds.instance.IsAlive());
        // With the 0.8 s before it this makes 1.2 s, so the two checks sit on either side of the
        // one-second start.
        Run(0.4f);
        Assert.True(AdmobAds.instance.IsAlive());
        float t = RunUntilScene(SceneNumbers.MainMenu);
        // About 1.2 s of the 3 s sequence has already run, which leaves about 1.8 s.
        Assert.InRange(t, 1.5f, 3f);
        Assert.NotNull(World.Find(MenuMarker));
    }

    [Fact]
    public void A_later_launch_skips_the_question_and_its_services_outlive_the_first_scene()
    {
        Launch(before: w => w.Preferences.SetInt(PrefKeys.SetGDPRonce, 1));
        Open(SceneNumbers.FirstScene);
        Assert.False(Script.GDPR_Popup!.ActiveSelf);
        Assert.True(Script.Loading!.ActiveSelf);
        float t = RunUntilScene(SceneNumbers.MainMenu);
        // Nothing has run since the scene opened, so this measures the whole sequence of about 3
        // s.
        Assert.InRange(t, 2.9f, 3.5f);

        // The consent object goes with its scene, while the services checked below must still be
        // alive in the menu.
        Assert.Null(World.Find("GDPRScript"));
        Assert.True(AdmobAds.instance.IsAlive());
        Assert.True(SoundManager.Instance.IsAlive());
        Assert.True(Sdk.Initialized);
        Assert.True(World.GetSystem<Blocktown.Packages.Ads.Analytics>().Started);
        Assert.NotNull(World.FindObjectOfType<Blocktown.Content.Ads.AdScreenOverlay>());
        // The menu's own dispatch is the shared one and finds the service.
        Assert.True(admanager.Instance.IsAlive());
        Assert.Same(AdmobAds.instance, admanager.Instance.admob);
    }

    [Fact]
    public void The_privacy_button_opens_the_policy_page_and_leaves_the_question_open()
    {
        Launch();
        Open(SceneNumbers.FirstScene);
        Ui.Click(FirstScene.PrivacyLabel);
        // The recording opener only notes the address, so the test can compare it without starting
        // a browser.
        var opened = Assert.IsType<RecordingUrlOpener>(World.Device.UrlOpener).Opened;
        Assert.Equal([new Uri(FirstScene.PrivacyPolicyLink)], opened);
        Assert.True(Script.GDPR_Popup!.ActiveSelf);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.SetGDPRonce, 0));
    }

    [Fact]
    public void Without_a_browser_the_policy_address_shows_over_the_question_and_closes()
    {
        Launch();
        Open(SceneNumbers.FirstScene);
        // Makes the opener report failure, which is what leads the screen to show the address
        // itself.
        Assert.IsType<RecordingUrlOpener>(World.Device.UrlOpener).Succeeds = false;
        Ui.Click(FirstScene.PrivacyLabel);
        Assert.True(Script.linkPanel!.panel!.ActiveInHierarchy);
        Assert.Equal(FirstScene.PrivacyPolicyLink, Script.linkPanel.address!.Value);
        Ui.Click("Close");
        Assert.False(Script.linkPanel.panel.ActiveInHierarchy);
        Assert.True(Script.GDPR_Popup!.ActiveSelf);
    }

    [Fact]
    public void The_consent_answers_sit_decline_then_accept_as_in_the_settings()
    {
        Launch();
        Open(SceneNumbers.FirstScene);
        // The strict comparison asks for a gap: Decline must end before Accept begins, so touching
        // or overlapping buttons fail.
        Assert.True(Ui.Find(FirstScene.DeclineLabel).Rect.XMax < Ui.Find(FirstScene.AcceptLabel).Rect.X);
    }

    [Fact]
    public void A_paused_game_does_not_stall_the_start_sequence()
    {
        Launch(before: w => w.Preferences.SetInt(PrefKeys.SetGDPRonce, 1));
        World.Time.TimeScale = 0f;
        Open(SceneNumbers.FirstScene);
        // Opening the scene puts the scale back to 1; at 0 scaled time stands still and waits
        // measured in it never end.
        Assert.Equal(1f, World.Time.TimeScale);
        RunUntilScene(SceneNumbers.MainMenu);
    }
}
