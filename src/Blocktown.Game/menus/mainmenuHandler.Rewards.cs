using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The main menu's own video reward: free coins.</summary>
public partial class mainmenuHandler
{
    public PlayerGarageCustomize? PGC;
    public admanager? _adsManager;

    protected override void OnEnable()
    {
        GM ??= GetComponent<GarageManager>();
        if (admanager.Instance.IsAlive()) _adsManager = admanager.Instance;
        UpdateStats();
    }

    public void freeCoinswithAd()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(0);
    }

    public void CompleteMethodFreeCoins()
    {
        SaveData.Instance.UserCoins += 2000;
        SaveLoadManager.SaveGame();
        UpdateStats();
    }

    public static void ResetInstance() => menu_instance = null;
}
