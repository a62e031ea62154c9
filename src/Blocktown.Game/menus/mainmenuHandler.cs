using System.Globalization;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The main menu controller: five panels with a back history, the coin, name and picture display, the
/// pop-ups the garage opens, and the step into play. The garage controller sits on the same object.
/// </summary>
public partial class mainmenuHandler : Behaviour
{

    /// <summary>The first menu controller created; the reward dispatch reaches the menu through it.</summary>
    public static mainmenuHandler? menu_instance { get; set; }

    public GarageManager? GM;

    public Text? userCoins;
    public Text? username;
    public Image? profilepic;
    /// <summary>Sprites of the selectable profile pictures, indexed by the record's picture number.</summary>
    public List<string> profiles = [];

    /// <summary>The main menu panel as opened and compared against.</summary>
    public GameObject? MainMenuPanel;
    /// <summary>The main menu panel as hidden when another panel opens (normally the same object).</summary>
    public GameObject? mainMenuPanel;
    public GameObject? GarageSelectionPanel;
    public GameObject? StorePanel;
    public GameObject? settingPanel;
    public GameObject? modeSelection;

    public GameObject? garageTitle;
    public GameObject? storetitle;
    public GameObject? settingtitle;
    public GameObject? mainmenuTitle;
    public GameObject? ModeTitle;
    public GameObject? GarageAssets;
    public GameObject? backButton;
    public GameObject? settingButton;

    public GameObject? currentPanel;
    public GameObject? PreviousPanel;
    public List<GameObject?> stakePanelsHistory = [];

    public GameObject? loadingPanel;
    public string moregameslink = "";
    public string privacyPolicyLink = "";

    public GameObject? profilepanel;
    public GameObject? carPurchasePanel;
    public GameObject? NoEnoughCoins;

    public GameObject? buyButton;
    public GameObject? playButton;
    public GameObject? tryThisCarButton;
    public GameObject? rimsButton;
    public GameObject? upgradesButton;
    public GameObject? modificationButton;
    public GameObject? carPaintButton;
    public GameObject? rimSubPanel;
    public GameObject? upgradeSubPanel;
    public GameObject? modificationSubPanel;
    public GameObject? carPaintSubPanel;
    public GameObject? errorpopup;
    public GameObject? ErrorPopupforbike;
    public GameObject? confetti;
    /// <summary>The menu camera; it carries the garage's orbit camera and its touch input.</summary>
    public GameObject? cameraMain;

    protected override void Awake()
    {
        if (!menu_instance.IsAlive()) menu_instance = this;
        GM ??= GameObject.GetComponent<GarageManager>();
    }

    protected override void OnEnable()
    {
        World.Time.TimeScale = 1f;
        if (admanager.Instance.IsAlive()) _adsManager = admanager.Instance;
        GM ??= GetComponent<GarageManager>();
        if (GM.IsAlive()) GM.CreateCarsDataOnStart();
        UpdateStats();
        OpenMainMenu();
    }

    protected override void Start()
    {
        // The desktop has no loading indicator of its own to stop.
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.PlayMusicLoop(SoundType.MenuMusic);
        Invoke(nameof(callbanner), 0.5f);
    }

    /// <summary>Shows the record's coins, name and profile picture.</summary>
    public void UpdateStats()
    {
        var record = SaveData.Instance;
        if (userCoins.IsAlive()) userCoins.Value = record.UserCoins.ToString(CultureInfo.InvariantCulture);
        if (username.IsAlive()) username.Value = record.userName;
        // A picture number from an older or edited file that the list lacks leaves the picture as it is.
        if (profilepic.IsAlive() && record.currentprofilepic >= 0 && record.currentprofilepic < profiles.Count)
            profilepic.Sprite = profiles[record.currentprofilepic];
    }

    public void OpenMainMenu()
    {
        stakePanelsHistory.Clear();
        currentPanel = MainMenuPanel;
        EnableMenu(MainMenuPanel);
    }

    /// <summary>Shows one panel with its title, buttons and banner, and opens or closes the garage for it.</summary>
    public void EnableMenu(GameObject? activeMenu)
    {
        foreach (var o in new[] { mainMenuPanel, GarageSelectionPanel, StorePanel, settingPanel, modeSelection,
                     garageTitle, storetitle, settingtitle, mainmenuTitle, ModeTitle, GarageAssets })
            Show(o, false);
        Show(activeMenu, true);

        if (stakePanelsHistory.Count == 0)
        {
            Show(backButton, false);
            Show(settingButton, true);
            Show(mainmenuTitle, true);
            Ads(nameof(admanager.hideBoxBanner));
        }
        else
        {
            Show(backButton, true);
            Show(settingButton, false);
        }

        bool garage = activeMenu is not null && ReferenceEquals(activeMenu, GarageSelectionPanel);
        if (garage)
        {
            Show(garageTitle, true);
            Show(GarageAssets, true);
            if (GM.IsAlive()) GM.CreateCarsDataOnStart();
            Show(buyButton, false);
            Show(tryThisCarButton, false);
            Show(playButton, true);
            if (GM.IsAlive())
            {
                GM.SelectCurrentSelectionMode(0);
                GM.OnGarageOpen();
            }
            Ads(nameof(admanager.hideBoxBanner));
        }
        else if (GM.IsAlive())
        {
            GM.OnGarageClose();
        }

        if (activeMenu is null) return;
        if (ReferenceEquals(activeMenu, settingPanel))
        {
            Show(settingtitle, true);
            Ads(nameof(admanager.showBoxBanner));
        }
        else if (ReferenceEquals(activeMenu, StorePanel))
        {
            Show(storetitle, true);
            Ads(nameof(admanager.hideBoxBanner));
        }
        else if (ReferenceEquals(activeMenu, modeSelection))
        {
            Show(ModeTitle, true);
            Ads(nameof(admanager.hideBoxBanner));
        }
    }

