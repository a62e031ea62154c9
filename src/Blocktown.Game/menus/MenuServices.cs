namespace Blocktown.Game;

/// <summary>
/// How the menus reach the sound manager and the reward dispatch, which live in their own folders and may be
/// missing from a scene. An unset hook is skipped silently, exactly as a missing service is.
/// </summary>
public static class MenuServices
{
    /// <summary>Plays a single sound effect by its cue name ("ButtonPressed", "uIPopup", "VirtualItemPurchased").</summary>
    public static Action<string>? PlaySingleSFX { get; set; }

    /// <summary>Asks the reward dispatch for the rewarded video of a reward key.</summary>
    public static Action<int>? ShowRewardedVideAdGeneric { get; set; }

    public static void Reset()
    {
        PlaySingleSFX = null;
        ShowRewardedVideAdGeneric = null;
    }
}
