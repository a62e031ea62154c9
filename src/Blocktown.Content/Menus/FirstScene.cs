/*
 * Builds the opening scene and the advert service object. Build creates the camera, sound,
 * adverts, analytics and overlay first, then the consent interface, and finally hands the pieces
 * to a GDPRScript through its fields. The advert and analytics objects are left inactive, with
 * that script holding the references to them. AddAdService takes its object factory as a parameter
 * because DirectRunServices builds the same service on objects that outlive a scene change, and
 * activates it straight away.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Content.Ads;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>
/// Scene 0: the consent screen, and the services that live for the whole run (sound, adverts, analytics and the
/// drawn advert overlay).
/// </summary>
public static class FirstScene
{
    public const string Name = "FirstScene";
    public const string PrivacyPolicyLink = "https://blocktown.example.com/privacy";
    public const string PopupTitle = "Your privacy matters";
    public const string PopupBody = "We and our advertising partners use data from this device to show adverts that suit you and to improve the game. You can change this choice at any time in Settings.";
    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";
    public const string PrivacyLabel = "Privacy Policy";
    public const string LoadingLabel = "Loading...";

    /// <summary>
    /// Build is passed as a delegate, so asking for the definition creates nothing in the world.
    /// </summary>
    public static SceneDefinition Definition() => new(Name, SceneNumbers.FirstScene, Build);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        MenuScreens.AddCamera(ctx, MenuScreens.Backdrop);
        SoundManagerSetup.Add(world);
        var ads = AddAdService(name => ctx.Create(name));
        var analytics = ctx.Create("AnalyticsInitializeNow");
        // Switched off before AnalyticsStarter is added, so the component joins an inactive
        // object. GDPRScript receives that object below; DirectRunServices instead adds the same
        // component to an active one.
        analytics.SetActive(false);
        analytics.AddComponent<AnalyticsStarter>();
        AdScreenOverlay.Add(world);

        var canvas = MenuScreens.AddCanvas(ctx, "ConsentCanvas");
        UiFactory.CreatePanel(canvas.Transform, "Background", MenuScreens.Backdrop).RaycastTarget = false;
        MenuScreens.Title(canvas.Transform, "GameTitle", "BLOCKTOWN", 260f, 72).Color = MenuScreens.Accent;

        // An invisible container around the text, so the script can show or hide the whole loading
        // notice through one object.
        var loading = UiFactory.CreateRect(canvas.Transform, "Loading").Stretch();
        MenuScreens.Title(loading.Transform, "LoadingText", LoadingLabel, -220f, 36);

        var script = ctx.Create("GDPRScript").AddComponent<GDPRScript>();
        script.privacyPolicyLink = PrivacyPolicyLink;
        script.Loading = loading.GameObject;
        script.AdsInitializeNow = ads.GameObject;
        script.AnalyticsInitializeNow = analytics;

        var popup = UiFactory.CreateImage(canvas.Transform, "GDPR_Popup", new Color(0.97f, 0.97f, 0.95f));
        popup.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(820f, 440f));
        var title = UiFactory.CreateText(popup.Transform, "PopupTitle", PopupTitle, 38);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(760f, 60f));
        var body = UiFactory.CreateText(popup.Transform, "PopupBody", PopupBody, 24);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(740f, 180f));
        body.RaycastTarget = false;
        MenuScreens.Button(popup.Transform, "AcceptButton", AcceptLabel, new Vector2(150f, -140f), script, nameof(GDPRScript.OnUserClickAccept), color: Color.FromHex("2A9D8F"));
        MenuScreens.Button(popup.Transform, "DeclineButton", DeclineLabel, new Vector2(-150f, -140f), script, nameof(GDPRScript.OnUserClickCancel), color: Color.FromHex("CCCCCC"));
        MenuScreens.Button(popup.Transform, "PrivacyButton", PrivacyLabel, new Vector2(0f, -60f), script, nameof(GDPRScript.OnUserClickPrivacyPolicy), new Vector2(260f, 44f), Color.FromHex("E9ECEF"));
        // The popup is hidden only once its contents are in place, while the loading notice stays
        // visible. The script is given the popup's reference and so can show it later.
        popup.GameObject.SetActive(false);
        script.GDPR_Popup = popup.GameObject;
        script.linkPanel = MenuScreens.LinkPanel(canvas.Transform);
        // Makes the method an iterator that yields no steps: its body runs on the first MoveNext,
        // in one go, and not when Build is called.
        yield break;
    }

    /// <summary>The advert service, switched off until the consent screen starts it; its loading overlay travels with it.</summary>
    internal static AdmobAds AddAdService(Func<string, GameObject> create)
    {
        var obj = create("AdmobAds");
        // Must come before AdmobAds is added, since the identifiers, limits and panel it uses are
        // filled in only afterwards.
        obj.SetActive(false);
        var canvas = obj.AddComponent<Canvas>();
        // One below the advert overlay, so the loading panel sorts under a drawn advert.
        canvas.SortOrder = AdScreenOverlay.SortOrder - 1;
        var ads = obj.AddComponent<AdmobAds>();
        ads.appOpenAdID = "blocktown-app-open";
        ads.topCenterBannerID = "blocktown-banner";
        ads.mediumRectangleBannerID = "blocktown-rectangle";
        ads.interstitialAdID = "blocktown-interstitial";
        ads.rewardedAdID = "blocktown-rewarded";
        ads.rewardedInterstitialAdID = "blocktown-rewarded-interstitial";
        ads.memoryLimit = 3000;
        ads.rewardedAdMemoryLimit = 2000;
        var panel = UiFactory.CreatePanel(obj.Transform, "loadingAdPanel", new Color(0f, 0f, 0f, 0.75f));
        MenuScreens.Title(panel.Transform, "LoadingAdText", "Loading ad...", 0f, 36);
        // Hidden separately from its parent, so activating the service does not bring up the
        // loading panel with it.
        panel.GameObject.SetActive(false);
        ads.loadingAdPanel = panel.GameObject;
        return ads;
    }
}