    public void OpenGarage() => OpenPanel(GarageSelectionPanel);

    public void OpenSettingPanel() => OpenPanel(settingPanel);

    public void OpenStorePanel()
    {
        if (StorePanel.IsAlive() && ReferenceEquals(currentPanel, StorePanel) && StorePanel.ActiveSelf)
        {
            ButtonPress();
            return;
        }
        OpenPanel(StorePanel);
    }

    private void OpenPanel(GameObject? panel)
    {
        ButtonPress();
        PreviousPanel = currentPanel;
        stakePanelsHistory.Add(currentPanel);
        currentPanel = panel;
        EnableMenu(panel);
    }

    /// <summary>
    /// The garage's play button: the vehicle on display becomes the player's choice and the mode selection opens.
    /// A locked vehicle is never taken into play, even if the button was left showing for it.
    /// </summary>
    public void OpenModeSelection()
    {
        // The garage may have been added to the object after the menu woke.
        if (!GM.IsAlive()) GM = GameObject.GetComponent<GarageManager>();
        if (!GM.IsAlive() || !GM.IsCurrentCarUnlocked()) return;
        try
        {
            SaveData.Instance.CurrentCarSelected = GM.currentCarIndex;
            SaveLoadManager.SaveGame();
        }
        catch (Exception e)
        {
            // A failed save must not keep the player in the garage.
            World.Log.Warning($"The vehicle choice could not be saved: {e.Message}");
        }
        OpenPanel(modeSelection);
    }

    public void GlobalBack()
    {
        ButtonPress();
        // The back button hides itself with an empty history; a stray press (a key, a late click) does nothing.
        if (stakePanelsHistory.Count == 0) return;
        PreviousPanel = currentPanel;
        currentPanel = stakePanelsHistory[^1];
        stakePanelsHistory.RemoveAt(stakePanelsHistory.Count - 1);
        if (ReferenceEquals(currentPanel, MainMenuPanel)) stakePanelsHistory.Clear();
        EnableMenu(currentPanel);
        if (currentPanel is not null && ReferenceEquals(currentPanel, GarageSelectionPanel)) ShowGeneralVideoAd();
    }

    /// <summary>A mode button: the mode number goes to the process-wide state and the loading scene takes over.</summary>
    public void selectMode(int i)
    {
        ButtonPress();
        GameManager.Instance.CurrentMode = i;
        if (i == GameModes.FightMode) PlayFightingMode();
        else PlayOpenWorldMode();
    }

    public void PlayOpenWorldMode()
    {
        World.Preferences.SetInt(PrefKeys.spawnPoint, 0);
        GameManager.Instance.NextScenetoLoad = SceneNumbers.City;
        LoadThroughLoadingScene();
    }

    public void PlayFightingMode()
    {
        GameManager.Instance.NextScenetoLoad = SceneNumbers.FightScene;
        LoadThroughLoadingScene();
    }

    private void LoadThroughLoadingScene()
    {
        if (loadingPanel.IsAlive() && !loadingPanel.ActiveSelf) loadingPanel.SetActive(true);
        World.Scenes.LoadScene(SceneNumbers.LoadingSceneName);
    }

    public void ButtonPress() => MenuServices.PlaySingleSFX?.Invoke("ButtonPressed");

    public void UIPopupSound() => MenuServices.PlaySingleSFX?.Invoke("uIPopup");

    public void PurchaseCompleteSound() => MenuServices.PlaySingleSFX?.Invoke("VirtualItemPurchased");

    public void OpenProfilePopup()
    {
        UIPopupSound();
        Show(profilepanel, true);
    }

    public void OpenCarPurchasePanel()
    {
        UIPopupSound();
        Show(carPurchasePanel, true);
    }

    public void OpenNotEnoughCoinsPanel()
    {
        UIPopupSound();
        Show(NoEnoughCoins, true);
    }

    public void OpenNoInternetPopup() => UIPopupSound();

    public void MoreGame() => OpenLink(moregameslink);

    public void PrivacyPolicy() => OpenLink(privacyPolicyLink);

    /// <summary>Shows the address of a page no browser could open.</summary>
    public LinkAddressPanel? linkPanel;

    private void OpenLink(string link)
    {
        if (!string.IsNullOrWhiteSpace(link)) LinkAddressPanel.OpenOrShow(World, link, linkPanel);
    }

    public void GarageButtonClick() { }

    public void MainMenuPlayButtonClick() { }

    public void OpenLevelSelection() { }
}
