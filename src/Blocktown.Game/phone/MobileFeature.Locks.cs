/*
 * Links locked vehicles, bikes and pets to a rewarded video. An Open method stores the chosen
 * index as an intention and requests the video; the matching reward method later reads that field
 * to know what to unlock. It then records the unlock, swaps the buttons and passes on the item's
 * number to be spawned. Vehicle and bike unlocks live in preferences, pet unlocks in the save
 * data's list. The Check methods rebuild the buttons from those records.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The four job vehicles, two bikes and three pets the phone keeps locked until a rewarded video.
public partial class MobileFeature
{
    public const int VehicleUnlockKey = 16, BikeUnlockKey = 17, PetUnlockKey = 18;

    /// <summary>
    /// Only the latest choice of a kind is kept, so opening another panel before the reward runs
    /// changes what is unlocked. Unset, they are 0: tank, bike 3 and pet 4.
    /// </summary>
    public int unlockCarIntention, unlockBikeIntention, petUnlockIntention;
    public GameObject? TankLockButton, TankUnlockButton, FireTruckLockButton, FireTruckUnlockButton;
    public GameObject? AmbuLockButton, AmbulanceUnlockButton, TaxiLockButton, TaxiUnlockButton;
    public GameObject? bike3LockButton, bike3UnlockButton, bike4LockButton, bike4UnlockButton;
    public GameObject? pet4Locked, pet4Unlocked, pet7Locked, pet7Unlocked, pet8Locked, pet8Unlocked;

    /// <summary>Intention: 0 tank, 1 fire truck, 2 ambulance, 3 taxi — key, buttons and number.</summary>
    private (string Key, GameObject? Locked, GameObject? Unlocked, int Number)? JobVehicle(int i) => i switch
    {
        0 => (PrefKeys.TankUnlock, TankLockButton, TankUnlockButton, 4444),
        1 => (PrefKeys.FireTruckUnlock, FireTruckLockButton, FireTruckUnlockButton, 9494),
        2 => (PrefKeys.AmbulanceUnlock, AmbuLockButton, AmbulanceUnlockButton, 1122),
        3 => (PrefKeys.TaxiUnlock, TaxiLockButton, TaxiUnlockButton, 6464),
        _ => null,
    };

    /// <summary>Intention: 0 bike 3, 1 bike 4.</summary>
    private (string Key, GameObject? Locked, GameObject? Unlocked, int Number)? Bike(int i) => i switch
    {
        0 => (PrefKeys.bike3Unlock, bike3LockButton, bike3UnlockButton, 9999),
        1 => (PrefKeys.bike4Unlock, bike4LockButton, bike4UnlockButton, 7777),
        _ => null,
    };

    /// <summary>Intention: 0 pet 4, 1 pet 7, 2 pet 8 — the record's entry, buttons and number.</summary>
    private (int Entry, GameObject? Locked, GameObject? Unlocked, string Number)? LockedPet(int i) => i switch
    {
        0 => (3, pet4Locked, pet4Unlocked, "pet4"),
        1 => (6, pet7Locked, pet7Unlocked, "pet7"),
        2 => (7, pet8Locked, pet8Unlocked, "pet8"),
        _ => null,
    };

    /// <summary>
    /// Sets both buttons from one flag, so the locked and unlocked versions are never switched on
    /// together.
    /// </summary>
    private static void Pair(GameObject? locked, GameObject? unlocked, bool open)
    {
        Show(locked, !open);
        Show(unlocked, open);
    }

    public void CheckLockOfCars()
    {
        // The bound matches the indices JobVehicle knows, so a fifth vehicle needs both changed. A
        // missing preference reads as 0, which means locked.
        for (int i = 0; i < 4; i++)
            if (JobVehicle(i) is { } v) Pair(v.Locked, v.Unlocked, World.Preferences.GetInt(v.Key, 0) != 0);
    }

    public void CheckLocksOfBikes()
    {
        for (int i = 0; i < 2; i++)
            if (Bike(i) is { } b) Pair(b.Locked, b.Unlocked, World.Preferences.GetInt(b.Key, 0) != 0);
    }

    /// <summary>
    /// A pet whose entry lies beyond the end of the list counts as locked: pet 8 uses entry 7, so
    /// it needs at least eight entries.
    /// </summary>
    public void CheckPetsLock()
    {
        var owned = SaveData.Instance.isPlayerUnlocked;
        for (int i = 0; i < 3; i++)
            if (LockedPet(i) is { } p) Pair(p.Locked, p.Unlocked, p.Entry < owned.Count && owned[p.Entry]);
    }

    public void OpenUnlockCarPanel(int i)
    {
        // Stored before the request, because the reward method takes no argument and reads the
        // choice from here.
        unlockCarIntention = i;
        RequestRewardedVideo(VehicleUnlockKey);
    }

    public void OpenBikeUnlockPanel(int i)
    {
        unlockBikeIntention = i;
        RequestRewardedVideo(BikeUnlockKey);
    }

    public void OpenPetsUnlockPanel(int i)
    {
        petUnlockIntention = i;
        RequestRewardedVideo(PetUnlockKey);
    }

    // The Part's names for the three requests.
    public void unlockCarWithVideoAd() => RequestRewardedVideo(VehicleUnlockKey);
    /// <summary>
    /// Takes no index, so the reward applies to whatever unlockBikeIntention already holds.
    /// </summary>
    public void UnlockBikeWithVideoAd() => RequestRewardedVideo(BikeUnlockKey);
    public void UnlockPetsWithVideoAd() => RequestRewardedVideo(PetUnlockKey);

    public void RewardofUnlockCarAfterAd()
    {
        // Recorded before the lookup, so the name is listed even when an unknown intention unlocks
        // nothing.
        rewardsGranted.Add(nameof(RewardofUnlockCarAfterAd));
        if (JobVehicle(unlockCarIntention) is not { } v) return;
        World.Preferences.SetInt(v.Key, 1);
        Pair(v.Locked, v.Unlocked, true);
        // Intention 3, for example, sets the taxi's preference to 1 and passes 6464.
        directspawncarAfterVideoAd(v.Number);
    }

    public void RewardOfUnlockBikeGameplay()
    {
        rewardsGranted.Add(nameof(RewardOfUnlockBikeGameplay));
        if (Bike(unlockBikeIntention) is not { } b) return;
        World.Preferences.SetInt(b.Key, 1);
        Pair(b.Locked, b.Unlocked, true);
        directspawncarAfterVideoAd(b.Number);
    }

    public void RewardOfPetUnlockAfterVideoAd()
    {
        rewardsGranted.Add(nameof(RewardOfPetUnlockAfterVideoAd));
        if (LockedPet(petUnlockIntention) is not { } p) return;
        var owned = SaveData.Instance.isPlayerUnlocked;
        if (p.Entry < owned.Count) owned[p.Entry] = true;
        Pair(p.Locked, p.Unlocked, true);
        // Saving follows the list change so that the new pet is included.
        SaveLoadManager.SaveGame();
        SpawnDirectPetAfterRewardedAd(p.Number);
    }
}
