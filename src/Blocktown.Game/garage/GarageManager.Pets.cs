/*
 * Runs the pets tab around two numbers: the pet being browsed, held here, and the chosen pet, held
 * in the save record. CurrentOnPet compares them with the record's unlock list and sets the
 * buttons, locks and display models. Browsing changes the first number alone; selecting, buying
 * and the video reward change the record and save it. The menu handler and Celebrate come from the
 * rest of the class.
 */
using System.Globalization;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>The pets tab: browse the eight pets, buy them or unlock them by video, choose the one for the city.</summary>
public partial class GarageManager
{
    public const int FreePetRewardKey = 19;

    /// <summary>The pets' display models, in pet-number order.</summary>
    public List<GameObject> Pets = [];
    public List<int> petsPrices = [];
    /// <summary>
    /// The pet on show. It may be one the player doesn't own, so selectcurrentpet checks ownership
    /// before making it the chosen pet.
    /// </summary>
    public int currentindexofPets;
    public Text? petprice;
    public Text? petName;
    public List<string> petNames = [];
    public GameObject? petselect;
    public GameObject? petselectedbutton;
    public GameObject? petlocked;
    /// <summary>
    /// Locks for pets 3, 6 and 7, shown in place of the general petlocked.
    /// </summary>
    public GameObject? EaglePetLock;
    public GameObject? TigerTwoPetLock;
    public GameObject? TigerOnePterLock;

    /// <summary>
    /// Drops the browsing position and returns to the chosen pet.
    /// </summary>
    public void GotToCurrentPet()
    {
        currentindexofPets = SaveData.Instance.currentPet;
        ShowPetTexts();
        CurrentOnPet();
    }

    public void CurrentOnPet()
    {
        var owned = SaveData.Instance.isPlayerUnlocked;
        int i = currentindexofPets;
        // A number outside the unlock list counts as not owned.
        bool mine = i >= 0 && i < owned.Count && owned[i];
        // The special locks are cleared first, or the one from the previously browsed pet would
        // stay up.
        Show(EaglePetLock, false);
        Show(TigerTwoPetLock, false);
        Show(TigerOnePterLock, false);
        if (mine)
        {
            bool chosen = SaveData.Instance.currentPet == i;
            Show(petselect, !chosen);
            Show(petselectedbutton, chosen);
            Show(petlocked, false);
        }
        else
        {
            Show(petselect, false);
            Show(petselectedbutton, false);
            // Locked pet 3 shows EaglePetLock and hides petlocked; locked pet 4 has no special
            // lock, so petlocked shows. A special lock that is null also falls back to petlocked.
            var special = i switch { 3 => EaglePetLock, 6 => TigerTwoPetLock, 7 => TigerOnePterLock, _ => null };
            Show(petlocked, special is null);
            Show(special, true);
        }
        for (int k = 0; k < Pets.Count; k++) Show(Pets[k], k == i);
    }

    /// <summary>0 shows the next pet, any other value the previous one; both ends wrap.</summary>
    public void NextPreciousPet(int i)
    {
        menuHandler?.ButtonPress();
        // With no pets, stepping back would otherwise leave the index at -1.
        if (Pets.Count == 0) return;
        // With eight pets, 7 steps forward to 8 and becomes 0, and 0 steps back to -1 and becomes
        // 7.
        currentindexofPets += i == 0 ? 1 : -1;
        if (currentindexofPets >= Pets.Count) currentindexofPets = 0;
        else if (currentindexofPets < 0) currentindexofPets = Pets.Count - 1;
        ShowPetTexts();
        CurrentOnPet();
    }

    /// <summary>
    /// A pet without a price or name entry leaves the old text standing.
    /// </summary>
    private void ShowPetTexts()
    {
        int i = currentindexofPets;
        if (petprice.IsAlive() && i >= 0 && i < petsPrices.Count) petprice.Value = petsPrices[i].ToString(CultureInfo.InvariantCulture);
        if (petName.IsAlive() && i >= 0 && i < petNames.Count) petName.Value = petNames[i];
    }

    public void selectcurrentpet()
    {
        var owned = SaveData.Instance.isPlayerUnlocked;
        if (currentindexofPets < 0 || currentindexofPets >= owned.Count || !owned[currentindexofPets]) return;
        SaveData.Instance.currentPet = currentindexofPets;
        SaveAndReload();
        Show(petselect, false);
        Show(petlocked, false);
        Show(petselectedbutton, true);
        menuHandler?.ButtonPress();
    }

    /// <summary>
    /// The range and coin checks precede any change, so a refused purchase leaves the record as it
    /// was. Coins equal to the price are enough: 500 coins buy a pet priced 500 and leave 0.
    /// </summary>
    public void BuyCurrentPet()
    {
        var record = SaveData.Instance;
        int i = currentindexofPets;
        if (i < 0 || i >= petsPrices.Count || i >= record.isPlayerUnlocked.Count) return;
        if (record.UserCoins < petsPrices[i])
        {
            menuHandler?.OpenNotEnoughCoinsPanel();
            return;
        }
        record.isPlayerUnlocked[i] = true;
        record.UserCoins -= petsPrices[i];
        menuHandler?.UpdateStats();
        menuHandler?.PurchaseCompleteSound();
        // Buying does not choose the pet, so the select button is offered next.
        Show(petselect, true);
        Show(petselectedbutton, false);
        Show(petlocked, false);
        Show(EaglePetLock, false);
        Show(TigerTwoPetLock, false);
        Show(TigerOnePterLock, false);
        SaveAndReload();
    }

    /// <summary>
    /// A live admanager takes the request; otherwise the MenuServices delegate does, and nothing is
    /// requested if that is unset.
    /// </summary>
    public void trythisPetforfree()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(FreePetRewardKey);
        else MenuServices.ShowRewardedVideAdGeneric?.Invoke(FreePetRewardKey);
        menuHandler?.ButtonPress();
    }

    /// <summary>Unlocks the pet on show and saves.</summary>
    public void completeMethodForFreePet()
    {
        // The pet unlocked is the one on show when this runs, as no pet number is passed in.
        var pets = SaveData.Instance.isPlayerUnlocked;
        if (currentindexofPets >= 0 && currentindexofPets < pets.Count) pets[currentindexofPets] = true;
        Show(petselect, true);
        Show(petselectedbutton, false);
        Show(petlocked, false);
        Show(EaglePetLock, false);
        Show(TigerTwoPetLock, false);
        Show(TigerOnePterLock, false);
        menuHandler?.PurchaseCompleteSound();
        Celebrate();
        SaveLoadManager.SaveGame();
    }

    /// <summary>
    /// Code that runs after this should read SaveData.Instance again, not rely on a record fetched
    /// before the load.
    /// </summary>
    private static void SaveAndReload()
    {
        SaveLoadManager.SaveGame();
        SaveLoadManager.LoadGame();
    }
}
