using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Game;

// The owners of the video rewards, cut down to what the reward dispatch reaches: each keeps its shared
// instance and its reward operations. Their screens (main menu, garage, characters tab, phone, free packs,
// health refill) grow around these.

/// <summary>The main menu controller: the free-coins reward and the way to its garage and characters tab.</summary>
public class mainmenuHandler : Behaviour
{
    public static mainmenuHandler? menu_instance;

    public GarageManager? GM;
    public PlayerGarageCustomize? PGC;
    public admanager? _adsManager;
    public Text? userCoins;
    public Text? username;

    protected override void Awake()
    {
        if (!menu_instance.IsAlive()) menu_instance = this;
    }

    protected override void OnEnable()
    {
        GM = GetComponent<GarageManager>();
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

    public void UpdateStats()
    {
        if (userCoins.IsAlive()) userCoins.Value = SaveData.Instance.UserCoins.ToString(CultureInfo.InvariantCulture);
        if (username.IsAlive()) username.Value = SaveData.Instance.userName;
    }

    public static void ResetInstance() => menu_instance = null;
}

/// <summary>The garage's video unlocks: the vehicle and the pet on show.</summary>
public class GarageManager : Behaviour
{
    public List<CarData> carsData = new();
    public int currentCarIndex;
    public int currentindexofPets;

    public void trythiscarforfree()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(1);
    }

    public void trythisPetforfree()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(19);
    }

    /// <summary>Unlocks the vehicle on show, in the garage's list and in the record, and saves.</summary>
    public void completeMethodTryCar()
    {
        int i = currentCarIndex;
        if (i >= 0 && i < carsData.Count) carsData[i].unlocked = true;
        var record = SaveData.Instance.carsdata;
        if (i >= 0 && i < record.Count) record[i].unlocked = true;
        SaveLoadManager.SaveGame();
    }

    /// <summary>Unlocks the pet on show and saves.</summary>
    public void completeMethodForFreePet()
    {
        var pets = SaveData.Instance.isPlayerUnlocked;
        if (currentindexofPets >= 0 && currentindexofPets < pets.Count) pets[currentindexofPets] = true;
        SaveLoadManager.SaveGame();
    }
}

/// <summary>The characters tab: the second character unlocked by video.</summary>
public class PlayerGarageCustomize : Behaviour
{
    public int CurrentPlayer;
    public bool player2Unlocked;

    public void UnlockPlayer2WithVideoAd()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(8);
    }

    public void RewardOfPlayer2Unlocking()
    {
        World.Preferences.SetInt(PrefKeys.player2Status, 1);
        player2Unlocked = true;
        World.Preferences.SetInt(PrefKeys.Cplayer, CurrentPlayer);
    }
}

/// <summary>The in-game phone's video rewards. Until the phone's pages exist it only notes which reward arrived.</summary>
public class MobileFeature : Behaviour
{
    public static MobileFeature? instance;

    /// <summary>The reward operations that have run, oldest first.</summary>
    public readonly List<string> rewardsGranted = new();

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }

    public void AfterVideoAdspawnpet() => rewardsGranted.Add(nameof(AfterVideoAdspawnpet));
    public void DirectSpawningRewardAfterVideo() => rewardsGranted.Add(nameof(DirectSpawningRewardAfterVideo));
    public void RewardChangeGlassesVideoAd() => rewardsGranted.Add(nameof(RewardChangeGlassesVideoAd));
    public void RewardChangeMasksVideoAd() => rewardsGranted.Add(nameof(RewardChangeMasksVideoAd));
    public void RewardChangeCapVideoAd() => rewardsGranted.Add(nameof(RewardChangeCapVideoAd));
    public void RewardChangeShoesVideoAd() => rewardsGranted.Add(nameof(RewardChangeShoesVideoAd));
    public void RewardChangePantsVideoAd() => rewardsGranted.Add(nameof(RewardChangePantsVideoAd));
    public void RewardChangeShirtsVideoAd() => rewardsGranted.Add(nameof(RewardChangeShirtsVideoAd));
    public void RewardSwitchCharacter2() => rewardsGranted.Add(nameof(RewardSwitchCharacter2));
    public void RewardofUnlockCarAfterAd() => rewardsGranted.Add(nameof(RewardofUnlockCarAfterAd));
    public void RewardOfUnlockBikeGameplay() => rewardsGranted.Add(nameof(RewardOfUnlockBikeGameplay));
    public void RewardOfPetUnlockAfterVideoAd() => rewardsGranted.Add(nameof(RewardOfPetUnlockAfterVideoAd));

    public static void ResetInstance() => instance = null;
}

/// <summary>The free packs store: each pack's video count.</summary>
public class CustomeAdsStoreHandler : Behaviour
{
    public static CustomeAdsStoreHandler? store_Instance;

    public int pack1statusCount, pack2statusCount, pack3statusCount, pack4statusCount;
    public int pack1status, pack2status, pack3status, pack4status;

    protected override void OnEnable()
    {
        if (!store_Instance.IsAlive()) store_Instance = this;
        GetDataFromDataBase();
    }

    public void GetDataFromDataBase()
    {
        var p = World.Preferences;
        pack1status = p.GetInt(PrefKeys.PackStatus(1), 0);
        pack2status = p.GetInt(PrefKeys.PackStatus(2), 0);
        pack3status = p.GetInt(PrefKeys.PackStatus(3), 0);
        pack4status = p.GetInt(PrefKeys.PackStatus(4), 0);
        pack1statusCount = p.GetInt(PrefKeys.PackStatusCount(1), 0);
        pack2statusCount = p.GetInt(PrefKeys.PackStatusCount(2), 0);
        pack3statusCount = p.GetInt(PrefKeys.PackStatusCount(3), 0);
        pack4statusCount = p.GetInt(PrefKeys.PackStatusCount(4), 0);
    }

    public void CompleteWatchVideoforPack1() => CountVideo(1);
    public void CompleteWatchVideoforPack2() => CountVideo(2);
    public void CompleteWatchVideoforPack3() => CountVideo(3);
    public void CompleteWatchVideoforPack4() => CountVideo(4);

    private void CountVideo(int pack)
    {
        var key = PrefKeys.PackStatusCount(pack);
        World.Preferences.SetInt(key, World.Preferences.GetInt(key, 0) + 1);
        GetDataFromDataBase();
    }

    public static void ResetInstance() => store_Instance = null;
}

/// <summary>The city's health refill offer. Its video reward does nothing further.</summary>
public class HealthRefillPanel : Behaviour
{
    public static HealthRefillPanel? instance;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }

    public void FullHealthWithVideoAd()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(20);
    }

    public void RewardOfRefillHealth() { }

    public static void ResetInstance() => instance = null;
}
