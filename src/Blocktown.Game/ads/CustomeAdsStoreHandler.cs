/*
 * Runs the free-pack store: counts the videos watched for each pack, shows the progress and grants
 * a full pack's contents once. Preferences hold the lasting counts and claim marks, while the
 * public fields are copies that GetDataFromDataBase reloads on enable and after each write here,
 * redrawing the packs as it does. A WatchVideoforPack method requests a video under the pack's
 * reward key; the reward dispatch in admanager later calls the matching CompleteWatchVideoforPack
 * method on store_Instance, which raises the stored count. Once the count is high enough,
 * Claimpacks writes the contents into the save record and marks the pack claimed.
 */
using System.Globalization;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The store's four free packs: each is earned by a number of rewarded videos, then claimed once and for ever
/// for its contents (a car and coins, or pets), which are saved with the record.
/// </summary>
public class CustomeAdsStoreHandler : Behaviour
{
    /// <summary>Videos each pack needs, and the reward keys of their videos.</summary>
    public static readonly int[] VideosNeeded = [2, 4, 5, 8];
    /// <summary>
    /// Indexed by pack number minus one, and must agree with the keys
    /// admanager.rewardOfRewardedVideo tests: pack 3 sends 6, which comes back as
    /// CompleteWatchVideoforPack3.
    /// </summary>
    public static readonly int[] RewardKeys = [4, 5, 6, 7];
    public const int Pack1Vehicle = 3, Pack1Coins = 2500;
    /// <summary>The pets each of packs 2 to 4 owns.</summary>
    public static readonly int[][] PackPets = [[], [2, 4], [4, 3, 5], [3, 5, 7]];

    public static CustomeAdsStoreHandler? store_Instance;

    public mainmenuHandler? menuhandler;
    public int pack1statusCount, pack2statusCount, pack3statusCount, pack4statusCount;
    /// <summary>
    /// 0 means unclaimed; any other value counts as claimed.
    /// </summary>
    public int pack1status, pack2status, pack3status, pack4status;
    public Text? pack1requirement, pack2requirement, pack3requirement, pack4requirement;
    public GameObject? pack1claim, pack2claim, pack3claim, pack4claim;
    public GameObject? pack1claimed, pack2claimed, pack3claimed, pack4claimed;
    public Button? pack1button, pack2button, pack3button, pack4button;

    protected override void OnEnable()
    {
        // The first live store keeps the shared slot, so the reward dispatch goes on reaching that
        // one when another is enabled.
        if (!store_Instance.IsAlive()) store_Instance = this;
        menuhandler ??= mainmenuHandler.menu_instance;
        GetDataFromDataBase();
    }

