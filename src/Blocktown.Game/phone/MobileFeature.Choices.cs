/*
 * Carries out what the player picks on the phone's pages, in one of two ways. A free action takes
 * effect at once and moves the counter adsShowingIndex, which all free actions share and which
 * decides when an interstitial is due. A video action only stores the choice; RequestRewardedVideo
 * then asks for the video, and a separate reward method applies what was stored. Vehicles, dealers
 * and pets end in a number shown on the dialing panel, while characters and clothes go to the
 * player's CharacterCustomization.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

// The pages' choices: vehicles, dealers, pets, the character and its outfit, free or for a video.
public partial class MobileFeature
{
    public const int PetVideoKey = 2, VehicleVideoKey = 3, GlassesVideoKey = 9, MaskVideoKey = 10, CapVideoKey = 11;
    public const int ShoesVideoKey = 12, PantsVideoKey = 13, ShirtVideoKey = 14, CharacterVideoKey = 15;

    /// <summary>Free actions show an interstitial every second use.</summary>
    public int adsShowingIndex = 1;
    /// <summary>
    /// One pending choice per kind: a later pick overwrites the earlier one, and granting the
    /// reward does not clear it.
    /// </summary>
    public int rewardCharacter = 1;
    public int rewardShirt, rewardPant, rewardShoes, rewardCap, rewardGlasses, rewardMask;
    public string directspawnpetname = "";
    public int directCarSpawningID;

    /// <summary>Interstitials the phone has asked for this visit.</summary>
    public int interstitialRequests;

    /// <summary>An interstitial when the counter is even; nothing when it is odd.</summary>
    public void ShowGeneralVideoAd()
    {
        // The counter is only read here; each caller must advance it, or the alternation stops.
        if (adsShowingIndex % 2 != 0) return;
        // Counted before the ad manager is checked, so requests made without one are included.
        interstitialRequests++;
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowGenericVideoAd();
    }

    /// <summary>The second half of a video button: the rewarded video of <paramref name="key"/>, its choice stored first.</summary>
    public void RequestRewardedVideo(int key)
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(key);
    }

    // The vehicle buttons count first and test after, unlike every other free action.
    public void directspawncar(int i)
    {
        // Starting from 1, the first vehicle call counts to 2 and asks for an interstitial,
        // whereas a first FreeCall tests 1 and asks for none. With the shared counter, a dealer
        // call (tests 1, leaves 2) followed by a vehicle call (counts to 3) asks for none at all.
        ShowNumber(VehicleNumber(i));
        adsShowingIndex++;
        ShowGeneralVideoAd();
        OpenDialingPanel();
    }

    /// <summary>
    /// Stores the choice without dialing. The preference mobilereward is 1 for a vehicle and 2 for
    /// a pet.
    /// </summary>
    public void directspawncarwithAd(int i)
    {
        directCarSpawningID = i;
        World.Preferences.SetInt(PrefKeys.mobileFeature, 1);
        World.Preferences.SetInt(PrefKeys.mobilereward, 1);
    }

    /// <summary>
    /// Uses the vehicle stored by directspawncarwithAd; if none was stored, that is index 0.
    /// </summary>
    public void DirectSpawningRewardAfterVideo()
    {
        rewardsGranted.Add(nameof(DirectSpawningRewardAfterVideo));
        ShowNumber(VehicleNumber(directCarSpawningID));
        OpenDialingPanel();
    }

    /// <summary>
    /// Takes the vehicle directly, ignoring the stored one, and leaves the counter and
    /// rewardsGranted alone.
    /// </summary>
    public void directspawncarAfterVideoAd(int i)
    {
        ShowNumber(VehicleNumber(i));
        OpenDialingPanel();
    }

    public void directcalltoDealer(string dealer) => FreeCall(dealer);

    public void SpawnDirectPet(string pet) => FreeCall(pet);

    private void FreeCall(string number)
    {
        ShowNumber(number);
        ShowGeneralVideoAd();
        adsShowingIndex++;
        OpenDialingPanel();
    }

    public void WatchVideoSpawnDirectPet(string pet)
    {
        directspawnpetname = pet;
        World.Preferences.SetInt(PrefKeys.mobileFeature, 1);
        World.Preferences.SetInt(PrefKeys.mobilereward, 2);
    }

    /// <summary>
    /// Dials the pet that WatchVideoSpawnDirectPet stored, so that call has to come first.
    /// </summary>
    public void AfterVideoAdspawnpet()
    {
        rewardsGranted.Add(nameof(AfterVideoAdspawnpet));
        ShowNumber(directspawnpetname);
        OpenDialingPanel();
    }

    public void SpawnDirectPetAfterRewardedAd(string pet)
    {
        ShowNumber(pet);
        OpenDialingPanel();
    }

    /// <summary>
    /// Looked up again at each use, so a change goes to the player's current outfit, or nowhere
    /// when this is null.
    /// </summary>
    private CharacterCustomization? Outfit => player.IsAlive() && player.character_Customization.IsAlive() ? player.character_Customization : null;

    public void SwitchCharacter(int i) => Free(o => o.UpdateCharacterData(i));
    public void SwitchCharacter2(int i) => rewardCharacter = i;

    public void RewardSwitchCharacter2()
    {
        rewardsGranted.Add(nameof(RewardSwitchCharacter2));
        Outfit?.UpdateCharacterData(rewardCharacter);
    }

    public void ChangeShirtsFree(int i) => Free(o => o.ChangeShirtMobile(i));
    public void ChangePantsFree(int i) => Free(o => o.ChangePantMobile(i));
    public void ChangeShoesFree(int i) => Free(o => o.ChangeShoesMobile(i));
    public void ChangeCapFree(int i) => Free(o => o.ChangeCap(i));
    public void ChangeGlassesFree(int i) => Free(o => o.ChangeGlasses(i));
    public void ChangeMasksFree(int i) => Free(o => o.ChangeMasks(i));

    /// <summary>
    /// The counter advances and an interstitial may be requested even when there is no outfit to
    /// change.
    /// </summary>
    private void Free(Action<CharacterCustomization> change)
    {
        if (Outfit is { } o) change(o);
        ShowGeneralVideoAd();
        adsShowingIndex++;
    }

    public void ChangeShirtsVideoAd(int i) => rewardShirt = i;
    public void ChangePantsVideoAd(int i) => rewardPant = i;
    public void ChangeShoesVideoAd(int i) => rewardShoes = i;
    public void ChangeCapVideoAd(int i) => rewardCap = i;
    public void ChangeGlassesVideoAd(int i) => rewardGlasses = i;
    public void ChangeMasksVideoAd(int i) => rewardMask = i;

    /// <summary>
    /// The lambdas read the stored choice when the reward runs, so the latest pick is the one
    /// applied.
    /// </summary>
    public void RewardChangeShirtsVideoAd() => Reward(nameof(RewardChangeShirtsVideoAd), o => o.ChangeShirtMobile(rewardShirt));
    public void RewardChangePantsVideoAd() => Reward(nameof(RewardChangePantsVideoAd), o => o.ChangePantMobile(rewardPant));
    public void RewardChangeShoesVideoAd() => Reward(nameof(RewardChangeShoesVideoAd), o => o.ChangeShoesMobile(rewardShoes));
    public void RewardChangeCapVideoAd() => Reward(nameof(RewardChangeCapVideoAd), o => o.ChangeCap(rewardCap));
    public void RewardChangeGlassesVideoAd() => Reward(nameof(RewardChangeGlassesVideoAd), o => o.ChangeGlasses(rewardGlasses));
    public void RewardChangeMasksVideoAd() => Reward(nameof(RewardChangeMasksVideoAd), o => o.ChangeMasks(rewardMask));

    /// <summary>
    /// The name is recorded even without an outfit: rewardsGranted tells that a reward was given,
    /// not that the clothes changed. The interstitial counter is not touched.
    /// </summary>
    private void Reward(string name, Action<CharacterCustomization> change)
    {
        rewardsGranted.Add(name);
        if (Outfit is { } o) change(o);
    }
}
