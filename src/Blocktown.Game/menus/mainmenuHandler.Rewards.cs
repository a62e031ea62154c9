using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The main menu's own video reward: free coins.</summary>
public partial class mainmenuHandler
{
    public const int FreeCoinsRewardKey = 0;
    public const int FreeCoinsAmount = 2000;

    public PlayerGarageCustomize? PGC;
    public admanager? _adsManager;

    public void freeCoinswithAd() => MenuServices.ShowRewardedVideAdGeneric?.Invoke(FreeCoinsRewardKey);

    public void CompleteMethodFreeCoins()
    {
        SaveData.Instance.UserCoins += FreeCoinsAmount;
        SaveLoadManager.SaveGame();
        UpdateStats();
        // The shortage it was opened for may be over: it would come back stale behind the reward panel.
        Visibility.Show(NoEnoughCoins, false);
    }

    /// <summary>The interstitial shown on the way back into the garage.</summary>
    public void ShowGeneralVideoAd()
    {
        if (!_adsManager.IsAlive() && admanager.Instance.IsAlive()) _adsManager = admanager.Instance;
        Ads(nameof(admanager.ShowGenericVideoAd));
    }

    public void callbanner()
    {
        if (!_adsManager.IsAlive()) return;
        Ads(nameof(admanager.showBannerTop));
        Ads(nameof(admanager.hideBoxBanner));
    }

    public void OpenRateuspanel()
    {
        UIPopupSound();
        if (!_adsManager.IsAlive() && admanager.Instance.IsAlive()) _adsManager = admanager.Instance;
        Ads(nameof(admanager.OpenRateUsPanel));
    }

    private void Ads(string operation)
    {
        if (_adsManager.IsAlive()) MenuServices.AdCall?.Invoke(_adsManager, operation);
    }

    public static void ResetInstance() => menu_instance = null;
}