    public static void ResetInstance() => store_Instance = null;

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
        UpdatePacksStatus();
    }

    /// <summary>
    /// Returns a snapshot, so a pack must be fetched again after a reload to see new numbers. Any
    /// number outside 1 to 3 yields pack 4, which is why callers check the range first.
    /// </summary>
    private (int Status, int Count, Text? Requirement, GameObject? Claim, GameObject? Claimed, Button? Watch) Pack(int i) => i switch
    {
        1 => (pack1status, pack1statusCount, pack1requirement, pack1claim, pack1claimed, pack1button),
        2 => (pack2status, pack2statusCount, pack2requirement, pack2claim, pack2claimed, pack2button),
        3 => (pack3status, pack3statusCount, pack3requirement, pack3claim, pack3claimed, pack3button),
        _ => (pack4status, pack4statusCount, pack4requirement, pack4claim, pack4claimed, pack4button),
    };

    /// <summary>The count text of a pack: the videos watched and the videos needed, "1/02".</summary>
    public static string CountText(int pack, int count) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + VideosNeeded[pack - 1].ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Redraws from the fields alone. An unclaimed pack still short of videos gets only its count
    /// text and keeps its present visibility: pack 2 at 3 shows "3/04", and the fourth video swaps
    /// the watch button for the claim object.
    /// </summary>
    public void UpdatePacksStatus()
    {
        for (int i = 1; i <= 4; i++)
        {
            var p = Pack(i);
            if (p.Requirement.IsAlive()) p.Requirement.Value = CountText(i, p.Count);
        }
        for (int i = 1; i <= 4; i++)
        {
            var p = Pack(i);
            // Claimed is tested before the count, because a claimed pack still has its full count
            // and would otherwise offer its claim object again.
            if (p.Status != 0)
            {
                Show(p.Requirement?.GameObject, false);
                Show(p.Claim, false);
                Watch(p.Watch, false);
                Show(p.Claimed, true);
            }
            else if (p.Count >= VideosNeeded[i - 1])
            {
                Show(p.Requirement?.GameObject, false);
                Watch(p.Watch, false);
                Show(p.Claim, true);
            }
        }
    }

    private static void Watch(Button? button, bool on)
    {
        if (button.IsAlive()) button.Interactable = on;
    }

    public void WatchVideoforPack1() => RequestVideo(1);
    public void WatchVideoforPack2() => RequestVideo(2);
    public void WatchVideoforPack3() => RequestVideo(3);
    public void WatchVideoforPack4() => RequestVideo(4);

    /// <summary>
    /// Without a live facade the key goes to the MenuServices delegate instead, and with no
    /// delegate set the request is dropped.
    /// </summary>
    private void RequestVideo(int pack)
    {
        int key = RewardKeys[pack - 1];
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(key);
        else MenuServices.ShowRewardedVideAdGeneric?.Invoke(key);
    }

    public void CompleteWatchVideoforPack1() => CountVideo(1);
    public void CompleteWatchVideoforPack2() => CountVideo(2);
    public void CompleteWatchVideoforPack3() => CountVideo(3);
    public void CompleteWatchVideoforPack4() => CountVideo(4);

    /// <summary>
    /// Adds to the stored count rather than the field, then reloads so that fields and display
    /// follow. Extra videos may push the count past the need, which the &gt;= test accepts.
    /// </summary>
    private void CountVideo(int pack)
    {
        var key = PrefKeys.PackStatusCount(pack);
        World.Preferences.SetInt(key, World.Preferences.GetInt(key, 0) + 1);
        GetDataFromDataBase();
    }

    /// <summary>
    /// Claims pack <paramref name="i"/> (1 to 4): its contents go into the record, which is saved, and the pack
    /// stays claimed. A pack already claimed, or whose videos are not all watched, grants nothing.
    /// </summary>
    public void Claimpacks(int i)
    {
        // Must come before Pack, which would treat a wrong number as pack 4, and before the array
        // lookups by i - 1.
        if (i is < 1 or > 4) return;
        var p = Pack(i);
        if (p.Status != 0 || p.Count < VideosNeeded[i - 1]) return;
        Show(p.Claimed, true);
        Watch(p.Watch, false);
        Show(p.Requirement?.GameObject, false);
        Show(p.Claim, false);
        var record = SaveData.Instance;
        if (i == 1)
        {
            // A car list too short to hold the index skips the car, but the coins are still added.
            if (Pack1Vehicle < record.carsdata.Count) record.carsdata[Pack1Vehicle].unlocked = true;
            record.UserCoins += Pack1Coins;
        }
        else
        {
            // Pet numbers index isPlayerUnlocked, and those beyond its end are skipped. Packs 2
            // and 3 share pet 4; unlocking it twice changes nothing.
            foreach (int pet in PackPets[i - 1])
                if (pet < record.isPlayerUnlocked.Count) record.isPlayerUnlocked[pet] = true;
        }
        // The record is saved before the claim mark is written, so an exception while saving
        // leaves the pack unclaimed.
        SaveLoadManager.SaveGame();
        var menu = menuhandler.IsAlive() ? menuhandler : mainmenuHandler.menu_instance;
        if (i == 1 && menu.IsAlive()) menu.UpdateStats();
        World.Preferences.SetInt(PrefKeys.PackStatus(i), 1);
        // Brings the new mark into the status field, which is what makes a second claim return
        // early.
        GetDataFromDataBase();
    }
}
