/*
 * Passes advert requests on to AdmobAds and pays out rewarded videos. A reward travels from
 * request to payout through a preference: ShowRewardedVideAdGeneric stores the key before asking
 * for the video, and rewardOfRewardedVideo reads it to choose the owner, run its reward method and
 * usually open a panel. There is a single key, so a later request replaces an earlier one. Owners
 * are found through their shared instances at payout time, and one that is not alive receives
 * nothing. Banner and interstitial calls do nothing while admob is not alive.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The facade every screen asks for adverts: interstitials, rewarded videos by reward key, the top banner and the
/// box banner. A rewarded show hands the pending reward (preference "RewardKey") to its owner and opens its panel.
/// </summary>
public class admanager : Behaviour
{
    /// <summary>
    /// The first live facade keeps this slot; screens and showVideoAdOnEnable reach the adverts
    /// through it.
    /// </summary>
    public static admanager? Instance;

    public AdmobAds? admob;
    public GameObject? RateUsPanel;
    public GameObject? GeneralRewardPanel;
    public GameObject? tryCarRewardPanel;
    public GameObject? petrewardpopup;
    public GameObject? carRewardpopup;
    public GameObject? bikerewardpopup;
    public GameObject? showPlayerCustomizationReward;
    /// <summary>Scene-set: the game's store page, opened by the rate-us button.</summary>
    public string storePageLink = "";

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
        GetAdmobReference();
    }

    /// <summary>
    /// Keeps a live reference already set and otherwise takes the shared AdmobAds. If that is not
    /// alive when Awake runs, admob stays unset until this is called again.
    /// </summary>
    public void GetAdmobReference()
    {
        if (!admob.IsAlive() && AdmobAds.instance.IsAlive()) admob = AdmobAds.instance;
    }

    public void ShowGenericVideoAd()
    {
        if (admob.IsAlive()) admob.ShowInterstitialAd();
    }

    public void ShowRewardedVideAdGeneric(int i)
    {
        // Stored before the video is requested, so that the payout finds the right key. It is
        // stored even when admob is not alive and no video is asked for.
        World.Preferences.SetInt(PrefKeys.RewardKey, i);
        if (admob.IsAlive()) admob.ShowRewardedAd();
    }

    public void showBannerTop()
    {
        if (admob.IsAlive()) admob.ShowTopCenterBannerAdmob();
    }

    public void HideBannerTop()
    {
        if (admob.IsAlive()) admob.HideSmallBanner();
    }

    public void showBoxBanner()
    {
        if (admob.IsAlive()) admob.ShowBottomLeftLargeBanner();
    }

    public void hideBoxBanner()
    {
        if (admob.IsAlive()) admob.HideLargeBannerAdmob();
    }

    // The key is read afresh for each comparison, as the store is cheap and another request may have changed it.
    private bool RewardKeyIs(int key) => World.Preferences.GetInt(PrefKeys.RewardKey, 0) == key;

    /// <summary>Grants the pending reward to its owner, if that owner is in the scene, then opens its panel.</summary>
    public void rewardOfRewardedVideo()
    {
        var menu = mainmenuHandler.menu_instance;
        var phone = MobileFeature.instance;
        var store = CustomeAdsStoreHandler.store_Instance;
        // Keys 0 to 20 each have one branch, and any other key grants nothing. A preference that
        // was never written reads as 0 and so selects the free coins.
        if (RewardKeyIs(0))
        {
            // The panel opens only inside the owner check, so the player is not shown a reward
            // that nobody granted. The other branches keep the same rule.
            if (menu.IsAlive())
            {
                menu.CompleteMethodFreeCoins();
                OpenRewardGeneralPanel();
            }
        }
        else if (RewardKeyIs(1))
        {
            // The reward belongs to GM, reached through the menu, so both must be alive.
            if (menu.IsAlive() && menu.GM.IsAlive())
            {
                menu.GM.completeMethodTryCar();
                OpenRewardTryCarPanel();
            }
        }
        else if (RewardKeyIs(19))
        {
            // Key 19 goes through GM as key 1 does, but opens the pet popup.
            if (menu.IsAlive() && menu.GM.IsAlive())
            {
                menu.GM.completeMethodForFreePet();
                OpenPetRewardGeneralPanel();
            }
        }
        else if (RewardKeyIs(2)) PhoneReward(phone, p => p.AfterVideoAdspawnpet(), OpenPetRewardGeneralPanel);
        else if (RewardKeyIs(3)) PhoneReward(phone, p => p.DirectSpawningRewardAfterVideo(), OpenCarRewardGeneralPanel);
        else if (RewardKeyIs(4)) StoreReward(store, s => s.CompleteWatchVideoforPack1());
        else if (RewardKeyIs(5)) StoreReward(store, s => s.CompleteWatchVideoforPack2());
        else if (RewardKeyIs(6)) StoreReward(store, s => s.CompleteWatchVideoforPack3());
        else if (RewardKeyIs(7)) StoreReward(store, s => s.CompleteWatchVideoforPack4());
        else if (RewardKeyIs(8))
        {
            if (menu.IsAlive() && menu.PGC.IsAlive())
            {
                menu.PGC.RewardOfPlayer2Unlocking();
                OpenRewardGeneralPanel();
            }
        }
        else if (RewardKeyIs(9)) PhoneReward(phone, p => p.RewardChangeGlassesVideoAd(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(10)) PhoneReward(phone, p => p.RewardChangeMasksVideoAd(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(11)) PhoneReward(phone, p => p.RewardChangeCapVideoAd(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(12)) PhoneReward(phone, p => p.RewardChangeShoesVideoAd(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(13)) PhoneReward(phone, p => p.RewardChangePantsVideoAd(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(14)) PhoneReward(phone, p => p.RewardChangeShirtsVideoAd(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(15)) PhoneReward(phone, p => p.RewardSwitchCharacter2(), OpenRewardCustomizedPanel);
        else if (RewardKeyIs(16)) PhoneReward(phone, p => p.RewardofUnlockCarAfterAd(), OpenRewardTryCarPanel);
        else if (RewardKeyIs(17)) PhoneReward(phone, p => p.RewardOfUnlockBikeGameplay(), OpenBikeRewardGeneralPanel);
        else if (RewardKeyIs(18)) PhoneReward(phone, p => p.RewardOfPetUnlockAfterVideoAd(), OpenPetRewardGeneralPanel);
        else if (RewardKeyIs(20))
        {
            // The one reward that opens no panel from here; the refill panel handles it alone.
            var refill = HealthRefillPanel.instance;
            if (refill.IsAlive()) refill.RewardOfRefillHealth();
        }
    }

    /// <summary>
    /// Shared path of the phone rewards: the owner check, then the reward, then the panel. An
    /// exception in the reward therefore leaves the panel closed.
    /// </summary>
    private static void PhoneReward(MobileFeature? phone, Action<MobileFeature> reward, Action panel)
    {
        if (!phone.IsAlive()) return;
        reward(phone);
        panel();
    }

    /// <summary>
    /// Key 5, for example, runs CompleteWatchVideoforPack2, which adds one to that pack's count.
    /// The general panel opens for each counted video, not just the one that completes a pack.
    /// </summary>
    private void StoreReward(CustomeAdsStoreHandler? store, Action<CustomeAdsStoreHandler> reward)
    {
        if (!store.IsAlive()) return;
        reward(store);
        OpenRewardGeneralPanel();
    }

    public void OpenRewardGeneralPanel() => Open(GeneralRewardPanel);
    public void OpenRewardTryCarPanel() => Open(tryCarRewardPanel);
    public void OpenPetRewardGeneralPanel() => Open(petrewardpopup);
    public void OpenCarRewardGeneralPanel() => Open(carRewardpopup);
    public void OpenBikeRewardGeneralPanel() => Open(bikerewardpopup);
    public void OpenRewardCustomizedPanel() => Open(showPlayerCustomizationReward);
    public void OpenRateUsPanel() => Open(RateUsPanel);

    /// <summary>
    /// The panel closes first and whatever the link; without a link no page is opened.
    /// </summary>
    public void rateNow()
    {
        if (RateUsPanel.IsAlive()) RateUsPanel.SetActive(false);
        if (!string.IsNullOrEmpty(storePageLink)) World.Device.OpenUrl(storePageLink);
    }

    /// <summary>
    /// A panel that is unset or no longer alive is skipped, so a reward already granted is not
    /// disturbed by a scene lacking its popup.
    /// </summary>
    private static void Open(GameObject? panel)
    {
        if (panel.IsAlive()) panel.SetActive(true);
    }

    /// <summary>Forgets the shared facade, as a fresh launch would (tests).</summary>
    public static void ResetInstance() => Instance = null;
}

/// <summary>Asks for an interstitial each time its object is switched on.</summary>
public class showVideoAdOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        // Enabled before the facade's Awake has run, this requests nothing and does not try again
        // until the next enable.
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowGenericVideoAd();
    }
}
