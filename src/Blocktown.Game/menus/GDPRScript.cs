using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The first scene's screen: asks for advertising consent once per installation, then starts the advert and
/// analytics services and opens the main menu.
/// </summary>
public class GDPRScript : Behaviour
{
    public GameObject? Loading;
    public GameObject? GDPR_Popup;
    /// <summary>Enabling it starts the advert service.</summary>
    public GameObject? AdsInitializeNow;
    /// <summary>Enabling it starts the analytics service.</summary>
    public GameObject? AnalyticsInitializeNow;
    /// <summary>Scene-set: the publisher's privacy-policy page.</summary>
    public string privacyPolicyLink = "";

    // Kept for the scene's sake; nothing reads them.
    public int CurrentResW;
    public int CurrentResH;
    public string consentIdentifier = "";
    public bool isOptInConsentRequired;

    private bool starting;

    protected override void Awake()
    {
        World.Time.TimeScale = 1f;
        Show(Loading, true);
    }

    protected override void Start()
    {
        World.Time.TimeScale = 1f;
        if (World.Preferences.GetInt(PrefKeys.SetGDPRonce, 0) != 0)
        {
            Show(Loading, true);
            Show(GDPR_Popup, false);
            Begin();
        }
        else
        {
            Show(Loading, false);
            Show(GDPR_Popup, true);
        }
    }

    public void OnUserClickAccept()
    {
        World.Time.TimeScale = 1f;
        World.Preferences.SetInt(PrefKeys.npa, 0);
        World.Preferences.SetInt(PrefKeys.SetGDPRonce, 1);
        Show(GDPR_Popup, false);
        Show(Loading, true);
        Begin();
    }

    /// <summary>The decline button records the same answer as accept.</summary>
    public void OnUserClickCancel() => OnUserClickAccept();

    /// <summary>Shows the policy's address where no browser can be opened.</summary>
    public LinkAddressPanel? linkPanel;

    public void OnUserClickPrivacyPolicy()
    {
        if (!LinkAddressPanel.OpenOrShow(World, privacyPolicyLink, linkPanel)) World.Log.Warning($"Privacy policy page could not be opened: '{privacyPolicyLink}'");
    }

    // A second tap while the start sequence runs must not start the services or the menu load twice.
    private void Begin()
    {
        if (starting) return;
        starting = true;
        StartCoroutine(LoadNewScene());
    }

    public IEnumerator LoadNewScene()
    {
        yield return new WaitForSeconds(1f);
        Show(AdsInitializeNow, true);
        Show(AnalyticsInitializeNow, true);
        yield return new WaitForSeconds(2f);
        var load = World.Scenes.LoadSceneAsync(SceneNumbers.MainMenu);
        while (!load.IsDone) yield return null;
    }
}
