namespace Blocktown.Game;

/// <summary>
/// Names of the preference keys (world.Preferences), so a typo cannot split one value into two. There is no
/// wrapper: callers read and write the store directly and pass the read default their own code gives, noted
/// here for each key. All keys hold integers except "timers".
/// </summary>
public static class PrefKeys
{
    /// <summary>Default 0. Where the player enters the city: 0 the normal start, else a fight spot (no intro).</summary>
    public const string spawnPoint = "spawnPoint";
    /// <summary>Default 0. Index of the current story mission.</summary>
    public const string C_Mission = "C_Mission";
    /// <summary>Default 0. Selected character: 0 first, 1 second.</summary>
    public const string Cplayer = "Cplayer";
    /// <summary>Default 0. 1 when the second character is owned.</summary>
    public const string player2Status = "player2Status";

    /// <summary>Default 0.</summary>
    public const string shirtPlayer1 = "shirtPlayer1";
    /// <summary>Default 2.</summary>
    public const string shirtPlayer2 = "shirtPlayer2";
    /// <summary>Default 0.</summary>
    public const string pantPlayer1 = "pantPlayer1";
    /// <summary>Default 2.</summary>
    public const string pantPlayer2 = "pantPlayer2";
    /// <summary>Default 0.</summary>
    public const string shoesPlayer1 = "shoesPlayer1";
    /// <summary>Default 0.</summary>
    public const string shoesPlayer2 = "shoesPlayer2";
    /// <summary>Default −1 (none).</summary>
    public const string capPlayer1 = "capPlayer1";
    /// <summary>Default −1 (none).</summary>
    public const string capPlayer2 = "capPlayer2";
    /// <summary>Default −1 (none).</summary>
    public const string glassesPlayer1 = "glassesPlayer1";
    /// <summary>Default −1 (none).</summary>
    public const string glassesPlayer2 = "glassesPlayer2";
    /// <summary>Default −1 (none).</summary>
    public const string maskPlayer1 = "maskPlayer1";
    /// <summary>Default −1 (none).</summary>
    public const string maskPlayer2 = "maskPlayer2";

    /// <summary>Default 0. 1 once the save record's vehicle list has been created.</summary>
    public const string newuser = "newuser";
    /// <summary>Default 0. Index of the last fight-mode opponent.</summary>
    public const string enemyNumber = "enemyNumber";
    /// <summary>Float; default the countdown's scene-set first value. Remaining seconds of the offer countdown.</summary>
    public const string timers = "timers";
    /// <summary>Default 0. 1 once the consent screen has been answered.</summary>
    public const string SetGDPRonce = "SetGDPRonce";
    /// <summary>Default 0. 1 requests non-personalised adverts.</summary>
    public const string npa = "npa";
    /// <summary>Default 0. The reward the running rewarded video grants.</summary>
    public const string RewardKey = "RewardKey";

    /// <summary>Default 0. 1 once the job vehicle is unlocked in the phone.</summary>
    public const string TankUnlock = "TankUnlock";
    /// <summary>Default 0.</summary>
    public const string FireTruckUnlock = "FireTruckUnlock";
    /// <summary>Default 0.</summary>
    public const string AmbulanceUnlock = "AmbulanceUnlock";
    /// <summary>Default 0.</summary>
    public const string TaxiUnlock = "TaxiUnlock";
    /// <summary>Default 0. 1 once the bike is unlocked in the phone.</summary>
    public const string bike3Unlock = "bike3Unlock";
    /// <summary>Default 0.</summary>
    public const string bike4Unlock = "bike4Unlock";

    /// <summary>Written only (1): a phone video was requested.</summary>
    public const string mobileFeature = "mobileFeature";
    /// <summary>Written only: 1 for a direct vehicle video, 2 for a direct pet video.</summary>
    public const string mobilereward = "mobilereward";

    /// <summary>Default 0. 1 turns the view with the mouse without holding the right button (a click takes the pointer, Esc frees it).</summary>
    public const string MouseLookFree = "MouseLookFree";

    /// <summary>"pack1status" … "pack4status"; default 0, 1 once the pack has been claimed.</summary>
    public static string PackStatus(int pack) => $"pack{CheckPack(pack)}status";

    /// <summary>"pack1statusCount" … "pack4statusCount"; default 0, videos watched towards the pack.</summary>
    public static string PackStatusCount(int pack) => $"pack{CheckPack(pack)}statusCount";

    private static int CheckPack(int pack) =>
        pack is >= 1 and <= 4 ? pack : throw new ArgumentOutOfRangeException(nameof(pack), pack, "Packs are numbered 1 to 4.");
}
