using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The main menu controller: the part of it the garage leans on (its pop-ups, action buttons, sounds, coin
/// display and the step into the mode selection). The garage controller sits on the same object.
/// </summary>
public partial class mainmenuHandler : Behaviour
{
    /// <summary>The first menu controller created; the reward dispatch reaches the menu through it.</summary>
    public static mainmenuHandler? menu_instance { get; set; }

    public GarageManager? GM;

    public Text? userCoins;
    public Text? username;

    public GameObject? GarageSelectionPanel;
    public GameObject? modeSelection;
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

    /// <summary>Shows the record's coins and name.</summary>
    public void UpdateStats()
    {
        var record = SaveData.Instance;
        if (userCoins.IsAlive()) userCoins.Value = record.UserCoins.ToString(CultureInfo.InvariantCulture);
        if (username.IsAlive()) username.Value = record.userName;
    }

    public void ButtonPress() => MenuServices.PlaySingleSFX?.Invoke("ButtonPressed");

    public void UIPopupSound() => MenuServices.PlaySingleSFX?.Invoke("uIPopup");

    public void PurchaseCompleteSound() => MenuServices.PlaySingleSFX?.Invoke("VirtualItemPurchased");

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
        ButtonPress();
        Show(GarageSelectionPanel, false);
        Show(modeSelection, true);
    }

    internal static void Show(GameObject? target, bool visible)
    {
        if (target.IsAlive()) target.SetActive(visible);
    }
}
