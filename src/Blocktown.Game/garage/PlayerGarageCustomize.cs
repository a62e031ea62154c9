/*
 * Runs character and outfit choice in the garage on a single shared model. OpenTab and
 * ChangeCharacter settle which character is shown and reset the sub-panels; the Change methods
 * then pass through Preview, which alters the model and offers the matching Apply button, and
 * SaveShirtsChanges charges for the result. Coins live in the SaveData record, while the unlock
 * flag and the selected character live in World.Preferences, so unlocking with coins writes to
 * both stores.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The garage's characters tab: switches between the two characters, unlocks player 2 for coins or a video,
/// opens the outfit sub-panels, previews on the garage model and applies the outfit for coins.
/// </summary>
public class PlayerGarageCustomize : Behaviour
{
    public const int Player2Price = 20000;
    public const int ApplyPrice = 900;
    public const int Player2RewardKey = 8;

    public mainmenuHandler? MMH;
    public CharacterCustomization? player;
    /// <summary>
    /// Copy of the stored unlock flag; the lock decisions in this class read the preference itself.
    /// </summary>
    public bool player2Unlocked;
    /// <summary>
    /// 0 is player 1 and 1 is player 2. It can be 1 while player 2 is still locked, so it may
    /// differ from the Cplayer preference.
    /// </summary>
    public int CurrentPlayer;
    public GameObject? BuyPlayerButton, TryButton, PlayButton;
    public GameObject? shirtsPanel, PantsPanel, ShoesPanel, PropsPanel;
    public GameObject? UnlockCharacterFirst;
    public GameObject? shirtApplyButton, shirtAppliedButton, shoesApplyButton, shoesAppliedButton;
    public GameObject? pantsApplyButton, pantsAppliedButton, propsApplyButton, propsAppliedButton;
    /// <summary>
    /// A button's index is the outfit number it stands for, because MarkChoice compares the two
    /// directly.
    /// </summary>
    public GameObject[] shirtsButtons = [], pantsButtons = [], shoesButton = [];

    /// <summary>
    /// A reference that is already set wins over the lookup. Calls through MMH are
    /// null-conditional, so without it coins and unlocks still work, only without sounds, stats
    /// refresh or the coin notice.
    /// </summary>
    protected override void Awake() => MMH ??= GetComponent<mainmenuHandler>();

    protected override void OnDisable() => TurnOffAllSubPanels();

    /// <summary>The tab opens: the model shows the tab's character in its stored outfit.</summary>
    public void OpenTab()
    {
        // Player 1 needs no stored flag; for player 2 a missing key reads as 0, which means
        // locked.
        ShowButtons(CurrentPlayer == 0 || World.Preferences.GetInt(PrefKeys.player2Status, 0) != 0);
        GetDataOfPlayers();
        TurnOffAllSubPanels();
    }

    public void GetDataOfPlayers()
    {
        player2Unlocked = World.Preferences.GetInt(PrefKeys.player2Status, 0) != 0;
        if (CurrentPlayer is 0 or 1 && player.IsAlive()) player.ChangeCharacterMenu(CurrentPlayer);
    }

    /// <summary>The switch button: player 1 and player 2 in turn; a locked player 2 offers buy and try.</summary>
    public void ChangeCharacter()
    {
        var prefs = World.Preferences;
        if (CurrentPlayer == 1)
        {
            CurrentPlayer = 0;
            ShowButtons(owned: true);
            prefs.SetInt(PrefKeys.Cplayer, 0);
        }
        else
        {
            bool unlocked = prefs.GetInt(PrefKeys.player2Status, 0) != 0;
            CurrentPlayer = 1;
            ShowButtons(unlocked);
            // A locked player 2 is only displayed: Cplayer keeps its earlier value until an unlock
            // stores 1.
            if (unlocked) prefs.SetInt(PrefKeys.Cplayer, 1);
        }
        // Must follow the change of CurrentPlayer, which it hands to the model.
        GetDataOfPlayers();
        TurnOffAllSubPanels();
    }

    private void ShowButtons(bool owned)
    {
        Show(PlayButton, owned);
        Show(BuyPlayerButton, !owned);
        Show(TryButton, !owned);
    }

    public void TurnOffAllSubPanels()
    {
        foreach (var p in new[] { shirtsPanel, PantsPanel, ShoesPanel, PropsPanel }) Show(p, false);
        foreach (var (apply, applied) in new[] { (shirtApplyButton, shirtAppliedButton), (shoesApplyButton, shoesAppliedButton), (pantsApplyButton, pantsAppliedButton), (propsApplyButton, propsAppliedButton) })
        {
            Show(apply, false);
            Show(applied, true);
        }
    }

    public void UnlockPlayer2WithCoins()
    {
        var record = SaveData.Instance;
        // Exactly 20000 coins is enough and leaves 0; with 19999 the method returns before
        // anything has changed.
        if (record.UserCoins < Player2Price)
        {
            MMH?.OpenNotEnoughCoinsPanel();
            return;
        }
        // The deduction comes before SaveGame so that the saved record already contains it.
        record.UserCoins -= Player2Price;
        SaveLoadManager.SaveGame();
        World.Preferences.SetInt(PrefKeys.player2Status, 1);
        World.Preferences.SetInt(PrefKeys.Cplayer, CurrentPlayer);
        ShowButtons(owned: true);
        MMH?.UpdateStats();
        MMH?.PurchaseCompleteSound();
        GetDataOfPlayers();
    }

    public void UnlockPlayer2WithVideoAd()
    {
        // Only requests the video; the unlock itself is in RewardOfPlayer2Unlocking. With neither
        // an ad manager nor a MenuServices handler, nothing happens.
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(Player2RewardKey);
        else MenuServices.ShowRewardedVideAdGeneric?.Invoke(Player2RewardKey);
    }

    public void RewardOfPlayer2Unlocking()
    {
        World.Preferences.SetInt(PrefKeys.player2Status, 1);
        player2Unlocked = true;
        World.Preferences.SetInt(PrefKeys.Cplayer, CurrentPlayer);
        ShowButtons(owned: true);
    }

    public void OpenCloseShirtPanel() => OpenClose(shirtsPanel, shirtsButtons, o => o.Shirt);
    public void OpenClosePantsPanel() => OpenClose(PantsPanel, pantsButtons, o => o.Pant);
    public void OpenCloseShoesPanel() => OpenClose(ShoesPanel, shoesButton, o => o.Shoes);

    public void OpenClosePropsPanel()
    {
        if (LockedPlayer2()) return;
        if (IsOn(PropsPanel)) Show(PropsPanel, false);
        else
        {
            TurnOffAllSubPanels();
            Show(PropsPanel, true);
        }
    }

    /// <summary>
    /// A second press closes the panel. Opening one first closes the others and puts every Apply
    /// button back to Applied; the markers are refreshed in both cases.
    /// </summary>
    private void OpenClose(GameObject? panel, GameObject[] buttons, Func<(int Shirt, int Pant, int Shoes, int Cap, int Glasses, int Mask), int> current)
    {
        if (LockedPlayer2()) return;
        if (IsOn(panel)) Show(panel, false);
        else
        {
            TurnOffAllSubPanels();
            Show(panel, true);
        }
        MarkChoice(buttons, current);
    }

    /// <summary>
    /// More than a test: when it returns true it has already played the popup sound and shown the
    /// notice, and the caller must stop.
    /// </summary>
    private bool LockedPlayer2()
    {
        if (CurrentPlayer != 1 || World.Preferences.GetInt(PrefKeys.player2Status, 0) != 0) return false;
        MMH?.UIPopupSound();
        Show(UnlockCharacterFirst, true);
        return true;
    }

    private void MarkChoice(GameObject[] buttons, Func<(int Shirt, int Pant, int Shoes, int Cap, int Glasses, int Mask), int> current)
    {
        if (!player.IsAlive()) return;
        int chosen = current(player.Outfit);
        // With outfit number 2 and four buttons, index 2 is marked and 0, 1 and 3 are cleared; a
        // number outside 0 to 3 leaves none marked.
        for (int i = 0; i < buttons.Length; i++) GarageManager.Marker(buttons[i], i == chosen);
    }

    public void ChangeShirts(int i) => Preview(p => p.ChangeShirtMobile(i), shirtApplyButton, shirtAppliedButton, shirtsButtons, o => o.Shirt);
    public void ChangePant(int i) => Preview(p => p.ChangePantMobile(i), pantsApplyButton, pantsAppliedButton, pantsButtons, o => o.Pant);
    public void ChangeShoes(int i) => Preview(p => p.ChangeShoesMobile(i), shoesApplyButton, shoesAppliedButton, shoesButton, o => o.Shoes);
    public void ChangeCap(int i) => Preview(p => p.ChangeCap(i), propsApplyButton, propsAppliedButton, [], null);
    public void ChangeMask(int i) => Preview(p => p.ChangeMasks(i), propsApplyButton, propsAppliedButton, [], null);
    public void ChangeGlasses(int i) => Preview(p => p.ChangeGlasses(i), propsApplyButton, propsAppliedButton, [], null);

    private void Preview(Action<CharacterCustomization> change, GameObject? apply, GameObject? applied, GameObject[] buttons,
        Func<(int Shirt, int Pant, int Shoes, int Cap, int Glasses, int Mask), int>? current)
    {
        if (!player.IsAlive()) return;
        MMH?.ButtonPress();
        // Runs before MarkChoice, which reads the chosen number back from the model's outfit.
        // Props pass null for current and skip the marking.
        change(player);
        Show(apply, true);
        Show(applied, false);
        if (current is not null) MarkChoice(buttons, current);
    }

    /// <summary>
    /// Applies the outfit of both characters for 900 coins. The record is saved in the same step, so the
    /// payment cannot be lost while the outfit, which the preferences keep at once, stays.
    /// </summary>
    public void SaveShirtsChanges()
    {
        if (!player.IsAlive()) return;
        var record = SaveData.Instance;
        if (record.UserCoins < ApplyPrice)
        {
            MMH?.OpenNotEnoughCoinsPanel();
            return;
        }
        record.UserCoins -= ApplyPrice;
        SaveLoadManager.SaveGame();
        player.SaveDataBaseData();
        // Besides closing the panels, this swaps the Apply buttons back to Applied.
        TurnOffAllSubPanels();
        MMH?.UpdateStats();
        MMH?.PurchaseCompleteSound();
    }

    /// <summary>Free: the current character takes off cap, glasses and mask.</summary>
    public void ResetAllProps()
    {
        if (!player.IsAlive()) return;
        // -1 empties a slot. These calls bypass Preview, so no Apply button appears and no coins
        // are checked.
        player.ChangeCap(-1);
        player.ChangeGlasses(-1);
        player.ChangeMasks(-1);
        player.SaveDataBaseData();
    }
}
